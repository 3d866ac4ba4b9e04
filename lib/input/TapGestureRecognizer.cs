using System.Numerics;

namespace Quorvane.Input;

/// <summary>
/// One finger pressed and lifted <see cref="NumberOfTapsRequired"/> times: each press lasts at most
/// <see cref="MaximumDurationSeconds"/>, the next one follows within the same time, and the finger never
/// strays more than <see cref="ThresholdCentimetres"/> from where the first press began. A second finger
/// spoils the taps. <see cref="GestureRecognizer.Focus"/> is where the first press began.
/// </summary>
public sealed class TapGestureRecognizer : GestureRecognizer
{
    private int tracked = -1;
    private int taps;
    private double downTime;
    private double upTime;
    private Vector2 start;

    public int NumberOfTapsRequired { get; set; } = 1;
    public int MinimumNumberOfTouches { get; set; } = 1;
    public int MaximumNumberOfTouches { get; set; } = 1;
    public float MaximumDurationSeconds { get; set; } = 0.5f;
    public float ThresholdCentimetres { get; set; } = 1f;

    public override bool IsContinuous => false;

    public override void Reset()
    {
        base.Reset();
        tracked = -1;
        taps = 0;
    }

    protected internal override void TouchBegan(in GestureTouch touch)
    {
        if (Lib.Touches.Count > MaximumNumberOfTouches)
        {
            Reset();
            return;
        }

        if (taps > 0 && (Now - upTime > MaximumDurationSeconds || Vector2.Distance(touch.Position, start) > Pixels(ThresholdCentimetres))) taps = 0;
        if (taps == 0) start = touch.Position;
        tracked = touch.Id;
        downTime = Now;
    }

    protected internal override void TouchMoved(in GestureTouch touch)
    {
        if (touch.Id == tracked && Vector2.Distance(touch.Position, start) > Pixels(ThresholdCentimetres)) Reset();
    }

    protected internal override void TouchEnded(in GestureTouch touch)
    {
        if (touch.Id != tracked) return;
        tracked = -1;
        if (Now - downTime > MaximumDurationSeconds || Vector2.Distance(touch.Position, start) > Pixels(ThresholdCentimetres))
        {
            Reset();
            return;
        }

        upTime = Now;
        if (++taps < NumberOfTapsRequired) return;
        taps = 0;
        Focus = start;
        Report(GestureState.Ended);
    }

    protected internal override void Tick()
    {
        if (taps > 0 && tracked < 0 && Now - upTime > MaximumDurationSeconds) taps = 0;
    }
}
