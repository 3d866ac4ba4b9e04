using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Builds meshes from parts: boxes, rounded boxes, cylinders, planes, quads and wedges, each with a colour,
/// a body flag (the car-body shader's mask) and a local transform, merged into one mesh so a whole model
/// costs one draw. Triangles are wound so their front faces the outward normal in the world frame.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<float> mask = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A row-vector local transform from position, Euler degrees (x, y, z as the transform reads them) and scale.</summary>
    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees) => Trs(position, eulerDegrees, Vector3.One);
    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on the local origin.</summary>
    /// <remarks>
    /// <paramref name="faces"/> leaves out the sides that are never seen: one that rests on the ground or
    /// against another part, or lies buried in one. A face a shadow falls through (the underside of
    /// something raised off the ground) stays: the shadow map is drawn from the faces turned from the sun.
    /// </remarks>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? local = null, bool body = false, BoxFaces faces = BoxFaces.All)
    {
        var m = local ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        for (var f = 0; f < 6; f++)
        {
            if (((int)faces & (1 << f)) == 0) continue;
            var n = FaceNormals[f];
            var (u, v) = FaceAxes(n);
            var c = n * h;
            var du = u * Vector3.Dot(Vector3.Abs(u), h);
            var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            Quad(m, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color, body);
        }

        return this;
    }

    /// <summary>
    /// A box with rounded vertical edges and a rounded top rim (a car body, a kiosk). Each extra segment of
    /// the rounding adds about 60 triangles; 2 or 3 read as round at the game's distance.
    /// </summary>
    /// <remarks><paramref name="bottom"/> false leaves out the underside, for a body that is only ever seen from above and the sides.</remarks>
    public MeshBuilder RoundedBox(Vector3 size, float radius, Color color, Matrix4x4? local = null, bool body = false, int segments = 3, bool bottom = true)
    {
        var m = local ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(MathF.Min(h.X, h.Z), size.Y) * 0.999f);
        if (r <= 1e-4f) return Box(size, color, local, body);
        segments = Math.Max(1, segments);

        // a ring of the footprint outline: four quarter circles joined by straight sides
        var ring = new List<Vector2>();
        var ringNormals = new List<Vector2>();
        Span<Vector2> corners = stackalloc Vector2[] { new(h.X - r, h.Z - r), new(-(h.X - r), h.Z - r), new(-(h.X - r), -(h.Z - r)), new(h.X - r, -(h.Z - r)) };
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var a = (c + (float)s / segments) * MathF.PI * 0.5f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                ring.Add(corners[c] + d * r);
                ringNormals.Add(d);
            }
        }

        // rows from the bottom up: bottom edge, start of the top rim, then the rim rounding inwards;
        // a slab no taller than its rounding has no straight band below the rim
        var rows = new List<(float Y, float Inset, float Ny)>();
        if (size.Y - r > 0.01f * size.Y) rows.Add((-h.Y, 0f, 0f));
        rows.Add((h.Y - r, 0f, 0f));
        for (var s = 1; s <= segments; s++)
        {
            var a = (float)s / segments * MathF.PI * 0.5f;
            rows.Add((h.Y - r + MathF.Sin(a) * r, r - MathF.Cos(a) * r, MathF.Sin(a)));
        }

        var count = ring.Count;
        var baseIndex = new int[rows.Count];
        for (var ri = 0; ri < rows.Count; ri++)
        {
            baseIndex[ri] = positions.Count;
            var (y, inset, ny) = rows[ri];
            for (var i = 0; i < count; i++)
            {
                var p2 = ring[i] - ringNormals[i] * inset;
                var horizontal = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
                var n = new Vector3(ringNormals[i].X * horizontal, ny, ringNormals[i].Y * horizontal);
                AddVertex(m, new Vector3(p2.X, y, p2.Y), n, new Vector2((float)i / count, (y + h.Y) / size.Y), color, body);
            }
        }

        for (var ri = 0; ri + 1 < rows.Count; ri++)
        {
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var a = baseIndex[ri] + i;
                var b = baseIndex[ri] + j;
                var c = baseIndex[ri + 1] + j;
                var d = baseIndex[ri + 1] + i;
                var outward = Vector3.Normalize(normals[a] + normals[c] + new Vector3(0f, 1e-3f, 0f));
                Tri(a, b, c, outward);
                Tri(a, c, d, outward);
            }
        }

        Cap(m, ring, ringNormals, r, h.Y, up: true, color, body, size);
        if (bottom) Cap(m, ring, ringNormals, 0f, -h.Y, up: false, color, body, size);
        return this;
    }

    private void Cap(in Matrix4x4 m, List<Vector2> ring, List<Vector2> ringNormals, float inset, float y, bool up, Color color, bool body, Vector3 size)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var first = positions.Count;
        for (var i = 0; i < ring.Count; i++)
        {
            var p = ring[i] - ringNormals[i] * inset;
            AddVertex(m, new Vector3(p.X, y, p.Y), n, new Vector2(p.X / size.X + 0.5f, p.Y / size.Z + 0.5f), color, body);
        }

        // a top rounded in all the way closes on its four corner centres: the fan keeps just their two triangles
        Fan(first, ring.Count, TransformNormal(m, n));
    }

    /// <summary>A cylinder standing on the local y axis (radius, full height), capped at both ends.</summary>
    /// <remarks>Leave out a cap that is never seen (the inner face of a wheel) with <paramref name="top"/> or <paramref name="bottom"/>.</remarks>
    public MeshBuilder Cylinder(float radius, float height, Color color, Matrix4x4? local = null, bool body = false, int segments = 16, bool top = true, bool bottom = true)
    {
        var m = local ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        var hy = height * 0.5f;
        var side = positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = (float)i / segments * MathF.PI * 2f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            AddVertex(m, d * radius + new Vector3(0f, -hy, 0f), d, new Vector2((float)i / segments, 0f), color, body);
            AddVertex(m, d * radius + new Vector3(0f, hy, 0f), d, new Vector2((float)i / segments, 1f), color, body);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = side + i * 2;
            var outward = normals[a];
            Tri(a, a + 2, a + 3, outward);
            Tri(a, a + 3, a + 1, outward);
        }

        for (var cap = 0; cap < 2; cap++)
        {
            if (!(cap == 0 ? top : bottom)) continue;
            var y = cap == 0 ? hy : -hy;
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var first = positions.Count;
            for (var i = 0; i < segments; i++)
            {
                var a = (float)i / segments * MathF.PI * 2f;
                AddVertex(m, new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f), color, body);
            }

            Fan(first, segments, TransformNormal(m, n));
        }

        return this;
    }

    /// <summary>A flat disc in the local x-z plane facing local +y (a hub cap, a lens).</summary>
    public MeshBuilder Disc(float radius, Color color, Matrix4x4? local = null, bool body = false, int segments = 16)
    {
        var m = local ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        var first = positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = (float)i / segments * MathF.PI * 2f;
            AddVertex(m, new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), Vector3.UnitY, new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f), color, body);
        }

        Fan(first, segments, TransformNormal(m, Vector3.UnitY));
        return this;
    }

    /// <summary>
    /// A flat disc in the local x-z plane facing local +y whose colour fades from <paramref name="centre"/>
    /// in the middle to <paramref name="rim"/> at the edge over <paramref name="rings"/> rings, eased so it
    /// has no hard edge (a pool of light under a lamp, in a transparent material).
    /// </summary>
    public MeshBuilder FadedDisc(float radius, Color centre, Color rim, Matrix4x4? local = null, int segments = 16, int rings = 3)
    {
        var m = local ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        var first = positions.Count;
        AddVertex(m, Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), centre, false);
        for (var ring = 1; ring <= rings; ring++)
        {
            var t = (float)ring / rings;
            var colour = Color.Lerp(centre, rim, t * t * (3f - 2f * t));
            for (var i = 0; i < segments; i++)
            {
                var a = (float)i / segments * MathF.PI * 2f;
                var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * t;
                AddVertex(m, new Vector3(p.X * radius, 0f, p.Y * radius), Vector3.UnitY, new Vector2(p.X * 0.5f + 0.5f, p.Y * 0.5f + 0.5f), colour, false);
            }
        }

        var up = TransformNormal(m, Vector3.UnitY);
        for (var i = 0; i < segments; i++) Tri(first, first + 1 + i, first + 1 + (i + 1) % segments, up);
        for (var ring = 1; ring < rings; ring++)
        {
            var inner = first + 1 + (ring - 1) * segments;
            var outer = inner + segments;
            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % segments;
                Tri(inner + i, outer + i, outer + j, up);
                Tri(inner + i, outer + j, inner + j, up);
            }
        }

        return this;
    }

    /// <summary>
    /// A horizontal plane facing up, <paramref name="size"/> along x and z, split into cells; texture
    /// coordinates run 0..1 across it (the parking pattern tiles them).
    /// </summary>
    public MeshBuilder Plane(Vector2 size, Color color, Matrix4x4? local = null, int cellsX = 1, int cellsZ = 1, bool body = false)
    {
        var m = local ?? Matrix4x4.Identity;
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var start = positions.Count;
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var u = (float)x / cellsX;
                var v = (float)z / cellsZ;
                AddVertex(m, new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v), color, body);
            }
        }

        var up = TransformNormal(m, Vector3.UnitY);
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var a = start + z * (cellsX + 1) + x;
                var b = a + 1;
                var c = a + cellsX + 2;
                var d = a + cellsX + 1;
                Tri(a, b, c, up);
                Tri(a, c, d, up);
            }
        }

        return this;
    }

    /// <summary>An upright quad in the local x-y plane whose front faces local -z (towards a viewer south of it).</summary>
    public MeshBuilder Quad(Vector2 size, Color color, Matrix4x4? local = null, bool body = false)
    {
        var m = local ?? Matrix4x4.Identity;
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        Quad(m, new Vector3(-hx, -hy, 0f), new Vector3(hx, -hy, 0f), new Vector3(hx, hy, 0f), new Vector3(-hx, hy, 0f), -Vector3.UnitZ, color, body);
        return this;
    }

    /// <summary>
    /// A ramp: full height at the back (local -z), sloping down to nothing at the front (+z); size is the
    /// bounding box. Windscreens, bonnets and road ramps.
    /// </summary>
    public MeshBuilder Wedge(Vector3 size, Color color, Matrix4x4? local = null, bool body = false)
    {
        var m = local ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        var bl = new Vector3(-h.X, -h.Y, -h.Z);
        var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z);
        var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z);
        var tr = new Vector3(h.X, h.Y, -h.Z);
        Quad(m, bl, br, fr, fl, -Vector3.UnitY, color, body);
        Quad(m, bl, br, tr, tl, -Vector3.UnitZ, color, body);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, size.Y));
        Quad(m, tl, tr, fr, fl, slope, color, body);
        Triangle(m, bl, fl, tl, -Vector3.UnitX, color, body);
        Triangle(m, br, fr, tr, Vector3.UnitX, color, body);
        return this;
    }

    /// <summary>Appends another mesh carried through <paramref name="local"/>; <paramref name="tint"/> multiplies its colours.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4? local = null, Color? tint = null, bool? body = null)
    {
        var m = local ?? Matrix4x4.Identity;
        var flip = m.GetDeterminant() < 0f;
        var start = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], m));
            normals.Add(TransformNormal(m, mesh.Normals[i]));
            uvs.Add(mesh.Uvs[i]);
            colors.Add(tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i]);
            mask.Add(body is { } b ? (b ? 1f : 0f) : mesh.BodyMask[i]);
        }

        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // a mirroring transform turns the winding inside out
            indices.Add(start + idx[i]);
            indices.Add(start + (flip ? idx[i + 2] : idx[i + 1]));
            indices.Add(start + (flip ? idx[i + 1] : idx[i + 2]));
        }

        return this;
    }

    /// <summary>Appends another builder's parts.</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4? local = null) => Append(other.Build("part"), local);

    /// <summary>A single triangle; the winding is chosen so its front faces <paramref name="normal"/>.</summary>
    public MeshBuilder Triangle(Matrix4x4 local, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, bool body = false)
    {
        var i = positions.Count;
        AddVertex(local, a, normal, new Vector2(0f, 0f), color, body);
        AddVertex(local, b, normal, new Vector2(1f, 0f), color, body);
        AddVertex(local, c, normal, new Vector2(0f, 1f), color, body);
        Tri(i, i + 1, i + 2, TransformNormal(local, normal));
        return this;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        mask.Clear();
        indices.Clear();
    }

    /// <summary>The mesh of every part so far; vertices no triangle uses (those of triangles left out) are dropped.</summary>
    public Mesh Build(string name)
    {
        var remap = new int[positions.Count];
        foreach (var i in indices) remap[i] = 1;
        var used = 0;
        for (var i = 0; i < remap.Length; i++) remap[i] = remap[i] == 0 ? -1 : used++;
        if (used == positions.Count)
            return new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), mask.ToArray(), indices.ToArray());

        var p = new Vector3[used];
        var n = new Vector3[used];
        var uv = new Vector2[used];
        var c = new Color[used];
        var m = new float[used];
        for (var i = 0; i < remap.Length; i++)
        {
            var j = remap[i];
            if (j < 0) continue;
            p[j] = positions[i];
            n[j] = normals[i];
            uv[j] = uvs[i];
            c[j] = colors[i];
            m[j] = mask[i];
        }

        var idx = new int[indices.Count];
        for (var i = 0; i < idx.Length; i++) idx[i] = remap[indices[i]];
        return new(name, p, n, uv, c, m, idx);
    }

    public static Mesh CreateBox(Vector3 size, Color color, bool body = false) => new MeshBuilder().Box(size, color, null, body).Build("box");
    public static Mesh CreatePlane(Vector2 size, Color color, int cellsX = 1, int cellsZ = 1) => new MeshBuilder().Plane(size, color, null, cellsX, cellsZ).Build("plane");
    public static Mesh CreateCylinder(float radius, float height, Color color, int segments = 16) => new MeshBuilder().Cylinder(radius, height, color, null, false, segments).Build("cylinder");

    // in the order of the BoxFaces bits
    private static readonly Vector3[] FaceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.5f) return (Vector3.UnitX, Vector3.UnitZ);
        if (MathF.Abs(n.X) > 0.5f) return (Vector3.UnitZ, Vector3.UnitY);
        return (Vector3.UnitX, Vector3.UnitY);
    }

    private void Quad(in Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, bool body)
    {
        var i = positions.Count;
        AddVertex(m, a, normal, new Vector2(0f, 0f), color, body);
        AddVertex(m, b, normal, new Vector2(1f, 0f), color, body);
        AddVertex(m, c, normal, new Vector2(1f, 1f), color, body);
        AddVertex(m, d, normal, new Vector2(0f, 1f), color, body);
        var n = TransformNormal(m, normal);
        Tri(i, i + 1, i + 2, n);
        Tri(i, i + 2, i + 3, n);
    }

    /// <summary>
    /// A flat convex outline of <paramref name="count"/> vertices from <paramref name="first"/> as a fan from
    /// its first vertex: two triangles fewer than a fan from a centre, and the same pixels, as every vertex
    /// carries the same normal and colour.
    /// </summary>
    private void Fan(int first, int count, Vector3 outward)
    {
        for (var i = 1; i + 1 < count; i++) Tri(first, first + i, first + i + 1, outward);
    }

    private void AddVertex(in Matrix4x4 m, Vector3 p, Vector3 n, Vector2 uv, Color color, bool body)
    {
        positions.Add(Vector3.Transform(p, m));
        normals.Add(TransformNormal(m, n));
        uvs.Add(uv);
        colors.Add(color);
        mask.Add(body ? 1f : 0f);
    }

    /// <summary>
    /// Adds a triangle facing <paramref name="outward"/> (world-frame vectors). The world frame is
    /// left-handed, so a front face is the one whose (b-a)×(c-a) points away from the viewer. A triangle
    /// without area (where a rounded rim closes on its corner) covers no pixel and is left out.
    /// </summary>
    private void Tri(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, outward) > 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private static Vector3 TransformNormal(in Matrix4x4 m, Vector3 n)
    {
        // the inverse transpose keeps normals upright under non-uniform scale
        if (!Matrix4x4.Invert(m, out var inv)) return n;
        var t = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : n;
    }
}

/// <summary>The sides of a box in its local frame, for <see cref="MeshBuilder.Box"/> to leave some out.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PlusX = 1,
    MinusX = 2,
    Top = 4,
    Bottom = 8,
    PlusZ = 16,
    MinusZ = 32,
    All = PlusX | MinusX | Top | Bottom | PlusZ | MinusZ,

    /// <summary>Everything but the underside: a box standing on the ground or on another part.</summary>
    Standing = All & ~Bottom,
}
