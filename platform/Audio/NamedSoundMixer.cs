/*
 * Maps string names to sounds, playlists and snapshots, and turns calls by name into calls on the
 * AudioService and its AudioMixer. Definitions come first: they resolve bus names to bus objects
 * and store the result, so playing needs only a dictionary lookup. Each sound carries an integer
 * tag that goes along with every play, and fading, stopping and counting find the sound's voices
 * through that tag. Playlists are also held by the AudioService, whose FrameUpdate moves them from
 * track to track.
 */
namespace ExitLane.Platform;

/// <summary>
/// The named-sound mixer service over the engine's mixer: named sounds on buses, played with a volume and
/// an optional pitch and delay; fading out or stopping every playing instance of a sound; muting buses;
/// named playlists; and mixer snapshots. Unknown names are reported once on the console and play nothing.
/// </summary>
public sealed class NamedSoundMixer
{
    private readonly AudioService audio;
    private readonly Random random;
    private readonly Dictionary<string, NamedSound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playlist> playlists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerSnapshot> snapshots = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys have the form "kind:name", so a sound and a playlist with the same unknown name are
    /// each reported once.
    /// </summary>
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public NamedSoundMixer(AudioService audio, Random? random = null)
    {
        this.audio = audio ?? throw new ArgumentNullException(nameof(audio));
        this.random = random ?? new Random();
    }

    public AudioMixer Mixer => audio.Mixer;

    /// <summary>
    /// Null until the first transition; it is set when a transition begins, not when the volumes
    /// arrive.
    /// </summary>
    public MixerSnapshot? CurrentSnapshot { get; private set; }

    public IReadOnlyCollection<string> SoundNames => sounds.Keys;
    public IReadOnlyCollection<string> PlaylistNames => playlists.Keys;

    /// <summary>A named sound with the game's stock clips, buses "SFX", "Music", "UI" and the "Music" playlist.</summary>
    public static NamedSoundMixer WithStockSounds(AudioService audio, Random? random = null)
    {
        var m = new NamedSoundMixer(audio, random);
        var c = audio.Clips;
        m.DefineSound("HornShort", c.HornShort);
        m.DefineSound("HornLong", c.HornLong);
        m.DefineSound("Bump", c.Bump);
        m.DefineSound("DrivingAway", c.DrivingAway);
        m.DefineSound("PassOutOfView", c.PassOutOfView);
        m.DefineSound("Coin", c.CoinChime);
        m.DefineSound("BounceIn", c.BounceIn);
        m.DefineSound("BounceOut", c.BounceOut);
        m.DefineSound("Click", c.ButtonClick, "UI");
        // The service already updates this playlist, so it is only registered here by name; that
        // also puts it under the calls that stop or mute all playlists.
        m.playlists.Add(audio.Music.Name, audio.Music);
        return m;
    }

    public NamedSound DefineSound(string name, AudioClip clip, string bus = "SFX", float volume = 1f, float pitch = 1f, float pitchVariation = 0f) =>
        DefineSound(name, new[] { clip }, bus, volume, pitch, pitchVariation);

    public NamedSound DefineSound(string name, AudioClip[] variants, string bus = "SFX", float volume = 1f, float pitch = 1f, float pitchVariation = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (variants is null || variants.Length == 0) throw new ArgumentException($"Sound '{name}' needs at least one clip.", nameof(variants));
        for (var i = 0; i < variants.Length; i++) if (variants[i] is null) throw new ArgumentException($"Sound '{name}' has an empty clip {i}.", nameof(variants));
        // Written as a negation so that NaN, which fails every comparison, is rejected along with
        // zero and negative pitches.
        if (!(pitch > 0f)) throw new ArgumentOutOfRangeException(nameof(pitch), pitch, $"Sound '{name}' needs a positive pitch.");
        // A redefined sound keeps its tag, so instances started under the old definition can still
        // be faded, stopped and counted. Names are never removed, so Count + 1 is unused: after
        // the nine stock sounds a new one gets 10, while redefining "Bump" keeps 3. Tags start at
        // 1 because 0 is what AudioService.Play uses when no tag is given.
        var tag = sounds.TryGetValue(name, out var old) ? old.Tag : sounds.Count + 1;
        // The clone keeps later changes to the caller's array out of the sound.
        var s = new NamedSound(name, (AudioClip[])variants.Clone(), Mixer.GetOrAddBus(bus), volume, pitch, Math.Clamp(pitchVariation, 0f, 0.5f), tag);
        sounds[name] = s;
        return s;
    }

    public NamedSound? FindSound(string name) => sounds.GetValueOrDefault(name);

    /// <summary>Plays a named sound at the sound's own pitch (or <paramref name="pitch"/>), after <paramref name="delay"/> seconds.</summary>
    public SoundHandle Play(string name, float volume = 1f, float? pitch = null, float delay = 0f)
    {
        if (!TryGet(name, out var s)) return SoundHandle.None;
        var clip = s.Variants.Count == 1 ? s.Variants[0] : s.Variants[random.Next(s.Variants.Count)];
        var p = pitch ?? s.Pitch;
        // Only the sound's own pitch is varied; a pitch given by the caller is used exactly. With
        // a variation of 0.1, a draw of 0.75 gives 0.5 after scaling to -1..1, so the pitch is
        // multiplied by 1.05.
        if (pitch is null && s.PitchVariation > 0f) p *= 1f + ((float)random.NextDouble() * 2f - 1f) * s.PitchVariation;
        return audio.Play(clip, volume * s.Volume, p, delay, s.Bus, s.Tag);
    }

