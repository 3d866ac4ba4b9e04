namespace ExitLane.Platform;

/// <summary>
/// The engine's clock. Everything is advanced by <see cref="Engine.Tick"/> from the frame time it is
/// given; nothing here reads the wall clock, so a headless run with a manual clock is exact and repeatable.
/// </summary>
public sealed class EngineTime
{
    private float timeScale = 1f;

    /// <summary>Scaled game time in seconds since start; inside a fixed step, the time of that step.</summary>
    public float Time => InFixedStep ? (float)fixedTime : (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled length of the current frame (the fixed delta while fixed steps run).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in game time; 0.02 s unless changed.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            // a zero step would never drain the accumulator
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    private float fixedDeltaTime = 0.02f;

    /// <summary>Game time of the running (or last) fixed step.</summary>
    public float FixedTime => (float)fixedTime;
    private double fixedTime;

    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run since start.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary><see cref="Time"/> at full precision.</summary>
    internal double TimeExact => InFixedStep ? fixedTime : TimeAsDouble;

    /// <summary>Seconds since start as the host's real clock measured them (not scaled).</summary>
    public float RealtimeSinceStartup { get; internal set; }

    /// <summary>Frame time above which a frame is clamped, so a stall does not trigger a burst of fixed steps.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a positive number of seconds.");
            maximumDeltaTime = value;
        }
    }

    private float maximumDeltaTime = 1f / 3f;

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number, 0 or more.");
            timeScale = value;
        }
    }

    private double accumulator;
    private float frameDelta;

    internal void BeginFrame(float realDt)
    {
        // a clock that went backwards or gave garbage must not poison game time
        if (!(realDt > 0f)) realDt = 0f;
        var dt = Math.Min(realDt, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTimeAsDouble += dt;
        RealtimeSinceStartup += realDt;
        frameDelta = dt * timeScale;
        accumulator += frameDelta;
        FrameCount++;
    }

    /// <summary>True while another fixed step is due; advances fixed time.</summary>
    internal bool NextFixedStep()
    {
        // a small epsilon keeps 0.02 + 0.02 + ... from missing a step to rounding
        if (accumulator + 1e-7 < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        FixedStepCount++;
        DeltaTime = FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    /// <summary>
    /// How far game time has gone past the last fixed step, as a fraction of a step (0 up to 1): frames
    /// draw what the fixed step moves this far between the poses of its last two steps.
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(accumulator / FixedDeltaTime, 0.0, 1.0);

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        TimeAsDouble += frameDelta;
        DeltaTime = frameDelta;
    }
}
