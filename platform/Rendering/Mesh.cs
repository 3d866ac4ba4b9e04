using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate, colour and body mask (1 where the
/// car-body shader puts the body colour, 0 elsewhere), in the world frame's handedness. Build one with
/// <see cref="MeshBuilder"/>. The GPU copy is made by the backend on first draw and refreshed when
/// <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, float[] bodyMask, int[] indices)
    {
        var n = positions.Length;
        if (normals.Length != n || uvs.Length != n || colors.Length != n || bodyMask.Length != n)
            throw new ArgumentException($"Mesh '{name}': every vertex stream needs {n} entries.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n) throw new ArgumentException($"Mesh '{name}': index {indices[i]} at {i} is past the {n} vertices.");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        BodyMask = bodyMask;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[] Colors { get; }
    public float[] BodyMask { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bounds in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the arrays were edited in place.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's GPU copy; the model never looks inside.</summary>
    internal object? GpuData { get; set; }

    /// <summary>True once <see cref="Release"/> was called and the mesh has not been drawn since.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>
    /// Frees the GPU copy at the end of the next frame (a level's merged scenery once the level is gone).
    /// Drawing the mesh again afterwards uploads it again.
    /// </summary>
    public void Release() => IsReleased = true;

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        var min = Positions[0];
        var max = Positions[0];
        for (var i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
