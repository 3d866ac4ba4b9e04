namespace ExitLane.Platform;

/// <summary>
/// A picture the engine keeps in memory: <see cref="Width"/> × <see cref="Height"/> pixels, row 0 at the
/// bottom. The desktop backend uploads it to the GPU when it is drawn, and again whenever
/// <see cref="Version"/> has moved on since.
/// </summary>
public abstract class Texture
{
    private protected Color32[] pixels;

    private protected Texture(int width, int height)
    {
        Check(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; private protected set; }
    public int Height { get; private protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Whether the GPU copy gets a chain of smaller pictures for drawing it small.</summary>
    public bool UseMipmaps { get; private protected set; }

    /// <summary>Bumped whenever the pixels are handed on for upload.</summary>
    public int Version { get; private protected set; }

    /// <summary>The pixels as they are now, row by row from the bottom (for the backend; do not keep it).</summary>
    public ReadOnlySpan<Color32> PixelData => pixels;

    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y})", $"The texture is {Width}x{Height}.");
        return pixels[y * Width + x];
    }

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>The colour at (u, v) in 0..1 (v up), sampled as <see cref="FilterMode"/> says, clamped at the edges.</summary>
    public Color32 Sample(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        if (FilterMode == FilterMode.Point) return pixels[Row(MathF.Round(y)) * Width + Column(MathF.Round(x))];
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var b = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        var c = Lerp(a, b, fy);
        return new Color32(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    }

    internal void Touch() => Version++;

    private protected static void Check(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 1 << 26)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A texture has at least one pixel each way and at most 64 million.");
    }

    private System.Numerics.Vector4 At(int x, int y)
    {
        var p = pixels[Row(y) * Width + Column(x)];
        return new System.Numerics.Vector4(p.R, p.G, p.B, p.A);
    }

    private int Column(float x) => Math.Clamp((int)x, 0, Width - 1);
    private int Row(float y) => Math.Clamp((int)y, 0, Height - 1);

    private static System.Numerics.Vector4 Lerp(System.Numerics.Vector4 a, System.Numerics.Vector4 b, float t) => a + (b - a) * t;

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c), 0, 255);
}
