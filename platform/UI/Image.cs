namespace ExitLane.Platform;

/// <summary>
/// A sprite or a plain rectangle in the element's rectangle, tinted by the colour. With
/// <see cref="CornerRadius"/> above zero the corners are rounded (in canvas units); a nine-sliced sprite
/// keeps its corners at that radius too, or at its border's pixel size when no radius is given.
/// </summary>
public sealed class Image : Graphic
{
    private float cornerRadius;

    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Draws the image with this material's shader instead of as a plain sprite (a <see cref="ShaderKind.Graph"/>
    /// material draws a graph); the image's colour still tints it. Each image should have its own.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>An engine texture (or render target) drawn over the rectangle when there is no sprite.</summary>
    public Texture? Texture { get; set; }

    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>Fits a simple sprite inside the rectangle keeping its aspect, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle actually covered (pivot space), after <see cref="PreserveAspect"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            float aspect;
            if (Sprite is { IsSliced: false } sprite) aspect = sprite.Aspect;
            else if (Sprite is null && Texture is { } texture) aspect = (float)texture.Width / texture.Height;
            else return r;
            if (!PreserveAspect || r.Height <= 0f || r.Width <= 0f) return r;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
            }

            var h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
        }
    }
}
