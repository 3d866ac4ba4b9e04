using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Two fingers turning about each other, or the mouse wheel with Shift (one notch away from the player
/// turns by <see cref="WheelStepDegrees"/>). Angles are in degrees, counter-clockwise on the screen positive:
/// <see cref="RotationDegreesDelta"/> since the last report, <see cref="RotationDegrees"/> since the
/// gesture began. Fingers must turn <see cref="ThresholdDegrees"/> before it begins.
/// </summary>
public sealed class RotateGestureRecognizer : TwoTouchGestureRecognizer
{
    private float lastAngle;
    private float turned;

    public float ThresholdDegrees { get; set; } = 2f;
    public float WheelStepDegrees { get; set; } = 15f;

    public float RotationDegreesDelta { get; private set; }
    public float RotationDegrees { get; private set; }

    public override void Reset()
    {
        base.Reset();
        RotationDegreesDelta = 0f;
        RotationDegrees = 0f;
    }

    protected override void StartTouches(Vector2 a, Vector2 b)
    {
        lastAngle = AngleOf(a, b);
        turned = 0f;
        RotationDegrees = RotationDegreesDelta = 0f;
    }

    protected override bool MoveTouches(Vector2 a, Vector2 b)
    {
        var angle = AngleOf(a, b);
        var step = Wrap(angle - lastAngle);
        lastAngle = angle;
        turned += step;
        if (State == GestureState.Possible)
        {
            if (MathF.Abs(turned) < ThresholdDegrees) return false;
            RotationDegreesDelta = RotationDegrees = turned;
            return true;
        }

        if (step == 0f) return false;
        RotationDegreesDelta = step;
        RotationDegrees = turned;
        return true;
    }

    protected override bool TakeWheel(in WheelEvent wheel)
    {
        if (!wheel.Shift) return false;
        // some systems turn a Shift-held wheel into a sideways one
        var notches = wheel.Delta.Y != 0f ? wheel.Delta.Y : wheel.Delta.X;
        if (notches == 0f) return false;
        RotationDegreesDelta = notches * WheelStepDegrees;
        RotationDegrees = FromWheel && State != GestureState.Possible ? RotationDegrees + RotationDegreesDelta : RotationDegreesDelta;
        return true;
    }

    private static float AngleOf(Vector2 a, Vector2 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
