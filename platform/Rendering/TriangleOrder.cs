using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A mesh's triangles in the order that hides the most of itself: outermost first, by how far each lies out
/// from the mesh's centre along its own normal (to the millimetre). A window or a stripe laid just over a car's
/// side, a roof over the walls under it, are then in the depth buffer before what they cover, and a rasteriser
/// that tests depth before shading skips the covered pixels. Triangles at the same offset (one face, coplanar
/// pieces) keep their order, so what was drawn over its twin still is.
/// </summary>
public static class TriangleOrder
{
    [ThreadStatic] private static long[]? keys;

    /// <summary>Writes <paramref name="mesh"/>'s indices into <paramref name="into"/> (at least as long) in that order.</summary>
    public static void OutsideFirst(Mesh mesh, Span<int> into)
    {
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var triangles = indices.Length / 3;
        if (keys is null || keys.Length < triangles) keys = new long[Math.Max(triangles, (keys?.Length ?? 256) * 2)];
        var centre = mesh.Bounds.Center;
        for (var t = 0; t < triangles; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            var n = normals.Length == positions.Length ? normals[a] + normals[b] + normals[c] : Vector3.Zero;
            var len = n.Length();
            var offset = len > 1e-6f ? Vector3.Dot((positions[a] + positions[b] + positions[c]) / 3f - centre, n / len) : 0f;
            var mm = (long)MathF.Round(Math.Clamp(offset, -1e6f, 1e6f) * 1000f);

            // outermost first, then the mesh's own order
            keys[t] = (-mm << 32) | (uint)t;
        }

        var sorted = keys.AsSpan(0, triangles);
        sorted.Sort();
        for (var i = 0; i < triangles; i++)
        {
            var t = (int)(uint)sorted[i];
            into[3 * i] = indices[3 * t];
            into[3 * i + 1] = indices[3 * t + 1];
            into[3 * i + 2] = indices[3 * t + 2];
        }
    }
}
