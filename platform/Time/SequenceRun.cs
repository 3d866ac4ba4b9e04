namespace ExitLane.Platform;

/// <summary>
/// The running state of one sequence: its routine and what it waits for. The runner keeps a pool of them,
/// so starting a sequence reuses one that has ended; <see cref="Generation"/> tells the runs apart.
/// </summary>
internal sealed class SequenceRun
{
    private IEnumerator<Wait>? routine;

    public SceneBehaviour? Owner { get; private set; }
    public bool IsRunning { get; private set; }

    internal int Generation;
    internal bool InPool;
    internal Wait Current;
    internal double ResumeAt;
    internal int ParkedFrame;
    internal long ParkedFixedStep;
    internal bool ParkedAtEndOfFrame;

    internal void Begin(SceneBehaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
        IsRunning = true;
        Current = default;
        ResumeAt = 0;
        ParkedFrame = 0;
        ParkedFixedStep = 0;
        ParkedAtEndOfFrame = false;
    }

    /// <summary>Drops the routine and its owner once the run is over and back in the pool.</summary>
    internal void Clear()
    {
        Owner = null;
        routine = null;
        Current = default;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner!.RemoveSequence(this);
    }

    /// <summary>Runs the routine up to its next wait; false once it has ended.</summary>
    internal bool Advance()
    {
        bool more;
        try
        {
            more = routine!.MoveNext();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
            more = false;
        }

        if (!IsRunning) return false;
        if (!more)
        {
            Stop();
            return false;
        }

        Current = routine!.Current;
        return true;
    }
}
