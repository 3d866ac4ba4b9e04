namespace ExitLane.Platform;

/// <summary>
/// One run of a tween, safe to keep: once that run is over the handle reads as inactive and stopping it
/// does nothing, even when the runner has handed the same tween object to someone else since.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    private bool IsCurrent => tween != null && tween.Generation == generation && !tween.InPool;

    public bool IsActive => IsCurrent && tween!.IsActive;

    /// <summary>Stops this run if it is still going; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsCurrent) tween!.Kill(complete);
    }
}
