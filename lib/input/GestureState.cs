namespace Quorvane.Input;

/// <summary>
/// Where a recognizer stands. A discrete gesture (tap, swipe) goes from <see cref="Possible"/> straight to
/// <see cref="Ended"/>; a continuous one (pan, pinch, rotation, long press) reports <see cref="Began"/>,
/// then <see cref="Executing"/> while it lasts, then <see cref="Ended"/>.
/// </summary>
public enum GestureState : byte
{
    Possible,
    Began,
    Executing,
    Ended,
    Failed,
}
