namespace ExitLane.Platform;

/// <summary>
/// Resumes sequences at the points of the frame their waits ask for, always in start order. A wait is
/// never over in the pass that set it: a frame wait (next frame, seconds, another sequence) is over on a
/// later frame at the earliest, a fixed-step wait after the next fixed step that starts. Sequences
/// started during a pass join the next one. An end-of-frame wait set before the end-of-frame pass is over
/// in that frame's pass; one set during it, in the next frame's.
/// </summary>
public sealed class SequenceRunner
{
    private readonly EngineTime time;

    // every running sequence in start order, room for the pool's worth; stopped ones are swept during the passes, back into the pool
    private readonly List<SequenceRun> running = new(PrewarmedRuns);
    private readonly Stack<SequenceRun> free = new();

    private const int PrewarmedRuns = 64;
    private bool inEndOfFramePass;

    internal SequenceRunner(EngineTime time)
    {
        this.time = time;

        // made up front, so the busiest moment of a level does not grow the pool mid-play
        for (var i = 0; i < PrewarmedRuns; i++) free.Push(new SequenceRun { InPool = true });
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (running[i].IsRunning) n++;
            }

            return n;
        }
    }

    /// <summary>Runs ended and waiting in the pool to be used again.</summary>
    public int PooledCount => free.Count;

    internal SequenceRun Take(SceneBehaviour owner, IEnumerator<Wait> routine)
    {
        if (!free.TryPop(out var run)) run = new SequenceRun();
        run.InPool = false;
        run.Begin(owner, routine);
        return run;
    }

    internal void Return(SequenceRun run)
    {
        if (run.InPool) throw new InvalidOperationException("A sequence went back to the pool twice.");
        run.InPool = true;
        run.Generation++;
        run.Clear();
        free.Push(run);
    }

    internal void Start(SequenceRun s)
    {
        running.Add(s);
        if (s.Advance()) Park(s);
    }

    private void Park(SequenceRun s)
    {
        s.ParkedFrame = time.FrameCount;
        s.ParkedFixedStep = time.FixedStepCount;
        s.ParkedAtEndOfFrame = inEndOfFramePass;
        switch (s.Current.Kind)
        {
            case WaitKind.Seconds: s.ResumeAt = time.TimeExact + s.Current.Duration; break;
            case WaitKind.RealSeconds: s.ResumeAt = time.UnscaledTimeAsDouble + s.Current.Duration; break;
        }
    }

    /// <summary>Resumes sequences waiting for the fixed step that just ran.</summary>
    internal void AfterFixedStep() => Pass(PassKind.FixedStep);

    /// <summary>Resumes sequences whose frame, time or sequence wait is over.</summary>
    internal void AfterUpdate() => Pass(PassKind.Frame);

    /// <summary>Resumes sequences waiting for the end of the frame (after animators and rendering).</summary>
    internal void AtEndOfFrame()
    {
        inEndOfFramePass = true;
        try
        {
            Pass(PassKind.EndOfFrame);
        }
        finally
        {
            inEndOfFramePass = false;
        }
    }

    private enum PassKind : byte { FixedStep, Frame, EndOfFrame }

    private static PassKind PassOf(WaitKind kind) => kind switch
    {
        WaitKind.FixedStep => PassKind.FixedStep,
        WaitKind.EndOfFrame => PassKind.EndOfFrame,
        _ => PassKind.Frame,
    };

    private void Pass(PassKind pass)
    {
        var count = running.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (!s.IsRunning)
            {
                Return(s);
                continue;
            }

            if (PassOf(s.Current.Kind) == pass && Due(s))
            {
                if (!s.Advance())
                {
                    Return(s);
                    continue;
                }

                Park(s);
            }

            running[write++] = s;
        }

        // sequences started during the pass keep their place after the older ones
        for (var i = count; i < running.Count; i++)
        {
            if (running[i].IsRunning) running[write++] = running[i];
            else Return(running[i]);
        }

        running.RemoveRange(write, running.Count - write);
    }

    private bool Due(SequenceRun s) => s.Current.Kind switch
    {
        WaitKind.FixedStep => time.FixedStepCount > s.ParkedFixedStep,
        WaitKind.Seconds => time.FrameCount > s.ParkedFrame && time.TimeAsDouble + 1e-6 >= s.ResumeAt,
        WaitKind.RealSeconds => time.FrameCount > s.ParkedFrame && time.UnscaledTimeAsDouble + 1e-6 >= s.ResumeAt,
        WaitKind.Sequence => time.FrameCount > s.ParkedFrame && !s.Current.Other.IsRunning,
        WaitKind.EndOfFrame => time.FrameCount > s.ParkedFrame || !s.ParkedAtEndOfFrame,
        _ => time.FrameCount > s.ParkedFrame,
    };
}
