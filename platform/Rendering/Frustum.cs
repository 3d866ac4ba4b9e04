using System.Numerics;

namespace ExitLane.Platform;

/// <summary>The six planes of a view volume taken from a row-vector view-projection matrix; normals point inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // clip = v * M, so each plane is a combination of the matrix columns
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Make(c4 + c1);
        p1 = Make(c4 - c1);
        p2 = Make(c4 + c2);
        p3 = Make(c4 - c2);
        p4 = Make(c4 + c3);
        p5 = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    public bool Contains(Vector3 p) =>
        Side(p0, p) >= 0f && Side(p1, p) >= 0f && Side(p2, p) >= 0f && Side(p3, p) >= 0f && Side(p4, p) >= 0f && Side(p5, p) >= 0f;

    private static float Side(in Plane pl, Vector3 p) => Vector3.Dot(pl.Normal, p) + pl.D;

    private static bool Inside(in Plane pl, in Bounds b)
    {
        var n = pl.Normal;
        var r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Side(pl, b.Center) >= -r;
    }
}