    /// <summary>Fades every playing (or waiting) instance of the sound over <paramref name="fadeTime"/> seconds.</summary>
    public int FadeOut(string name, float fadeTime) => TryGet(name, out var s) ? Mixer.FadeOutTagged(s.Tag, fadeTime) : 0;

    public int Stop(string name) => TryGet(name, out var s) ? Mixer.StopTagged(s.Tag) : 0;

    /// <summary>Instances of the sound playing or waiting to play.</summary>
    public int PlayingCount(string name) => sounds.TryGetValue(name, out var s) ? Mixer.CountTagged(s.Tag) : 0;

    public void SetBusMuted(string bus, bool muted)
    {
        // Looks the bus up without creating it, so a misspelled name is reported, whereas the
        // Define methods would add a new bus.
        var b = Mixer.FindBus(bus);
        if (b is null)
        {
            ReportUnknown("bus", bus);
            return;
        }

        b.Muted = muted;
    }

    public void MuteBus(string bus) => SetBusMuted(bus, true);
    public void UnmuteBus(string bus) => SetBusMuted(bus, false);
    public bool IsBusMuted(string bus) => Mixer.FindBus(bus)?.Muted ?? false;

    public Playlist DefinePlaylist(string name, string bus, IReadOnlyList<AudioClip> tracks, bool shuffle = false, float volume = 1f)
    {
        // Checked before AddPlaylist, which would otherwise leave the service updating a playlist
        // that has no entry here. Sounds and snapshots are replaced on a repeated name; playlists
        // are not.
        if (playlists.ContainsKey(name)) throw new ArgumentException($"A playlist '{name}' already exists.", nameof(name));
        var p = audio.AddPlaylist(name, Mixer.GetOrAddBus(bus), tracks, shuffle, volume);
        playlists.Add(name, p);
        return p;
    }

    public Playlist? FindPlaylist(string name) => playlists.GetValueOrDefault(name);

    public void StartPlaylist(string name) => PlaylistOrReport(name)?.Start();
    public void StopPlaylist(string name) => PlaylistOrReport(name)?.Stop();

    public void SetPlaylistMuted(string name, bool muted)
    {
        var p = PlaylistOrReport(name);
        if (p != null) p.Muted = muted;
    }

    public void StopAllPlaylists()
    {
        foreach (var p in playlists.Values) p.Stop();
    }

    public void SetAllPlaylistsMuted(bool muted)
    {
        foreach (var p in playlists.Values) p.Muted = muted;
    }

    public void MuteAllPlaylists() => SetAllPlaylistsMuted(true);
    public void UnmuteAllPlaylists() => SetAllPlaylistsMuted(false);

    /// <summary>Defines a snapshot from bus names and volumes; buses are created when missing.</summary>
    public MixerSnapshot DefineSnapshot(string name, params (string Bus, float Volume)[] levels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var resolved = new (AudioBus, float)[levels.Length];
        // Volumes are clamped to 0..1 at definition, so 1.4 is stored as 1.
        for (var i = 0; i < levels.Length; i++) resolved[i] = (Mixer.GetOrAddBus(levels[i].Bus), Math.Clamp(levels[i].Volume, 0f, 1f));
        var s = new MixerSnapshot(Mixer, name, resolved);
        // Replacing a name does not touch CurrentSnapshot, which may still hold the earlier
        // object.
        snapshots[name] = s;
        return s;
    }

    public MixerSnapshot? FindSnapshot(string name) => snapshots.GetValueOrDefault(name);

    /// <summary>Moves the buses to a snapshot over <paramref name="seconds"/> of mixer time.</summary>
    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.TransitionTo(seconds);
        CurrentSnapshot = snapshot;
    }

    public void TransitionTo(string snapshot, float seconds)
    {
        if (snapshots.TryGetValue(snapshot, out var s)) TransitionTo(s, seconds);
        else ReportUnknown("snapshot", snapshot);
    }

    private bool TryGet(string name, out NamedSound sound)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (name is not null && sounds.TryGetValue(name, out sound!)) return true;
        ReportUnknown("sound", name ?? "(null)");
        sound = null!;
        return false;
    }

    private Playlist? PlaylistOrReport(string name)
    {
        if (playlists.TryGetValue(name, out var p)) return p;
        ReportUnknown("playlist", name);
        return null;
    }

    private void ReportUnknown(string kind, string name)
    {
        // Add returns false for a key already present, which keeps a call repeated every frame
        // from flooding the console.
        if (reportedUnknown.Add(kind + ":" + name)) EngineConsole.LogWarning($"[Audio]:: unknown {kind} '{name}'.");
    }
}
