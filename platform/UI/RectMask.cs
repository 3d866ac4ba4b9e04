namespace ExitLane.Platform;

/// <summary>
/// Clips everything below it to its own rectangle (its bounds on the canvas): parts outside are not
/// drawn and cannot be hit by the pointer. Nested masks clip to the overlap of both. Used for
/// scrolling lists.
/// </summary>
public sealed class RectMask : SceneBehaviour
{
}
