using System.Diagnostics;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The "graphics" and "frame_rate_limit" settings (<see cref="DisplaySettings"/>) and the window agree: a
/// change made on the settings screen takes effect on the next frame. <see cref="RaylibHostOptions.RenderScale"/>
/// (the command line) overrides the graphics setting.
/// </summary>
public sealed partial class RaylibHost
{
    private AutoRenderScale? autoScale;
    private Action<string>? onDisplaySettingChanged;
    private int graphicsIndex;
    private int frameRateLimitIndex;
    private bool wasAuto;
    private long tickStart;

    /// <summary>The "auto" graphics choice of this window: what it measured and picked.</summary>
    public AutoRenderScale? AutoScale => autoScale;

    private void FollowDisplaySettings()
    {
        DisplaySettings.RegisterDefaults(Engine.Settings);
        autoScale = new AutoRenderScale(GraphicsRenderer.IsSoftware(GraphicsRendererName));
        graphicsIndex = DisplaySettings.GraphicsIndex(Engine.Settings);
        frameRateLimitIndex = DisplaySettings.FrameRateLimitIndex(Engine.Settings);
        if (onDisplaySettingChanged != null) return;
        onDisplaySettingChanged = key =>
        {
            if (key == DisplaySettings.GraphicsKey) graphicsIndex = DisplaySettings.GraphicsIndex(Engine.Settings);
            else if (key == DisplaySettings.FrameRateLimitKey) frameRateLimitIndex = DisplaySettings.FrameRateLimitIndex(Engine.Settings);
        };
        Engine.Settings.Changed += onDisplaySettingChanged;
    }

    /// <summary>Before a frame: the scale to draw it at, and whether auto wants its work timed.</summary>
    private void BeginGraphicsFrame()
    {
        var r = renderer!;
        var fraction = Options.RenderScale is { } asked ? asked.Fraction : DisplaySettings.RenderScaleOf(graphicsIndex);
        if (fraction is float f)
        {
            wasAuto = false;
            r.RenderScale = f;
            r.MeasureWork = false;
            return;
        }

        var auto = autoScale!;
        if (!wasAuto) auto.Restart();
        wasAuto = true;
        r.RenderScale = auto.Scale;
        r.MeasureWork = !auto.Decided && (Options.SteadyFrame?.Invoke() ?? true);
        tickStart = Stopwatch.GetTimestamp();
    }

    /// <summary>After a ticked frame: auto's measurement of it.</summary>
    private void EndGraphicsFrame()
    {
        var r = renderer!;
        if (!r.MeasureWork || autoScale is not { } auto) return;
        var ms = Stopwatch.GetElapsedTime(tickStart, r.WorkDoneTimestamp).TotalMilliseconds;
        auto.Add(ms);
        if (auto.Decided)
        {
            r.MeasureWork = false;
            EngineConsole.Log($"Graphics auto: the scene is drawn at {auto.Scale * 100:0}% of the window (a frame's work {auto.DecidedMilliseconds:0.0} ms on '{GraphicsRendererName}').");
        }
    }

    /// <summary>The frame-rate limit's cap (0: none), or null to follow the display's vertical sync as the application asks.</summary>
    private int? FrameRateCap => DisplaySettings.FrameRateCapOf(frameRateLimitIndex);
}
