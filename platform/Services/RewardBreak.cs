namespace ExitLane.Platform;

/// <summary>
/// One full-screen reward break on show: a countdown in real (unscaled) time and a close button. Reaching
/// the end completes it (a rewarded break earns its reward); closing before the end does not. It ends
/// exactly once, either way.
/// </summary>
public sealed class RewardBreak
{
    internal RewardBreak(RewardBreakKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
        Remaining = seconds;
    }

    public RewardBreakKind Kind { get; }
    public float Duration { get; }
    public float Remaining { get; private set; }

    /// <summary>Whole seconds left, as the card shows them (3, 2, 1).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Duration <= 0f ? 1f : 1f - Remaining / Duration;

    public bool IsOver { get; private set; }

    /// <summary>True once the countdown ran out before the card was closed.</summary>
    public bool WatchedToEnd { get; private set; }

    internal event Action<RewardBreak>? Ended;

    /// <summary>The close button: ends the break now; before the end, no reward is earned.</summary>
    public void Close()
    {
        if (IsOver) return;
        IsOver = true;
        Ended?.Invoke(this);
    }

    internal void Advance(float unscaledDeltaTime)
    {
        if (IsOver) return;
        Remaining = Math.Max(0f, Remaining - Math.Max(0f, unscaledDeltaTime));
        if (Remaining > 0f) return;
        WatchedToEnd = true;
        Close();
    }
}
