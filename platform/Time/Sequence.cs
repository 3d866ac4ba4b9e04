namespace ExitLane.Platform;

/// <summary>
/// A resumable timed sequence run by a behaviour, as <see cref="SceneBehaviour.StartSequence"/> gives it.
/// It ends when its routine returns or it is stopped. A value: keeping one is safe after the sequence has
/// ended, when the runner has long reused its state for another.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRun? run;
    private readonly int generation;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    private bool IsCurrent => run != null && run.Generation == generation && !run.InPool;

    public bool IsRunning => IsCurrent && run!.IsRunning;

    /// <summary>The behaviour running it; null once it is over.</summary>
    public SceneBehaviour? Owner => IsCurrent ? run!.Owner : null;

    public void Stop()
    {
        if (IsCurrent) run!.Stop();
    }
}
