using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// One movement of the mouse wheel at a screen point (pixels, origin lower-left): <see cref="Delta"/> in
/// notches, positive y when the wheel turns away from the player, positive x to the right. <see cref="Shift"/>
/// tells whether a Shift key was held.
/// </summary>
public readonly record struct WheelEvent(Vector2 Position, Vector2 Delta, bool Shift = false);

/// <summary>
/// A pointer sink that also takes wheel movements (the UI event system: a scroll view under the pointer).
/// Returns true when something under the pointer used the movement.
/// </summary>
public interface IWheelEventSink
{
    bool OnWheelEvent(in WheelEvent e);
}
