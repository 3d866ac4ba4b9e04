namespace ExitLane.Platform;

/// <summary>A resumable timed sequence run by a behaviour. It ends when its routine returns or it is stopped.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> routine;

    internal Sequence(SceneBehaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public SceneBehaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Wait Current;
    internal double ResumeAt;
    internal int ParkedFrame;
    internal long ParkedFixedStep;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.RemoveSequence(this);
    }

    internal void MarkStopped() => IsRunning = false;

    /// <summary>Runs the routine up to its next wait; false once it has ended.</summary>
    internal bool Advance()
    {
        bool more;
        try
        {
            more = routine.MoveNext();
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

        Current = routine.Current;
        return true;
    }
}
