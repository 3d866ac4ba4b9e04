namespace ExitLane.Platform;

/// <summary>
/// The game's synthesized sounds, each made on first use from <see cref="ClipRecipes"/> and shared by every
/// engine in the process (clips are immutable).
/// </summary>
public sealed class StockClips
{
    private static readonly Lazy<StockClips> SharedInstance = new(() => new StockClips());

    private readonly Lazy<AudioClip> hornShort = new(ClipRecipes.HornShort);
    private readonly Lazy<AudioClip> hornLong = new(ClipRecipes.HornLong);
    private readonly Lazy<AudioClip> bump = new(ClipRecipes.Bump);
    private readonly Lazy<AudioClip> drivingAway = new(ClipRecipes.DrivingAway);
    private readonly Lazy<AudioClip> passOutOfView = new(ClipRecipes.PassOutOfView);
    private readonly Lazy<AudioClip> coinChime = new(ClipRecipes.CoinChime);
    private readonly Lazy<AudioClip> bounceIn = new(ClipRecipes.BounceIn);
    private readonly Lazy<AudioClip> bounceOut = new(ClipRecipes.BounceOut);
    private readonly Lazy<AudioClip> buttonClick = new(ClipRecipes.ButtonClick);
    private readonly Lazy<AudioClip> musicMorning = new(ClipRecipes.MusicMorning);
    private readonly Lazy<AudioClip> musicDrift = new(ClipRecipes.MusicDrift);
    private readonly Lazy<AudioClip> musicEvening = new(ClipRecipes.MusicEvening);
    private readonly Lazy<IReadOnlyList<AudioClip>> musicLoops;

    private StockClips() => musicLoops = new(() => new[] { musicMorning.Value, musicDrift.Value, musicEvening.Value });

    public static StockClips Shared => SharedInstance.Value;

    /// <summary>
    /// Starts synthesizing every stock clip on a worker thread. The music loops take a few hundred
    /// milliseconds; a program that calls this first has them ready by the time its window is open, and
    /// whoever asks earlier simply waits for the same work to finish.
    /// </summary>
    public static void WarmUpInBackground()
    {
        // each music loop on a worker of its own: the first scene asks for them within a third of a second
        var clips = Shared;
        Task.Run(() => _ = clips.musicMorning.Value);
        Task.Run(() => _ = clips.musicDrift.Value);
        Task.Run(() => _ = clips.musicEvening.Value);
        Task.Run(() => _ = clips.Effects);
    }

    public AudioClip HornShort => hornShort.Value;
    public AudioClip HornLong => hornLong.Value;
    public AudioClip Bump => bump.Value;
    public AudioClip DrivingAway => drivingAway.Value;
    public AudioClip PassOutOfView => passOutOfView.Value;
    public AudioClip CoinChime => coinChime.Value;
    public AudioClip BounceIn => bounceIn.Value;
    public AudioClip BounceOut => bounceOut.Value;
    public AudioClip ButtonClick => buttonClick.Value;
    public IReadOnlyList<AudioClip> MusicLoops => musicLoops.Value;

    /// <summary>Every effect clip, for tools that list or render them.</summary>
    public IReadOnlyList<AudioClip> Effects => new[] { HornShort, HornLong, Bump, DrivingAway, PassOutOfView, CoinChime, BounceIn, BounceOut, ButtonClick };
}
