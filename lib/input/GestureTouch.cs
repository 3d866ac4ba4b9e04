using System.Numerics;

namespace Quorvane.Input;

/// <summary>One finger (or the mouse) on the screen: where it went down, where it is, and when it went down.</summary>
public readonly record struct GestureTouch(int Id, Vector2 Start, Vector2 Position, Vector2 Previous, double StartTime);
