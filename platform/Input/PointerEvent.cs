using System.Numerics;

namespace ExitLane.Platform;

public enum PointerPhase : byte
{
    Down,
    Drag,
    Up,
}

/// <summary>One pointer event in screen pixels (origin lower-left, y up).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId = 0);

/// <summary>Receives the frame's pointer events in order (the UI event system).</summary>
public interface IPointerEventSink
{
    void OnPointerEvent(in PointerEvent e);
}
