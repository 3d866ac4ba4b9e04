namespace ExitLane.Platform;

/// <summary>
/// A texture whose pixels code reads and writes. Changes stay in memory until <see cref="Apply"/> hands
/// them on for upload.
/// </summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(int width, int height, bool mipmaps = false) : base(width, height) => UseMipmaps = mipmaps;

    public void SetPixel(int x, int y, Color32 colour)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y})", $"The texture is {Width}x{Height}.");
        pixels[y * Width + x] = colour;
    }

    /// <summary>Sets every pixel, row by row from the bottom; the span holds exactly <see cref="Width"/> × <see cref="Height"/> of them.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colours)
    {
        if (colours.Length != pixels.Length) throw new ArgumentException($"A {Width}x{Height} texture takes {pixels.Length} pixels, not {colours.Length}.", nameof(colours));
        colours.CopyTo(pixels);
    }

    /// <summary>Gives the texture a new size; its pixels are cleared to transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        Check(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>
    /// Copies a block of the active render target (<paramref name="source"/>, in its pixels from the lower-left)
    /// to this texture at (<paramref name="destX"/>, <paramref name="destY"/>); what falls outside either is left out.
    /// </summary>
    public void ReadPixels(Graphics graphics, Rect source, int destX, int destY, bool recalculateMipmaps = true)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        var target = graphics.ActiveRenderTarget ?? throw new InvalidOperationException("There is no active render target to read pixels from.");
        var src = target.PixelData;
        int sx = (int)source.X, sy = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        for (var y = 0; y < h; y++)
        {
            int ty = sy + y, dy = destY + y;
            if ((uint)ty >= (uint)target.Height || (uint)dy >= (uint)Height) continue;
            for (var x = 0; x < w; x++)
            {
                int tx = sx + x, dx = destX + x;
                if ((uint)tx >= (uint)target.Width || (uint)dx >= (uint)Width) continue;
                pixels[dy * Width + dx] = src[ty * target.Width + tx];
            }
        }

        if (recalculateMipmaps) UseMipmaps = true;
    }

    /// <summary>Hands the pixels on for upload (with a mipmap chain when asked).</summary>
    public void Apply(bool updateMipmaps = true)
    {
        if (updateMipmaps) UseMipmaps = true;
        Touch();
    }
}
