namespace ExitLane.Platform;

/// <summary>
/// Tracks played one after another on a bus: in order, or shuffled so the same track never plays twice
/// in a row. Each track plays <see cref="PlaysPerTrack"/> times before the next one starts. Muting keeps
/// the music running silently, so unmuting brings it back where it would have been.
/// </summary>
public sealed class Playlist
{
    private readonly AudioMixer mixer;
    private readonly Random random;
    private readonly Func<IReadOnlyList<AudioClip>> source;
    private AudioClip[]? tracks;
    private SoundHandle current = SoundHandle.None;
    private int index = -1;
    private bool muted;
    private float volume;

    /// <summary>The tracks come from <paramref name="source"/> on first use, so music is only synthesized when it plays.</summary>
    internal Playlist(AudioMixer mixer, Random random, string name, AudioBus bus, Func<IReadOnlyList<AudioClip>> source, bool shuffle, float volume)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.mixer = mixer;
        this.random = random;
        this.source = source;
        Name = name;
        Bus = bus;
        Shuffle = shuffle;
        this.volume = volume;
    }

    public string Name { get; }
    public AudioBus Bus { get; }
    public IReadOnlyList<AudioClip> Tracks => Resolve();
    public bool Shuffle { get; set; }

    /// <summary>How many times a track plays before the next one (a seamless loop repeats without a gap).</summary>
    public int PlaysPerTrack { get; set; } = 1;

    /// <summary>Fade used when a playlist is stopped without one given.</summary>
    public float StopFadeSeconds { get; set; } = 0.6f;

    public bool IsPlaying { get; private set; }

    /// <summary>The track playing now, null when stopped.</summary>
    public AudioClip? Current => IsPlaying ? Resolve()[index] : null;

    /// <summary>Tracks started since creation (a track repeated by <see cref="PlaysPerTrack"/> counts once).</summary>
    public int TracksStarted { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) mixer.SetVolume(current, muted ? 0f : volume);
        }
    }

    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (IsPlaying) mixer.SetVolume(current, muted ? 0f : volume);
        }
    }

    /// <summary>Starts the playlist; does nothing while it plays.</summary>
    public void Start()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        PlayNext();
    }

    public void Stop() => Stop(StopFadeSeconds);

    public void Stop(float fadeSeconds)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        mixer.FadeOut(current, fadeSeconds);
        current = SoundHandle.None;
    }

    /// <summary>Moves on to the next track at once.</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        mixer.FadeOut(current, 0.3f);
        PlayNext();
    }

    /// <summary>Called after each render: a track that has ended makes way for the next.</summary>
    internal void Update()
    {
        if (IsPlaying && !mixer.IsPlaying(current)) PlayNext();
    }

    internal AudioClip[] Resolve()
    {
        if (tracks != null) return tracks;
        var list = source();
        if (list is null || list.Count == 0) throw new ArgumentException($"Playlist '{Name}' has no tracks.");
        var copy = new AudioClip[list.Count];
        for (var i = 0; i < list.Count; i++) copy[i] = list[i] ?? throw new ArgumentException($"Playlist '{Name}' has an empty track {i}.");
        tracks = copy;
        return copy;
    }

    private void PlayNext()
    {
        var all = Resolve();
        index = NextIndex(all.Length);
        var clip = all[index];
        var loops = clip.IsSeamlessLoop ? Math.Max(0, PlaysPerTrack - 1) : 0;
        current = mixer.Play(clip, muted ? 0f : volume, 1f, Bus, 0f, loops, priority: 10);
        TracksStarted++;
    }

    private int NextIndex(int count)
    {
        if (count == 1) return 0;
        if (!Shuffle) return (index + 1) % count;
        if (index < 0) return random.Next(count);
        // draw among the others, so the same track never comes twice in a row
        var pick = random.Next(count - 1);
        return pick >= index ? pick + 1 : pick;
    }
}
