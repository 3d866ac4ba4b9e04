namespace ExitLane.Platform;

/// <summary>A call after a time or on a later frame: a tween with nothing to move.</summary>
internal sealed class DelayedCall : Tween
{
    protected override void Apply(float eased, float linear) { }
}
