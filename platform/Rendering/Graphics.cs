namespace ExitLane.Platform;

/// <summary>
/// The engine's drawing into textures: an active render target, clearing it and drawing a texture over
/// a rectangle of it. It works on the pictures the engine keeps, the same headless and in a window; the
/// backend uploads a render target when it is drawn, like any texture.
/// </summary>
public sealed class Graphics
{
    private bool pixelProjection;

    internal Graphics() { }

    /// <summary>Where drawing goes; null for the screen, which is the backend's.</summary>
    public RenderTexture? ActiveRenderTarget { get; set; }

    /// <summary>
    /// Coordinates from (0, 0) at the target's top-left to (1, 1) at its bottom-right, y pointing down,
    /// for the draws that follow (until <see cref="ResetProjection"/>).
    /// </summary>
    public void LoadPixelProjection()
    {
        pixelProjection = true;
    }

    public void ResetProjection() => pixelProjection = false;

    public void Clear(Color colour)
    {
        var target = Target();
        target.Target.Fill(Color32.From(colour));
        target.Touch();
    }

    /// <summary>Draws <paramref name="source"/> stretched over <paramref name="rect"/>, in the unit coordinates of <see cref="LoadPixelProjection"/>.</summary>
    public void DrawTexture(Rect rect, Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!pixelProjection) throw new InvalidOperationException("Load a pixel projection before drawing a texture into a render target.");
        var target = Target();
        var dst = target.Target;
        int w = target.Width, h = target.Height;
        for (var row = 0; row < h; row++)
        {
            // the target's row 0 is its bottom; the projection's y runs down from its top
            var py = 1f - (row + 0.5f) / h;
            var v = (py - rect.Y) / rect.Height;
            if (v < 0f || v > 1f) continue;
            for (var col = 0; col < w; col++)
            {
                var px = (col + 0.5f) / w;
                var u = (px - rect.X) / rect.Width;
                if (u < 0f || u > 1f) continue;
                dst[row * w + col] = source.Sample(u, 1f - v);
            }
        }

        target.Touch();
    }

    private RenderTexture Target() => ActiveRenderTarget ?? throw new InvalidOperationException("Drawing into a texture needs an active render target.");
}
