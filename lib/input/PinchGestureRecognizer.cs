using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Two fingers moving apart or together, or the mouse wheel without Shift. <see cref="ScaleMultiplier"/>
/// is the change of scale since the last report: above 1 when the fingers spread or the wheel turns away
/// from the player (one notch scales by <see cref="WheelStepScale"/>), below 1 the other way. Fingers
/// must change their distance by <see cref="ThresholdCentimetres"/> before the pinch begins.
/// </summary>
public sealed class PinchGestureRecognizer : TwoTouchGestureRecognizer
{
    private float startDistance;
    private float lastDistance;

    public float ThresholdCentimetres { get; set; } = 0.15f;
    public float WheelStepScale { get; set; } = 1.1f;

    public float ScaleMultiplier { get; private set; } = 1f;

    public override void Reset()
    {
        base.Reset();
        ScaleMultiplier = 1f;
    }

    protected override void StartTouches(Vector2 a, Vector2 b)
    {
        startDistance = lastDistance = Vector2.Distance(a, b);
        ScaleMultiplier = 1f;
    }

    protected override bool MoveTouches(Vector2 a, Vector2 b)
    {
        var d = Vector2.Distance(a, b);
        if (State == GestureState.Possible && MathF.Abs(d - startDistance) < Pixels(ThresholdCentimetres)) return false;
        // fingers on top of each other give no scale to speak of
        if (lastDistance < 1f || d < 1f || d == lastDistance) return false;
        ScaleMultiplier = d / lastDistance;
        lastDistance = d;
        return true;
    }

    protected override bool TakeWheel(in WheelEvent wheel)
    {
        if (wheel.Shift || wheel.Delta.Y == 0f) return false;
        ScaleMultiplier = MathF.Pow(WheelStepScale, wheel.Delta.Y);
        return true;
    }
}
