namespace ExitLane.Platform;

/// <summary>
/// The social SDK initialiser. There is no social network on the desktop, so it starts at once and calls
/// its completion callback on a later frame, as a real SDK would after its start-up.
/// </summary>
public sealed class SocialSdk : IFrameSystem
{
    private readonly EngineTime time;
    private readonly List<Action> pending = new();
    private int requestFrame = -1;

    public SocialSdk(EngineTime time) => this.time = time ?? throw new ArgumentNullException(nameof(time));

    public bool IsInitialized { get; private set; }
    public bool IsInitializing => requestFrame >= 0;

    /// <summary>The hide handler given at initialisation; the desktop never hides the game for the SDK.</summary>
    public Action<bool>? HideHandler { get; private set; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitialized"/> is called once, on a later frame (also when already
    /// initialised). <paramref name="onHide"/> and <paramref name="authResponse"/> are kept but unused here.
    /// </summary>
    public void Initialize(Action? onInitialized, Action<bool>? onHide = null, string? authResponse = null)
    {
        HideHandler = onHide;
        if (onInitialized != null) pending.Add(onInitialized);
        if (requestFrame < 0) requestFrame = time.FrameCount;
    }

    public void FrameUpdate(float unscaledDeltaTime)
    {
        if (requestFrame < 0 || time.FrameCount <= requestFrame) return;
        requestFrame = -1;
        IsInitialized = true;
        if (pending.Count == 0) return;
        var callbacks = pending.ToArray();
        pending.Clear();
        for (var i = 0; i < callbacks.Length; i++)
        {
            try { callbacks[i](); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }
}
