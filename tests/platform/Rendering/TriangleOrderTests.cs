using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>A mesh's triangles go to the GPU outermost first, so what covers part of the mesh is drawn before what it covers.</summary>
public sealed class TriangleOrderTests
{
    // quads facing +x: the side of a 1 m body at x = 0.5, then pieces laid on it, each as two triangles
    private static Mesh Side(params (float X, float Z0, float Z1)[] quads)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (var (x, z0, z1) in quads)
        {
            var v = positions.Count;
            positions.AddRange(new[] { new Vector3(x, -0.5f, z0), new Vector3(x, 0.5f, z0), new Vector3(x, 0.5f, z1), new Vector3(x, -0.5f, z1) });
            indices.AddRange(new[] { v, v + 1, v + 2, v, v + 2, v + 3 });
        }

        // the far side of the body, facing -x, so the mesh's centre sits in the middle of it
        var b = positions.Count;
        positions.AddRange(new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f) });
        indices.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        var normals = positions.Select((p, i) => i >= b ? -Vector3.UnitX : Vector3.UnitX).ToArray();
        var n = positions.Count;
        return new Mesh("side", positions.ToArray(), normals, new Vector2[n], Enumerable.Repeat(Color.White, n).ToArray(), new float[n], indices.ToArray());
    }

    private static int[] Ordered(Mesh mesh)
    {
        var into = new int[mesh.Indices.Length];
        TriangleOrder.OutsideFirst(mesh, into);
        return into;
    }

    /// <summary>The first vertex of each triangle as ordered: which quad (four vertices each) it came from.</summary>
    private static int[] Quads(int[] ordered) => ordered.Where((_, i) => i % 3 == 0).Select(v => v / 4).ToArray();

    [Fact]
    public void A_window_laid_over_the_side_is_drawn_before_the_side()
    {
        var mesh = Side((0.5f, -0.5f, 0.5f), (0.51f, -0.2f, 0.2f));
        var quads = Quads(Ordered(mesh)).ToList();
        Assert.True(quads.LastIndexOf(1) < quads.IndexOf(0), string.Join(" ", quads));
    }

    [Fact]
    public void Coplanar_pieces_keep_their_order_and_every_triangle_its_winding()
    {
        // a stripe painted on the side at the same offset must still be drawn after it (it wins the depth tie)
        var mesh = Side((0.5f, -0.5f, 0.5f), (0.5f, -0.1f, 0.1f));
        var ordered = Ordered(mesh);
        var quads = Quads(ordered).ToList();
        Assert.True(quads.LastIndexOf(0) < quads.IndexOf(1), string.Join(" ", quads));
        var before = Enumerable.Range(0, mesh.TriangleCount).Select(t => (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2])).Order();
        var after = Enumerable.Range(0, mesh.TriangleCount).Select(t => (ordered[3 * t], ordered[3 * t + 1], ordered[3 * t + 2])).Order();
        Assert.Equal(before, after);
    }
}
