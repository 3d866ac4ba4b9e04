/*
 * Moves one transform channel from the value read at the first advance, after any delay, to a
 * fixed end value. Setup picks the channel, which both the start read and each later write switch
 * on, so the two switches must agree.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Tween targets. Each captures its start value when it begins, so a fade starts from the current alpha.</summary>
internal sealed class TransformTween : Tween
{
    public enum Channel : byte { Scale, Position, LocalPosition }

    private Transform? transform;
    private Channel channel;
    private Vector3 to;
    private Vector3 from;

    public TransformTween Set(Transform transform, Channel channel, Vector3 to)
    {
        this.transform = transform;
        this.channel = channel;
        this.to = to;
        return this;
    }

    internal override void Clear()
    {
        // The base drops target, owner and callbacks; the start value can stay because the next
        // run overwrites it.
        base.Clear();
        transform = null;
    }

    protected override void Begin() => from = channel switch
    {
        Channel.Scale => transform!.LocalScale,
        Channel.Position => transform!.Position,
        _ => transform!.LocalPosition,
    };

    protected override void Apply(float eased, float linear)
    {
        // Unclamped, so overshoot carries through: from 2 to 4 at eased 1.1 gives 4.2.
        var v = from + (to - from) * eased;
        switch (channel)
        {
            case Channel.Scale: transform!.LocalScale = v; break;
            case Channel.Position: transform!.Position = v; break;
            default: transform!.LocalPosition = v; break;
        }
    }
}
