/*
 * Loads a PNG with Raylib and answers questions about its pixels, so that tests can judge a
 * screenshot by numbers. The constructor takes hold of an unmanaged image that the reading methods
 * share until Dispose frees it, so a picture belongs in a using statement. Only Sample takes
 * screen coordinates and flips y; the counting methods walk the image's own rows, where row 0 is
 * the top.
 */
using System.Numerics;
using Raylib_cs;

namespace ExitLane.Smoke.Tests;

/// <summary>A PNG read back for pixel checks, addressed in our screen frame (origin lower-left, y up).</summary>
public sealed class Picture : IDisposable
{
    private Image image;

    public Picture(string path)
    {
        image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"'{path}' could not be read as an image.");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The mean colour of a 5 × 5 patch around a screen point, channels 0..255.</summary>
    public Vector3 Sample(Vector2 screen)
    {
        // Row 0 of the image is the top, so y is flipped: in a 960-pixel-high picture, screen y 0
        // reads row 959. Clamping repeats border pixels near an edge, which keeps the divisor at
        // 25.
        var sum = Vector3.Zero;
        var n = 0;
        var cx = (int)MathF.Round(screen.X);
        var cy = Height - 1 - (int)MathF.Round(screen.Y);
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var x = Math.Clamp(cx + dx, 0, Width - 1);
                var y = Math.Clamp(cy + dy, 0, Height - 1);
                var c = Raylib.GetImageColor(image, x, y);
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        }

        return sum / n;
    }

    public int Count(Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(Raylib.GetImageColor(image, x, y))) n++;
            }
        }

        return n;
    }

    /// <summary>Pixels where any channel differs from <paramref name="other"/> by more than <paramref name="tolerance"/>.</summary>
    public int CountDifferences(Picture other, int tolerance)
    {
        // Pictures of different sizes count as wholly different, which also keeps the loop below
        // from reading outside the smaller one.
        if (other.Width != Width || other.Height != Height) return Width * Height;
        var n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = Raylib.GetImageColor(image, x, y);
                var b = Raylib.GetImageColor(other.image, x, y);
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
            }
        }

        return n;
    }

    public int DistinctColours()
    {
        // Looks at every second pixel in both directions and keeps the top five bits of each
        // channel, so shades that share those bits count once: red 8 and red 15 both become 1.
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        }

        return seen.Count;
    }

    public void Dispose()
    {
        Raylib.UnloadImage(image);
        image = default;
    }
}
