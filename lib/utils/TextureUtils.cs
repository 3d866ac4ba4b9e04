using ExitLane.Platform;

namespace Quorvane.Utils;

/// <summary>Scaling, turning and flipping of engine textures.</summary>
public static class TextureUtils
{
    /// <summary>
    /// A new render target of <paramref name="width"/> × <paramref name="height"/> with a 32-bit depth buffer,
    /// holding <paramref name="src"/> drawn to fill it with <paramref name="fmode"/> sampling. It is left the
    /// active render target.
    /// </summary>
    public static RenderTexture ScaleTextureOverGpu(Graphics graphics, PixelTexture src, int width, int height, FilterMode fmode = FilterMode.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(src);
        src.FilterMode = fmode;
        src.Apply(true);
        var rt = new RenderTexture(width, height, 32);
        graphics.ActiveRenderTarget = rt;
        graphics.LoadPixelProjection();
        graphics.Clear(Color.Clear);
        graphics.DrawTexture(new Rect(0f, 0f, 1f, 1f), src);
        return rt;
    }

    /// <summary>A new RGBA texture of the given size holding <paramref name="src"/> scaled; not yet handed on for upload.</summary>
    public static PixelTexture CreateScaledTexture(Graphics graphics, PixelTexture src, int width, int height, FilterMode mode = FilterMode.Bilinear)
    {
        var rt = ScaleTextureOverGpu(graphics, src, width, height, mode);
        var result = new PixelTexture(width, height, mipmaps: true);
        graphics.ActiveRenderTarget = rt;
        result.ReadPixels(graphics, new Rect(0f, 0f, width, height), 0, 0, true);
        graphics.ActiveRenderTarget = null;
        return result;
    }

    /// <summary>Resizes <paramref name="tex"/> in place to the given size, keeping its picture scaled, and hands it on for upload.</summary>
    public static void ScaleTexture(Graphics graphics, PixelTexture tex, int width, int height, FilterMode mode = FilterMode.Bilinear)
    {
        var rt = ScaleTextureOverGpu(graphics, tex, width, height, mode);
        tex.Reinitialize(width, height);
        graphics.ActiveRenderTarget = rt;
        tex.ReadPixels(graphics, new Rect(0f, 0f, width, height), 0, 0, true);
        graphics.ActiveRenderTarget = null;
        tex.Apply(true);
    }

    /// <summary>
    /// Turns <paramref name="tex"/> in place counter-clockwise by a multiple of 90 degrees (any whole number
    /// of turns added); a full turn leaves it untouched.
    /// </summary>
    public static void RotateTexture(PixelTexture tex, int counterClockwiseDegrees)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var d = counterClockwiseDegrees % 360;
        if (d == 0) return;
        if (d is not (90 or 180 or 270 or -90 or -180 or -270))
            throw new ArgumentOutOfRangeException(nameof(counterClockwiseDegrees), counterClockwiseDegrees, "A texture turns by quarter turns only (a multiple of 90 degrees).");
        if (d == -180) d = 180;
        if (d == -270) d = 90;
        int w = tex.Width, h = tex.Height;
        var src = tex.GetPixels32();
        var turned = new Color32[src.Length];
        var w2 = d == 180 ? w : h;
        for (var i = 0; i < h; i++)
        {
            for (var j = 0; j < w; j++)
            {
                int x, y;
                switch (d)
                {
                    case 90: x = h - 1 - i; y = j; break;
                    case 180: x = w - 1 - j; y = h - 1 - i; break;
                    default: x = i; y = w - 1 - j; break;
                }

                turned[y * w2 + x] = src[i * w + j];
            }
        }

        if (d != 180) tex.Reinitialize(h, w);
        tex.SetPixels32(turned);
        tex.Apply();
    }

    /// <summary>Mirrors <paramref name="tex"/> top to bottom in place and hands it on for upload.</summary>
    public static void FlipTextureVertically(PixelTexture tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        int w = tex.Width, h = tex.Height;
        var src = tex.GetPixels32();
        var flipped = new Color32[src.Length];
        for (var i = 0; i < h; i++) Array.Copy(src, i * w, flipped, (h - 1 - i) * w, w);
        tex.SetPixels32(flipped);
        tex.Apply();
    }
}
