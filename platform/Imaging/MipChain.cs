namespace ExitLane.Platform;

/// <summary>
/// The mipmap levels of an RGBA picture (8 bits a channel), made on the CPU the way a GL driver's own
/// generation makes them: each level is the one above it scaled to half size (rounded down, at least one
/// pixel) with bilinear filtering, so a level of even size is the 2 × 2 average of the one above. Uploading
/// them with the picture spares the driver's generation, whose first call compiles its blit on a software
/// renderer (a twentieth of a second at start).
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> picture has, down to 1 × 1.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return 1 + (int)Math.Log2(Math.Max(width, height));
    }

    /// <summary>The bytes of the whole chain, level 0 first, each level's rows one after another.</summary>
    public static int ByteCount(int width, int height)
    {
        var bytes = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            bytes += width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }

        return bytes;
    }

    /// <summary>
    /// Writes the whole chain of <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/>,
    /// rows in either order: every level keeps it) into <paramref name="chain"/>, which holds at least
    /// <see cref="ByteCount"/> bytes; gives the number of levels.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        var levels = LevelCount(width, height);
        if (pixels.Length < width * height * 4) throw new ArgumentException($"A {width}x{height} picture has {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        if (chain.Length < ByteCount(width, height)) throw new ArgumentException($"The chain needs {ByteCount(width, height)} bytes, got {chain.Length}.", nameof(chain));
        pixels[..(width * height * 4)].CopyTo(chain);
        var offset = 0;
        for (var level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, width * height * 4);
            offset += width * height * 4;
            Halve(source, width, height, chain.Slice(offset, w * h * 4), w, h);
            (width, height) = (w, h);
        }

        return levels;
    }

    // each pixel samples the level above bilinearly at its centre, as a scaling blit does, with the weights in
    // 256ths and each lerp rounded, as Mesa's software rasteriser filters 8-bit texels: its own generation
    // gives these very bytes, at every level and at odd sizes too
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var wy);
            for (var x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out var x0, out var x1, out var wx);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                var o = (y * dw + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = Lerp(src[a + k], src[b + k], wx);
                    var bottom = Lerp(src[c + k], src[d + k], wx);
                    dst[o + k] = (byte)Lerp(top, bottom, wy);
                }
            }
        }
    }

    // the two source texels a destination texel's centre falls between, clamped to the edge, and the weight of the second in 256ths
    private static void Tap(int i, int sourceSize, int size, out int first, out int second, out int weight)
    {
        var u = (i + 0.5f) * sourceSize / size - 0.5f;
        var floor = MathF.Floor(u);
        weight = (int)MathF.Round((u - floor) * 256f);
        first = Math.Clamp((int)floor, 0, sourceSize - 1);
        second = Math.Clamp((int)floor + 1, 0, sourceSize - 1);
    }

    private static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);
}
