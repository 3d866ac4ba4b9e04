using System.Numerics;

namespace ExitLane.Platform;

/// <summary>A rectangle of shadow-map texels (x, y from the map's lower-left corner).</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    /// <summary>Texels added on each side of a box's footprint: the shadow lookup's taps reach under two texels from the point.</summary>
    public const int Margin = 2;

    public static readonly TexelRect Empty = default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static TexelRect Whole(int size) => new(0, 0, size, size);

    public TexelRect Union(TexelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        var x0 = Math.Min(X, o.X);
        var y0 = Math.Min(Y, o.Y);
        return new TexelRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }

    public bool Overlaps(TexelRect o) =>
        !IsEmpty && !o.IsEmpty && X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public bool OverlapsAny(List<TexelRect> rects)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            if (Overlaps(rects[i])) return true;
        }

        return false;
    }

    /// <summary>The texels a world box covers as the sun sees it, with <see cref="Margin"/> for the shadow filter; clipped to the map.</summary>
    public static TexelRect Of(in Bounds b, in Matrix4x4 viewProjection, int size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lo = b.Min;
        var hi = b.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            var ndc = new Vector2(p.X, p.Y) / p.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        var x0 = Math.Max(0, (int)MathF.Floor((min.X * 0.5f + 0.5f) * size) - Margin);
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y * 0.5f + 0.5f) * size) - Margin);
        var x1 = Math.Min(size, (int)MathF.Ceiling((max.X * 0.5f + 0.5f) * size) + Margin);
        var y1 = Math.Min(size, (int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * size) + Margin);
        return x1 <= x0 || y1 <= y0 ? Empty : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// Which opaque renderers may read the still casters' shadow map on a frame where moving casters were just
/// drawn into the full one. The two maps differ only on the moving casters' patches, so a renderer whose own
/// footprint in the map touches none of them reads the same texels from either.
/// </summary>
internal static class StillMapReaders
{
    /// <summary>
    /// Moves to the front the renderers of <paramref name="list"/>'s first queue (its first material queue and
    /// sorting order) whose footprint touches none of <paramref name="patches"/>, keeping the order within
    /// each part, and returns how many there are. The rest of that queue follows them, and the later queues
    /// stay where they were.
    /// </summary>
    public static int MoveFirst(List<MeshRenderer> list, List<TexelRect> patches, in Matrix4x4 sunViewProjection, int mapSize, List<MeshRenderer> scratch)
    {
        if (list.Count == 0) return 0;
        var queue = list[0].Material!.Queue;
        var order = list[0].SortingOrder;
        var front = 0;
        scratch.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Material!.Queue != queue || r.SortingOrder != order) break;

            // the margin of both footprints covers the lookup's taps around each point
            if (TexelRect.Of(r.Bounds, sunViewProjection, mapSize).OverlapsAny(patches)) scratch.Add(r);
            else list[front++] = r;
        }

        for (var k = 0; k < scratch.Count; k++) list[front + k] = scratch[k];
        scratch.Clear();
        return front;
    }
}
