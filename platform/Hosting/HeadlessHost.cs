using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Runs an engine with a manual clock, a virtual screen and scripted pointer input: no window, no
/// device, every frame exactly the step it is given. Pointer input takes the same queue the mouse does.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly string? ownDataDirectory;

    /// <summary>
    /// Without a data directory the host keeps its preferences in a fresh temporary folder, so runs never
    /// read or change the player's own progress and two hosts never share a file; <see cref="Dispose"/> removes it.
    /// </summary>
    public HeadlessHost(EngineOptions? options = null)
    {
        options = options?.Copy() ?? new EngineOptions();
        if (string.IsNullOrEmpty(options.DataDirectory))
        {
            ownDataDirectory = Path.Combine(Path.GetTempPath(), "exitlane-headless-" + Guid.NewGuid().ToString("N"));
            options.DataDirectory = ownDataDirectory;
        }

        Engine = new Engine(options);
    }

    public HeadlessHost(int width, int height, int? seed = 1, string? dataDirectory = null)
        : this(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Seed = seed, DataDirectory = dataDirectory })
    {
    }

    public Engine Engine { get; }
    public EngineTime Time => Engine.Time;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrameTime) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f, float dt = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Tick(dt);
        }

        return condition();
    }

    public void Press(float x, float y) => Engine.Input.Press(new Vector2(x, y));
    public void Drag(float x, float y) => Engine.Input.Drag(new Vector2(x, y));
    public void Release(float x, float y) => Engine.Input.Release(new Vector2(x, y));
    public void PressBack() => Engine.Input.PressBack();
    public void PressDebugKey() => Engine.Input.PressDebugKey();

    /// <summary>Presses navigation keys, as the keyboard or a gamepad does; they arrive with the next step.</summary>
    public void PressKeys(params NavigationKey[] keys)
    {
        foreach (var key in keys) Engine.Input.PressKey(key);
    }

    /// <summary>A further finger (or the first, as 0) of a touch screen.</summary>
    public void Press(int pointerId, float x, float y) => Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, new Vector2(x, y), pointerId));
    public void Drag(int pointerId, float x, float y) => Engine.Input.Enqueue(new PointerEvent(PointerPhase.Drag, new Vector2(x, y), pointerId));
    public void Release(int pointerId, float x, float y) => Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, new Vector2(x, y), pointerId));

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the player) at a point.</summary>
    public void Wheel(float x, float y, float notches, bool shift = false) => Engine.Input.Wheel(new Vector2(x, y), new Vector2(0f, notches), shift);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
        Release(x, y);
        Step();
    }

    /// <summary>A press, a drag in <paramref name="steps"/> frames to the end point, and a release.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from.X, from.Y);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            Drag(p.X, p.Y);
            Step();
        }

        Release(to.X, to.Y);
        Step();
    }

    public void Resize(int width, int height) => Engine.Screen.Resize(width, height);

    /// <summary>
    /// Ends the run (the quit hooks run, so singletons of this run stop counting for the next engine) and
    /// deletes the temporary data folder this host made (a folder it was given stays).
    /// </summary>
    public void Dispose()
    {
        Engine.Quit();
        if (ownDataDirectory is null || !Directory.Exists(ownDataDirectory)) return;
        try { Directory.Delete(ownDataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
