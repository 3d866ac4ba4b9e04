namespace ExitLane.Platform;

/// <summary>
/// Resumes sequences at the points of the frame their waits ask for. Sequences started during a pass
/// join the next pass, so one frame never runs a new sequence twice.
/// </summary>
public sealed class SequenceRunner
{
    private readonly EngineTime time;
    private List<Sequence> frameWaiting = new();
    private List<Sequence> frameNext = new();
    private List<Sequence> fixedWaiting = new();
    private List<Sequence> fixedNext = new();

    internal SequenceRunner(EngineTime time) => this.time = time;

    public int RunningCount => frameWaiting.Count + fixedWaiting.Count;

    internal void Start(Sequence s)
    {
        if (s.Advance()) Park(s);
    }

    private void Park(Sequence s)
    {
        switch (s.Current.Kind)
        {
            case WaitKind.Seconds: s.ResumeAt = time.Time + s.Current.Duration; break;
            case WaitKind.RealSeconds: s.ResumeAt = time.UnscaledTime + s.Current.Duration; break;
        }

        if (s.Current.Kind == WaitKind.FixedStep) fixedWaiting.Add(s);
        else frameWaiting.Add(s);
    }

    /// <summary>Resumes sequences waiting for the fixed step that just ran.</summary>
    internal void AfterFixedStep()
    {
        if (fixedWaiting.Count == 0) return;
        (fixedWaiting, fixedNext) = (fixedNext, fixedWaiting);
        for (var i = 0; i < fixedNext.Count; i++)
        {
            var s = fixedNext[i];
            if (s.IsRunning && s.Advance()) Park(s);
        }

        fixedNext.Clear();
    }

    /// <summary>Resumes sequences whose frame, time or sequence wait is over, in start order.</summary>
    internal void AfterUpdate()
    {
        if (frameWaiting.Count == 0) return;
        (frameWaiting, frameNext) = (frameNext, frameWaiting);
        for (var i = 0; i < frameNext.Count; i++)
        {
            var s = frameNext[i];
            if (!s.IsRunning) continue;
            if (!Due(s))
            {
                frameWaiting.Add(s);
                continue;
            }

            if (s.Advance()) Park(s);
        }

        frameNext.Clear();
    }

    private bool Due(Sequence s) => s.Current.Kind switch
    {
        WaitKind.Seconds => time.Time + 1e-6 >= s.ResumeAt,
        WaitKind.RealSeconds => time.UnscaledTime + 1e-6 >= s.ResumeAt,
        WaitKind.Sequence => s.Current.Other is null || !s.Current.Other.IsRunning,
        _ => true,
    };
}
