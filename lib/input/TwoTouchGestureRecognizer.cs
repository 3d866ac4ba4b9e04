using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Base of the gestures made with exactly two fingers or with the mouse wheel (pinch, rotation). Two
/// fingers down start a gesture, which ends when the count changes. Wheel movements the gesture takes
/// begin one (or go on with it) at the pointer and end it once the wheel has been still for
/// <see cref="WheelEndSeconds"/>; the wheel is ignored while two fingers are down.
/// </summary>
public abstract class TwoTouchGestureRecognizer : GestureRecognizer
{
    private bool twoDown;
    private bool wheeling;
    private double lastWheel;

    public float WheelEndSeconds { get; set; } = 0.25f;

    /// <summary>Whether the gesture under way comes from the wheel.</summary>
    public bool FromWheel => wheeling;

    public override bool IsContinuous => true;

    public override void Reset()
    {
        base.Reset();
        twoDown = false;
        wheeling = false;
    }

    /// <summary>Two fingers have come down at <paramref name="a"/> and <paramref name="b"/>.</summary>
    protected abstract void StartTouches(Vector2 a, Vector2 b);

    /// <summary>The two fingers moved; true when there is something to report.</summary>
    protected abstract bool MoveTouches(Vector2 a, Vector2 b);

    /// <summary>A wheel movement; true when this gesture takes it (and has set its values).</summary>
    protected abstract bool TakeWheel(in WheelEvent wheel);

    protected internal override void TouchBegan(in GestureTouch touch) => CountChanged();

    protected internal override void TouchEnded(in GestureTouch touch) => CountChanged();

    protected internal override void TouchMoved(in GestureTouch touch)
    {
        if (!twoDown) return;
        var t = Lib.Touches;
        Focus = (t[0].Position + t[1].Position) * 0.5f;
        if (!MoveTouches(t[0].Position, t[1].Position)) return;
        Report(State == GestureState.Possible ? GestureState.Began : GestureState.Executing);
    }

    protected internal override void Wheel(in WheelEvent wheel)
    {
        if (twoDown || !TakeWheel(wheel)) return;
        var fresh = !wheeling;
        wheeling = true;
        lastWheel = Now;
        Focus = wheel.Position;
        Report(fresh || State == GestureState.Possible ? GestureState.Began : GestureState.Executing);
    }

    protected internal override void Tick()
    {
        if (!wheeling || Now - lastWheel <= WheelEndSeconds) return;
        wheeling = false;
        EndGesture();
    }

    private void CountChanged()
    {
        var t = Lib.Touches;
        if (wheeling)
        {
            wheeling = false;
            EndGesture();
        }

        if (twoDown)
        {
            twoDown = false;
            EndGesture();
        }

        if (t.Count != 2) return;
        twoDown = true;
        Focus = (t[0].Position + t[1].Position) * 0.5f;
        StartTouches(t[0].Position, t[1].Position);
    }

    private void EndGesture()
    {
        if (State is GestureState.Began or GestureState.Executing) Report(GestureState.Ended);
        else base.Reset();
    }
}
