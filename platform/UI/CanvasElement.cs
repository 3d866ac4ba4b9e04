namespace ExitLane.Platform;

/// <summary>
/// A graphic of a canvas in drawing order with what the canvas groups above it say: the alpha they
/// multiply in, whether it blocks pointer events and whether controls under it can be used.
/// </summary>
public readonly record struct CanvasElement(Graphic Graphic, float GroupAlpha, bool BlocksRaycasts, bool Interactable);
