using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The game's icon, drawn by code at any size: a car seen from above on a tile of asphalt, inside the lot's
/// yellow frame, with the road arrow leading it out through a gap at the top. The window shows it, and the
/// release packages write it as PNG files (and a macOS icon set) from the same drawing.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given (desktops pick the one that fits their title bar or task bar).</summary>
    public static readonly int[] WindowSizes = [32, 48, 64, 128];

    private static readonly Vector4 Clear = Vector4.Zero;
    private static readonly Vector4 Asphalt = Rgb(0x4E, 0x54, 0x60);
    private static readonly Vector4 AsphaltEdge = Rgb(0x3A, 0x3F, 0x49);
    private static readonly Vector4 LotLine = Rgb(0xF2, 0xD3, 0x2E);
    private static readonly Vector4 Stripe = Rgb(0xE8, 0xEA, 0xEE);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.35f);
    private static readonly Vector4 Body = Rgb(0xE5, 0x53, 0x3D);
    private static readonly Vector4 Roof = Rgb(0xF0, 0x7A, 0x66);
    private static readonly Vector4 Glass = Rgb(0x2B, 0x32, 0x3D);
    private static readonly Vector4 Lamp = Rgb(0xFF, 0xF3, 0xB0);
    private static readonly Vector4 Arrow = Rgb(0xFF, 0xFF, 0xFF);

    /// <summary>The icon as a square image of <paramref name="size"/> pixels, anti-aliased (4 × 4 samples a pixel).</summary>
    public static RgbaImage Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        const int samples = 4;
        var image = new RgbaImage(size, size);
        var pixels = image.Pixels;
        var step = 1f / (size * samples);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((px * samples + sx + 0.5f) * step, (py * samples + sy + 0.5f) * step);
                        var c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= samples * samples;
                var i = (py * size + px) * 4;
                var alpha = sum.W;
                var colour = alpha > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.Zero;
                pixels[i] = Byte(colour.X);
                pixels[i + 1] = Byte(colour.Y);
                pixels[i + 2] = Byte(colour.Z);
                pixels[i + 3] = Byte(alpha);
            }
        }

        return image;
    }

    /// <summary>The colour at <paramref name="p"/> in unit coordinates (0..1, y down), layers painted back to front.</summary>
    private static Vector4 Shade(Vector2 p)
    {
        if (RoundedBox(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.12f) > 0f) return Clear;

        // the tile darkens towards its rim
        var c = RoundedBox(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.12f) > -0.025f ? AsphaltEdge : Asphalt;

        // the lot's frame, open at the top where the arrow leads out
        var frame = MathF.Abs(RoundedBox(p, new(0.5f, 0.56f), new(0.34f, 0.32f), 0.05f));
        if (frame < 0.022f && !(MathF.Abs(p.X - 0.5f) < 0.17f && p.Y < 0.4f)) c = LotLine;

        // parking stripes either side of the car
        if (Box(p, new(0.27f, 0.67f), new(0.014f, 0.17f)) <= 0f || Box(p, new(0.73f, 0.67f), new(0.014f, 0.17f)) <= 0f) c = Stripe;

        // the car facing north, its shadow cast to the south-east
        if (RoundedBox(p, new(0.515f, 0.655f), new(0.125f, 0.205f), 0.065f) <= 0f) c = Over(c, Shadow);
        if (RoundedBox(p, new(0.5f, 0.635f), new(0.125f, 0.205f), 0.065f) <= 0f)
        {
            c = Body;
            if (RoundedBox(p, new(0.5f, 0.675f), new(0.09f, 0.11f), 0.04f) <= 0f) c = Roof;
            if (RoundedBox(p, new(0.5f, 0.54f), new(0.095f, 0.035f), 0.02f) <= 0f) c = Glass;
            if (RoundedBox(p, new(0.5f, 0.8f), new(0.085f, 0.022f), 0.015f) <= 0f) c = Glass;
            if (Vector2.Distance(p, new(0.44f, 0.45f)) < 0.02f || Vector2.Distance(p, new(0.56f, 0.45f)) < 0.02f) c = Lamp;
        }

        // the arrow: a shaft from the lot out through the gap, and its head
        if (Box(p, new(0.5f, 0.315f), new(0.032f, 0.065f)) <= 0f) c = Arrow;
        if (InTriangle(p, new(0.5f, 0.08f), new(0.39f, 0.25f), new(0.61f, 0.25f))) c = Arrow;
        return c;
    }

    /// <summary>Signed distance from <paramref name="p"/> to a box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half) => RoundedBox(p, centre, half, 0f);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return !((d1 < 0f || d2 < 0f || d3 < 0f) && (d1 > 0f || d2 > 0f || d3 > 0f));
    }

    private static Vector4 Over(Vector4 under, Vector4 top) =>
        new(Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(top.X, top.Y, top.Z), top.W), MathF.Max(under.W, top.W));

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
