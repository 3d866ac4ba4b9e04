using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Cuts a large mesh (a town block's buildings) into square tiles on its own x-z plane, so each tile is a
/// renderer of its own that the camera's frustum can skip. A triangle goes to the tile under its centre;
/// vertices shared across a tile edge are copied into both tiles.
/// </summary>
public static class MeshTiles
{
    /// <summary>The tiles of <paramref name="mesh"/>, <paramref name="tileSize"/> world units wide, in row order; empty tiles are left out.</summary>
    public static List<Mesh> Split(Mesh mesh, float tileSize)
    {
        if (!(tileSize > 0f) || float.IsInfinity(tileSize)) throw new ArgumentOutOfRangeException(nameof(tileSize), tileSize, "A tile is wider than 0.");
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var tiles = new SortedDictionary<(int Z, int X), List<int>>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            var c = (p[idx[t]] + p[idx[t + 1]] + p[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.Z / tileSize), (int)MathF.Floor(c.X / tileSize));
            if (!tiles.TryGetValue(key, out var list)) tiles.Add(key, list = new List<int>());
            list.Add(t);
        }

        var result = new List<Mesh>(tiles.Count);
        var remap = new int[p.Length];
        foreach (var ((z, x), triangles) in tiles)
        {
            Array.Fill(remap, -1);
            var used = new List<int>();
            var indices = new int[triangles.Count * 3];
            var k = 0;
            foreach (var t in triangles)
            {
                for (var corner = 0; corner < 3; corner++)
                {
                    var v = idx[t + corner];
                    if (remap[v] < 0)
                    {
                        remap[v] = used.Count;
                        used.Add(v);
                    }

                    indices[k++] = remap[v];
                }
            }

            var n = used.Count;
            var positions = new Vector3[n];
            var normals = new Vector3[n];
            var uvs = new Vector2[n];
            var colors = new Color[n];
            var body = new float[n];
            for (var i = 0; i < n; i++)
            {
                var v = used[i];
                positions[i] = p[v];
                normals[i] = mesh.Normals[v];
                uvs[i] = mesh.Uvs[v];
                colors[i] = mesh.Colors[v];
                body[i] = mesh.BodyMask[v];
            }

            result.Add(new Mesh($"{mesh.Name} [{x}, {z}]", positions, normals, uvs, colors, body, indices));
        }

        return result;
    }
}
