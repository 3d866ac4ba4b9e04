namespace ExitLane.Platform;

/// <summary>
/// A graphic of a canvas in drawing order with what the canvas groups above it say (the alpha they
/// multiply in, whether it blocks pointer events, whether controls under it can be used) and, below a
/// <see cref="RectMask"/>, the canvas rectangle it is clipped to.
/// </summary>
public readonly record struct CanvasElement(Graphic Graphic, float GroupAlpha, bool BlocksRaycasts, bool Interactable, bool IsClipped = false, Rect Clip = default)
{
    /// <summary>True when a canvas point lies inside the clip (always, when not clipped).</summary>
    public bool ClipContains(System.Numerics.Vector2 canvasPoint) => !IsClipped || Clip.Contains(canvasPoint);
}
