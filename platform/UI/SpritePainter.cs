using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Paints anti-aliased shapes into a sprite: coverage comes from each shape's signed distance at the
/// pixel centre, so edges are smooth at any size. Coordinates are pixels from the top-left corner, y
/// down; angles are degrees counter-clockwise from +x as seen on the picture. <c>grow</c> widens a shape
/// by that many pixels, which paints an outline when the same shape is painted again without it.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] rgba;

    public SpritePainter(int width, int height)
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "Sprites are 1 to 4096 pixels each way.");
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Circle(Vector2 centre, float radius, Color color, float grow = 0f) =>
        Paint(centre.X - radius - grow, centre.Y - radius - grow, centre.X + radius + grow, centre.Y + radius + grow, color,
            p => Vector2.Distance(p, centre) - radius - grow);

    public void Ring(Vector2 centre, float outer, float inner, Color color) =>
        Paint(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer, color, p =>
        {
            var d = Vector2.Distance(p, centre);
            return MathF.Max(d - outer, inner - d);
        });

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color, float grow = 0f)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) / 2f);
        var half = new Vector2(w / 2f, h / 2f);
        var c = new Vector2(x, y) + half;
        Paint(x - grow, y - grow, x + w + grow, y + h + grow, color, p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius - grow;
        });
    }

    /// <summary>A stroke from a to b with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color, float grow = 0f)
    {
        var r = thickness / 2f + grow;
        Paint(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, color,
            p => SegmentDistance(p, a, b) - r);
    }

    /// <summary>A filled polygon (any simple outline; even-odd fill).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color, float grow = 0f)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        for (var i = 1; i < pts.Length; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }

        Paint(min.X - grow, min.Y - grow, max.X + grow, max.Y + grow, color, p =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                d = MathF.Min(d, SegmentDistance(p, a, b));
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            }

            return (inside ? -d : d) - grow;
        });
    }

    /// <summary>A circular stroke from <paramref name="startDegrees"/> counter-clockwise to <paramref name="endDegrees"/>, round caps.</summary>
    public void Arc(Vector2 centre, float radius, float thickness, float startDegrees, float endDegrees, Color color)
    {
        var r = thickness / 2f;
        var a0 = startDegrees * MathF.PI / 180f;
        var sweep = (endDegrees - startDegrees) * MathF.PI / 180f;
        var capA = centre + radius * new Vector2(MathF.Cos(a0), -MathF.Sin(a0));
        var capB = centre + radius * new Vector2(MathF.Cos(a0 + sweep), -MathF.Sin(a0 + sweep));
        var ext = radius + r;
        Paint(centre.X - ext, centre.Y - ext, centre.X + ext, centre.Y + ext, color, p =>
        {
            var v = p - centre;
            var ang = MathF.Atan2(-v.Y, v.X) - a0;
            ang %= 2f * MathF.PI;
            if (ang < 0f) ang += 2f * MathF.PI;
            if (ang <= sweep) return MathF.Abs(v.Length() - radius) - r;
            return MathF.Min(Vector2.Distance(p, capA), Vector2.Distance(p, capB)) - r;
        });
    }

    /// <summary>Paints coverage from a signed distance (negative inside) over a pixel box.</summary>
    public void Paint(float x0, float y0, float x1, float y1, Color color, Func<Vector2, float> signedDistance)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = iy0; y <= iy1; y++)
        {
            for (var x = ix0; x <= ix1; x++)
            {
                var cover = Math.Clamp(0.5f - signedDistance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x, y, color, cover);
            }
        }
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        // premultiplied source-over; converted back to straight alpha when the sprite is made
        var i = (y * Width + x) * 4;
        var a = c.A * cover;
        var keep = 1f - a;
        rgba[i] = c.R * a + rgba[i] * keep;
        rgba[i + 1] = c.G * a + rgba[i + 1] * keep;
        rgba[i + 2] = c.B * a + rgba[i + 2] * keep;
        rgba[i + 3] = a + rgba[i + 3] * keep;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];

            // fully transparent pixels take the colour of the shape (white) so bilinear edges do not darken
            bytes[i] = ToByte(a > 0f ? rgba[i] / a : 1f);
            bytes[i + 1] = ToByte(a > 0f ? rgba[i + 1] / a : 1f);
            bytes[i + 2] = ToByte(a > 0f ? rgba[i + 2] / a : 1f);
            bytes[i + 3] = ToByte(a);
        }

        return new Sprite(name, Width, Height, bytes, border);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
