using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>A big mesh cut into tiles for culling keeps every triangle exactly once, whole, in the tile under its centre.</summary>
public sealed class MeshTilesTests
{
    private static Mesh Street()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(1f, 2f, 1f), Color.White, MeshBuilder.At(new Vector3(1f, 1f, 1f)));
        b.Box(new Vector3(1f, 3f, 1f), new Color(1f, 0f, 0f), MeshBuilder.At(new Vector3(13f, 1.5f, 2f)), body: true);
        b.Cylinder(0.4f, 2f, new Color(0f, 1f, 0f), MeshBuilder.At(new Vector3(-6f, 1f, 21f)));

        // a slab across a tile edge: its triangles fall on both sides and share vertices on the edge
        b.Box(new Vector3(4f, 0.1f, 1f), Color.White, MeshBuilder.At(new Vector3(10f, 0f, 5f)));
        return b.Build("street");
    }

    private static HashSet<string> Triangles(Mesh m)
    {
        var set = new HashSet<string>();
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var corners = new string[3];
            for (var c = 0; c < 3; c++)
            {
                var v = m.Indices[i + c];
                corners[c] = $"{m.Positions[v]} {m.Normals[v]} {m.Uvs[v]} {m.Colors[v]} {m.BodyMask[v]}";
            }

            Assert.True(set.Add(string.Join(" | ", corners)), $"{m.Name}: triangle {i / 3} twice");
        }

        return set;
    }

    [Fact]
    public void Every_triangle_lands_once_with_its_vertices_in_the_tile_under_its_centre()
    {
        var mesh = Street();
        var tiles = MeshTiles.Split(mesh, 10f);

        // the box and the slab's left half, the slab's right half and the tall box, the post
        Assert.Equal(3, tiles.Count);
        Assert.Equal(mesh.TriangleCount, tiles.Sum(t => t.TriangleCount));
        var all = Triangles(mesh);
        var union = new HashSet<string>();
        foreach (var t in tiles)
        {
            foreach (var tri in Triangles(t)) Assert.True(union.Add(tri), $"{tri} in two tiles");
            var keys = new HashSet<(float, float)>();
            for (var i = 0; i < t.Indices.Length; i += 3)
            {
                var c = (t.Positions[t.Indices[i]] + t.Positions[t.Indices[i + 1]] + t.Positions[t.Indices[i + 2]]) / 3f;
                keys.Add((MathF.Floor(c.X / 10f), MathF.Floor(c.Z / 10f)));
            }

            Assert.True(keys.Count == 1, $"{t.Name} holds triangles of {keys.Count} tiles");

            Assert.True(t.VertexCount <= t.TriangleCount * 3, $"{t.Name} carries vertices it does not use");
        }

        Assert.True(all.SetEquals(union));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_tile_has_a_real_width(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshTiles.Split(Street(), size));
}
