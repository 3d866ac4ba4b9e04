/*
 * Assembles the demo meshes from simple solids with MeshBuilder, in each model's own space with
 * the ground at y = 0 for the car and the post. Car puts the whole vehicle in one mesh and flags
 * the painted shell as body, while Sign returns two meshes so that the arrow can turn apart from
 * its post.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.App.Demo;

/// <summary>Procedural models of the demo scene: a small car (one mesh, body parts marked) and props.</summary>
public static class DemoModels
{
    /// <summary>The car's bonnet top in the car's own space: the point the smoke test reads the body colour at.</summary>
    public static readonly Vector3 BonnetTop = new(0f, 0.58f, 0.66f);

    public static Mesh Car()
    {
        var dark = new Color(0.12f, 0.12f, 0.14f);
        var glass = new Color(0.16f, 0.2f, 0.26f);
        var b = new MeshBuilder();
        // The lower shell reaches y = 0.36 + 0.21 = 0.57, so BonnetTop at 0.58 lies just above it.
        // Change this box and that point together.
        b.RoundedBox(new Vector3(0.9f, 0.42f, 1.8f), 0.12f, Color.White, MeshBuilder.At(new Vector3(0f, 0.36f, 0f)), body: true, segments: 2);
        b.RoundedBox(new Vector3(0.8f, 0.36f, 0.95f), 0.1f, Color.White, MeshBuilder.At(new Vector3(0f, 0.74f, -0.12f)), body: true, segments: 2);
        // Wider than the cabin by 0.01 on each side but shorter, so the glass shows only at the
        // sides.
        b.Box(new Vector3(0.82f, 0.2f, 0.84f), glass, MeshBuilder.At(new Vector3(0f, 0.72f, -0.12f)));
        b.Wedge(new Vector3(0.76f, 0.2f, 0.2f), glass, MeshBuilder.Trs(new Vector3(0f, 0.67f, 0.44f), Vector3.Zero));
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.42f : 0.42f;
            var z = i < 2 ? 0.56f : -0.56f;
            // Turned 90 degrees about Z, the wheel's axis lies along X; its radius equals its
            // centre height, so it touches the ground.
            b.Cylinder(0.17f, 0.14f, dark, MeshBuilder.Trs(new Vector3(x, 0.17f, z), new Vector3(0f, 0f, 90f)), segments: 8);
        }

        var lamp = new Color(1f, 0.95f, 0.75f);
        var tail = new Color(0.85f, 0.1f, 0.08f);
        b.Box(new Vector3(0.18f, 0.08f, 0.04f), lamp, MeshBuilder.At(new Vector3(-0.28f, 0.42f, 0.9f)));
        b.Box(new Vector3(0.18f, 0.08f, 0.04f), lamp, MeshBuilder.At(new Vector3(0.28f, 0.42f, 0.9f)));
        b.Box(new Vector3(0.18f, 0.08f, 0.04f), tail, MeshBuilder.At(new Vector3(-0.28f, 0.42f, -0.9f)));
        b.Box(new Vector3(0.18f, 0.08f, 0.04f), tail, MeshBuilder.At(new Vector3(0.28f, 0.42f, -0.9f)));
        return b.Build("demo car");
    }

    /// <summary>A sign post with a separate arrow part the animator turns.</summary>
    public static (Mesh Post, Mesh Arrow) Sign()
    {
        var post = new MeshBuilder()
            .Cylinder(0.06f, 1.6f, new Color(0.55f, 0.56f, 0.6f), MeshBuilder.At(new Vector3(0f, 0.8f, 0f)), segments: 10)
            .Box(new Vector3(0.5f, 0.06f, 0.5f), new Color(0.4f, 0.4f, 0.42f), MeshBuilder.At(new Vector3(0f, 0.03f, 0f)))
            .Build("sign post");
        // The box is centred on the origin, so the arrow turns about its middle.
        var arrow = new MeshBuilder()
            .Box(new Vector3(0.6f, 0.22f, 0.05f), new Color(0.1f, 0.45f, 0.9f))
            .Wedge(new Vector3(0.05f, 0.36f, 0.22f), new Color(0.1f, 0.45f, 0.9f), MeshBuilder.Trs(new Vector3(0.38f, 0f, 0f), new Vector3(0f, 90f, 0f)))
            .Build("sign arrow");
        return (post, arrow);
    }
}
