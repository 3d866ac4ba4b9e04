namespace ExitLane.Platform;

public enum WaitKind : byte
{
    /// <summary>Resume on the next frame.</summary>
    NextFrame,
    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    Seconds,
    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    RealSeconds,
    /// <summary>Resume right after the next fixed step.</summary>
    FixedStep,
    /// <summary>Resume once another sequence has ended.</summary>
    Sequence,
    /// <summary>Resume at the end of the frame, after animators and rendering: this frame's end when set before it.</summary>
    EndOfFrame,
}

/// <summary>What a sequence yields to say when it wants to resume. A struct, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Sequence other)
    {
        Kind = kind;
        Duration = seconds;
        Other = other;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public Sequence Other { get; }

    public static Wait NextFrame => default;
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f, default);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, default);
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, default);
    public static Wait For(Sequence other) => new(WaitKind.Sequence, 0f, other);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, default);
}
