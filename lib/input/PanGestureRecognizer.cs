using System.Numerics;

namespace Quorvane.Input;

/// <summary>
/// From <see cref="MinimumNumberOfTouches"/> to <see cref="MaximumNumberOfTouches"/> fingers moving
/// together: it begins once their centre has travelled <see cref="ThresholdCentimetres"/>, reports every
/// further move (<see cref="GestureRecognizer.Delta"/> since the last report, <see cref="Distance"/> since
/// it began), and ends when the last finger lifts or too many fingers are down. A finger joining or
/// leaving moves the centre without counting as a move.
/// </summary>
public sealed class PanGestureRecognizer : GestureRecognizer
{
    private bool tracking;
    private Vector2 start;
    private Vector2 last;

    public int MinimumNumberOfTouches { get; set; } = 1;
    public int MaximumNumberOfTouches { get; set; } = 1;
    public float ThresholdCentimetres { get; set; } = 0.2f;

    /// <summary>How far the centre has moved since the pan began.</summary>
    public Vector2 Distance => Focus - start;

    public override bool IsContinuous => true;

    public override void Reset()
    {
        base.Reset();
        tracking = false;
    }

    protected internal override void TouchBegan(in GestureTouch touch) => CountChanged();

    protected internal override void TouchEnded(in GestureTouch touch) => CountChanged();

    protected internal override void TouchMoved(in GestureTouch touch)
    {
        if (!tracking) return;
        var c = Lib.Centroid();
        if (c == last) return;
        Delta = c - last;
        last = Focus = c;
        if (State != GestureState.Possible)
        {
            Report(GestureState.Executing);
            return;
        }

        if (Vector2.Distance(c, start) < Pixels(ThresholdCentimetres)) return;
        Delta = c - start;
        Report(GestureState.Began);
    }

    private void CountChanged()
    {
        var count = Lib.Touches.Count;
        if (count < MinimumNumberOfTouches || count > MaximumNumberOfTouches)
        {
            if (State is GestureState.Began or GestureState.Executing)
            {
                Delta = Vector2.Zero;
                Report(GestureState.Ended);
            }

            Reset();
            return;
        }

        var c = Lib.Centroid();
        if (!tracking)
        {
            tracking = true;
            start = c;
        }
        else
        {
            // the centre jumps when a finger joins or leaves: that is not a move
            start += c - last;
        }

        last = Focus = c;
    }
}
