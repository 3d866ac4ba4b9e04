namespace ExitLane.Platform;

/// <summary>
/// The audio playback service: plays clips at a volume factor and pitch, runs a music channel that plays
/// a random track and moves on to another, and holds the master volume. Once a frame it renders the mix
/// for the time that passed into its output (a device, or nothing) and, while recording, into a WAV file.
/// </summary>
public sealed class AudioService : IFrameSystem, IAudioSource, IDisposable
{
    private readonly EngineTime? time;
    private readonly Random random;
    private readonly List<Playlist> playlists = new();
    private IAudioOutput output = new NullAudioOutput();
    private double pendingFrames;
    private bool disposed;

    public AudioService(EngineTime? time = null, Random? random = null, int voiceCapacity = 64, StockClips? clips = null)
    {
        this.time = time;
        this.random = random ?? new Random();
        Mixer = new AudioMixer(voiceCapacity);
        EffectsBus = Mixer.DefaultBus;
        MusicBus = Mixer.AddBus("Music");
        InterfaceBus = Mixer.AddBus("UI");
        Clips = clips ?? StockClips.Shared;
        var stock = Clips;
        Music = new Playlist(Mixer, this.random, "Music", MusicBus, () => stock.MusicLoops, shuffle: true, volume: 0.55f) { PlaysPerTrack = 2 };
        playlists.Add(Music);
    }

    public AudioMixer Mixer { get; }

    /// <summary>The sound effects bus ("SFX"), where <see cref="Play(AudioClip, float, float)"/> plays.</summary>
    public AudioBus EffectsBus { get; }
    public AudioBus MusicBus { get; }
    public AudioBus InterfaceBus { get; }

    /// <summary>The game's synthesized clips.</summary>
    public StockClips Clips { get; }

    /// <summary>The music channel: the music loops shuffled, each played twice, on the music bus.</summary>
    public Playlist Music { get; }

    /// <summary>Every sound asked for lately, for tests and diagnostics.</summary>
    public AudioPlayLog Played { get; } = new();

    /// <summary>0 silences everything, 1 is full volume; values outside are clamped.</summary>
    public float MasterVolume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>Silences everything and stays so while the game sets its master volume (for --mute).</summary>
    public bool Muted
    {
        get => Mixer.Muted;
        set => Mixer.Muted = value;
    }

    /// <summary>Where the mix goes; setting it disposes the output it replaces.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            output.Dispose();
            output = value;
        }
    }

    public WavRecorder? Recorder { get; private set; }

    public IReadOnlyList<Playlist> Playlists => playlists;

    /// <summary>Plays a clip on the effects bus; volume 1 is full volume relative to the master.</summary>
    public SoundHandle Play(AudioClip clip, float volumeFactor = 1f, float pitch = 1f) => Play(clip, volumeFactor, pitch, 0f, EffectsBus);

    public SoundHandle Play(AudioClip clip, float volumeFactor, float pitch, float delay, AudioBus? bus, int tag = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bus ??= EffectsBus;
        var h = Mixer.Play(clip, volumeFactor, pitch, bus, delay, 0, 0, tag);
        Played.Add(new AudioPlayRecord(time?.Time ?? (float)Mixer.Time, clip, volumeFactor, pitch, delay, bus, !h.IsNone));
        return h;
    }

    /// <summary>Starts the music channel on a random track; it moves on to another when one ends.</summary>
    public void PlayRandomMusic() => Music.Start();

    public void StopMusic(float fadeSeconds = 1f) => Music.Stop(fadeSeconds);

    public Playlist AddPlaylist(string name, AudioBus bus, IReadOnlyList<AudioClip> tracks, bool shuffle = false, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        var copy = new List<AudioClip>(tracks);
        var p = new Playlist(Mixer, random, name, bus, () => copy, shuffle, volume);
        p.Resolve();
        playlists.Add(p);
        return p;
    }

    /// <summary>Writes everything mixed from now on to a WAV file until stopped or disposed.</summary>
    public WavRecorder StartRecording(string path)
    {
        StopRecording();
        Recorder = WavRecorder.Create(path);
        return Recorder;
    }

    public void StopRecording()
    {
        Recorder?.Dispose();
        Recorder = null;
    }

    /// <summary>Renders the frame's sound: as much as the clock says passed, or as much as the device takes.</summary>
    public void FrameUpdate(float unscaledDeltaTime)
    {
        if (disposed) return;
        pendingFrames += Math.Max(0f, unscaledDeltaTime) * (double)AudioMixer.SampleRate;
        var frames = (int)pendingFrames;
        pendingFrames -= frames;
        output.Pump(this, frames);
        for (var i = 0; i < playlists.Count; i++) playlists[i].Update();
    }

    /// <summary>Mixes straight into a buffer, outside the frame loop (benchmarks, tools).</summary>
    public void Render(Span<float> buffer)
    {
        Mixer.Render(buffer);
        Recorder?.Write(buffer);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopRecording();
        output.Dispose();
        Mixer.StopAllImmediately();
    }
}
