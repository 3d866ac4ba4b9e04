using System.Numerics;

namespace Quorvane.Input;

/// <summary>
/// Fingers held still, their centre within <see cref="ThresholdCentimetres"/> of where it began, for at
/// least <see cref="MinimumDurationSeconds"/>: it begins then (at that first centre) and ends when the
/// last finger lifts. Any number of fingers count unless <see cref="MaximumNumberOfTouches"/> says otherwise.
/// </summary>
public sealed class LongPressGestureRecognizer : GestureRecognizer
{
    private bool pending;
    private double startTime;
    private Vector2 start;

    public float MinimumDurationSeconds { get; set; } = 0.6f;
    public float ThresholdCentimetres { get; set; } = 0.35f;

    /// <summary>0 for any number.</summary>
    public int MaximumNumberOfTouches { get; set; }

    public override bool IsContinuous => true;

    public override void Reset()
    {
        base.Reset();
        pending = false;
    }

    protected internal override void TouchBegan(in GestureTouch touch)
    {
        var count = Lib.Touches.Count;
        if (MaximumNumberOfTouches > 0 && count > MaximumNumberOfTouches)
        {
            EndPress();
            return;
        }

        if (State is GestureState.Began or GestureState.Executing) return;
        if (count == 1 || pending)
        {
            // a second finger joining before the press is recognized starts the wait again from both
            pending = true;
            startTime = Now;
            start = Lib.Centroid();
        }
    }

    protected internal override void TouchMoved(in GestureTouch touch)
    {
        if (pending && Vector2.Distance(Lib.Centroid(), start) > Pixels(ThresholdCentimetres)) pending = false;
    }

    protected internal override void TouchEnded(in GestureTouch touch)
    {
        if (Lib.Touches.Count == 0) EndPress();
    }

    protected internal override void Tick()
    {
        if (!pending || Now - startTime < MinimumDurationSeconds) return;
        pending = false;
        Focus = start;
        Report(GestureState.Began);
    }

    private void EndPress()
    {
        pending = false;
        if (State is GestureState.Began or GestureState.Executing) Report(GestureState.Ended);
        else base.Reset();
    }
}
