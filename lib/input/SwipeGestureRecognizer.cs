using System.Numerics;

namespace Quorvane.Input;

/// <summary>
/// One finger moved at least <see cref="MinimumDistanceCentimetres"/> between its press and its release.
/// The direction is along an axis when the move along it is at least <see cref="DirectionThreshold"/>
/// times the move across it, and diagonal otherwise. A second finger spoils the swipe.
/// </summary>
public sealed class SwipeGestureRecognizer : GestureRecognizer
{
    private int tracked = -1;

    public float MinimumDistanceCentimetres { get; set; } = 1f;
    public float DirectionThreshold { get; set; } = 1.5f;

    public Vector2 StartFocus { get; private set; }
    public Vector2 EndFocus { get; private set; }
    public SwipeDirection EndDirection { get; private set; }

    public override bool IsContinuous => false;

    public override void Reset()
    {
        base.Reset();
        tracked = -1;
    }

    protected internal override void TouchBegan(in GestureTouch touch)
    {
        if (Lib.Touches.Count == 1)
        {
            tracked = touch.Id;
            StartFocus = touch.Position;
        }
        else
        {
            tracked = -1;
        }
    }

    protected internal override void TouchEnded(in GestureTouch touch)
    {
        if (touch.Id != tracked) return;
        tracked = -1;
        var move = touch.Position - StartFocus;
        if (move.Length() < Pixels(MinimumDistanceCentimetres)) return;
        EndFocus = Focus = touch.Position;
        Delta = move;
        EndDirection = DirectionOf(move, DirectionThreshold);
        Report(GestureState.Ended);
    }

    /// <summary>The direction of a move in screen pixels (y up); <see cref="SwipeDirection.None"/> for no move.</summary>
    public static SwipeDirection DirectionOf(Vector2 move, float threshold)
    {
        float ax = MathF.Abs(move.X), ay = MathF.Abs(move.Y);
        if (ax == 0f && ay == 0f) return SwipeDirection.None;
        if (ax >= ay * threshold) return move.X < 0f ? SwipeDirection.Left : SwipeDirection.Right;
        if (ay >= ax * threshold) return move.Y < 0f ? SwipeDirection.Down : SwipeDirection.Up;
        if (move.Y > 0f) return move.X < 0f ? SwipeDirection.UpLeft : SwipeDirection.UpRight;
        return move.X < 0f ? SwipeDirection.DownLeft : SwipeDirection.DownRight;
    }
}
