using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Exact overlap of two oriented boxes by separating axes. Moved and static boxes (cars, walls, roads)
/// need only "do they overlap, and along which axis least", which this answers far cheaper than the
/// general narrow phase and without a solver contact.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>Overlap below this depth counts as touching, not overlapping.</summary>
    public const float Slop = 1e-4f;

    /// <summary>
    /// True when the boxes overlap by more than <see cref="Slop"/> on every axis; then
    /// <paramref name="normal"/> is the unit axis of least overlap, pointing from A towards B, and
    /// <paramref name="point"/> the middle of where their bounding boxes overlap.
    /// </summary>
    public static bool Test(Vector3 centerA, Quaternion rotationA, Vector3 halfA, Vector3 centerB, Quaternion rotationB, Vector3 halfB, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        var ma = Matrix4x4.CreateFromQuaternion(rotationA);
        var mb = Matrix4x4.CreateFromQuaternion(rotationB);
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        a[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        a[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        b[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        b[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        b[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        var d = centerB - centerA;
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitX;

        for (var i = 0; i < 3; i++)
        {
            if (!Axis(a[i], d, a, halfA, b, halfB, ref best, ref bestAxis)) return false;
            if (!Axis(b[i], d, a, halfA, b, halfB, ref best, ref bestAxis)) return false;
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                var len = axis.LengthSquared();
                // parallel edges give no axis of their own; the face axes already cover them
                if (len < 1e-8f) continue;
                if (!Axis(axis / MathF.Sqrt(len), d, a, halfA, b, halfB, ref best, ref bestAxis)) return false;
            }
        }

        normal = Vector3.Dot(bestAxis, d) < 0f ? -bestAxis : bestAxis;
        var extA = Extent(a, halfA);
        var extB = Extent(b, halfB);
        var lo = Vector3.Max(centerA - extA, centerB - extB);
        var hi = Vector3.Min(centerA + extA, centerB + extB);
        point = (lo + hi) * 0.5f;
        return true;
    }

    private static bool Axis(Vector3 axis, Vector3 d, ReadOnlySpan<Vector3> a, Vector3 halfA, ReadOnlySpan<Vector3> b, Vector3 halfB, ref float best, ref Vector3 bestAxis)
    {
        var ra = halfA.X * MathF.Abs(Vector3.Dot(a[0], axis)) + halfA.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + halfA.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        var rb = halfB.X * MathF.Abs(Vector3.Dot(b[0], axis)) + halfB.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + halfB.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        var overlap = ra + rb - MathF.Abs(Vector3.Dot(d, axis));
        if (overlap <= Slop) return false;
        if (overlap < best)
        {
            best = overlap;
            bestAxis = axis;
        }

        return true;
    }

    private static Vector3 Extent(ReadOnlySpan<Vector3> axes, Vector3 half) => new(
        half.X * MathF.Abs(axes[0].X) + half.Y * MathF.Abs(axes[1].X) + half.Z * MathF.Abs(axes[2].X),
        half.X * MathF.Abs(axes[0].Y) + half.Y * MathF.Abs(axes[1].Y) + half.Z * MathF.Abs(axes[2].Y),
        half.X * MathF.Abs(axes[0].Z) + half.Y * MathF.Abs(axes[1].Z) + half.Z * MathF.Abs(axes[2].Z));
}
