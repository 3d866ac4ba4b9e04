using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The symbols colour-blind help paints on car roofs: a white shape on a dark plate, one shape per palette
/// index (circle, square, triangle, diamond, plus, cross, ring, bar, two dots, star, chevron, then round
/// again), so two cars that could be mistaken by colour still differ by shape.
/// </summary>
public static class RoofSymbols
{
    public const string NAME = "Roof Symbol";
    public const int COUNT = 11;

    /// <summary>The plate's size as a share of the roof's narrower side.</summary>
    public const float PLATE_SHARE = 0.62f;

    private static readonly Color Plate = new(0.08f, 0.09f, 0.11f, 1f);
    private static readonly Color Mark = new(1f, 1f, 1f, 1f);
    private static readonly Vector3 Up = Vector3.UnitY;

    // built once for the process; meshes and the material are never changed after they are made
    private static readonly Lazy<Mesh[]> meshes = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Material> material = new(() => new Material("Roof symbol", ShaderKind.Unlit) { CastsShadows = false, Color = Color.White });

    /// <summary>The symbol mesh of a palette index (unit size, in the XZ plane).</summary>
    public static Mesh Mesh(int paletteIndex) => meshes.Value[((paletteIndex % COUNT) + COUNT) % COUNT];

    /// <summary>A renderer for a symbol lying on the top of <paramref name="body"/>'s mesh, as a child of the body so it tilts and lifts with it.</summary>
    public static MeshRenderer Attach(MeshRenderer body)
    {
        var bounds = body.Mesh?.Bounds ?? new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        var o = body.SceneObject.AddChild(NAME);
        var size = MathF.Min(bounds.Size.X, bounds.Size.Z) * PLATE_SHARE;
        o.Transform.LocalPosition = new Vector3(bounds.Center.X, bounds.Max.Y + 0.006f, bounds.Center.Z);
        o.Transform.LocalScale = new Vector3(size, 1f, size);
        var renderer = o.AddComponent<MeshRenderer>(r =>
        {
            r.Material = material.Value;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        o.SetActive(false);
        return renderer;
    }

    private static Mesh[] BuildAll()
    {
        var all = new Mesh[COUNT];
        for (var i = 0; i < COUNT; i++)
        {
            var b = new MeshBuilder();
            Polygon(b, Vector2.Zero, 0.5f, 24, 0f, Plate, 0f);
            Symbol(b, i);
            all[i] = b.Build("roof symbol " + i);
        }

        return all;
    }

    private static void Symbol(MeshBuilder b, int i)
    {
        const float y = 0.003f;
        switch (i)
        {
            case 0: Polygon(b, Vector2.Zero, 0.3f, 20, 0f, Mark, y); break;
            case 1: Box(b, -0.24f, -0.24f, 0.24f, 0.24f, Mark, y); break;
            case 2: Polygon(b, new Vector2(0f, -0.04f), 0.34f, 3, 0f, Mark, y); break;
            case 3: Polygon(b, Vector2.Zero, 0.33f, 4, 0f, Mark, y); break;
            case 4:
                Box(b, -0.3f, -0.08f, 0.3f, 0.08f, Mark, y);
                Box(b, -0.08f, -0.3f, 0.08f, 0.3f, Mark, y);
                break;
            case 5:
                Bar(b, new Vector2(-0.24f, -0.24f), new Vector2(0.24f, 0.24f), 0.08f, Mark, y);
                Bar(b, new Vector2(-0.24f, 0.24f), new Vector2(0.24f, -0.24f), 0.08f, Mark, y);
                break;
            case 6: Ring(b, 0.3f, 0.17f, 20, Mark, y); break;
            case 7: Box(b, -0.32f, -0.1f, 0.32f, 0.1f, Mark, y); break;
            case 8:
                Polygon(b, new Vector2(-0.17f, 0f), 0.13f, 14, 0f, Mark, y);
                Polygon(b, new Vector2(0.17f, 0f), 0.13f, 14, 0f, Mark, y);
                break;
            case 9: Star(b, 0.36f, 0.15f, Mark, y); break;
            default:
                Bar(b, new Vector2(-0.26f, -0.12f), new Vector2(0f, 0.16f), 0.08f, Mark, y);
                Bar(b, new Vector2(0f, 0.16f), new Vector2(0.26f, -0.12f), 0.08f, Mark, y);
                break;
        }
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private static void Tri(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2, Color c, float y) =>
        b.Triangle(Matrix4x4.Identity, At(p0, y), At(p1, y), At(p2, y), Up, c);

    // a regular polygon, its first corner pointing along +z turned by rotation (radians)
    private static void Polygon(MeshBuilder b, Vector2 centre, float radius, int sides, float rotation, Color c, float y)
    {
        for (var k = 0; k < sides; k++)
        {
            var a0 = rotation + k * MathF.Tau / sides;
            var a1 = rotation + (k + 1) * MathF.Tau / sides;
            Tri(b, centre, centre + radius * new Vector2(MathF.Sin(a0), MathF.Cos(a0)), centre + radius * new Vector2(MathF.Sin(a1), MathF.Cos(a1)), c, y);
        }
    }

    private static void Box(MeshBuilder b, float x0, float z0, float x1, float z1, Color c, float y)
    {
        Tri(b, new Vector2(x0, z0), new Vector2(x0, z1), new Vector2(x1, z1), c, y);
        Tri(b, new Vector2(x0, z0), new Vector2(x1, z1), new Vector2(x1, z0), c, y);
    }

    // a band of half-width w from p to q
    private static void Bar(MeshBuilder b, Vector2 p, Vector2 q, float w, Color c, float y)
    {
        var d = Vector2.Normalize(q - p);
        var n = new Vector2(-d.Y, d.X) * w;
        Tri(b, p - n, p + n, q + n, c, y);
        Tri(b, p - n, q + n, q - n, c, y);
    }

    private static void Ring(MeshBuilder b, float outer, float inner, int segments, Color c, float y)
    {
        for (var k = 0; k < segments; k++)
        {
            var a0 = k * MathF.Tau / segments;
            var a1 = (k + 1) * MathF.Tau / segments;
            var u0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0));
            var u1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1));
            Tri(b, u0 * inner, u0 * outer, u1 * outer, c, y);
            Tri(b, u0 * inner, u1 * outer, u1 * inner, c, y);
        }
    }

    private static void Star(MeshBuilder b, float outer, float inner, Color c, float y)
    {
        for (var k = 0; k < 10; k++)
        {
            var a0 = k * MathF.Tau / 10f;
            var a1 = (k + 1) * MathF.Tau / 10f;
            var r0 = k % 2 == 0 ? outer : inner;
            var r1 = k % 2 == 0 ? inner : outer;
            Tri(b, Vector2.Zero, r0 * new Vector2(MathF.Sin(a0), MathF.Cos(a0)), r1 * new Vector2(MathF.Sin(a1), MathF.Cos(a1)), c, y);
        }
    }
}
