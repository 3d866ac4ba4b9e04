/*
 * Turns a model mesh into one or more raylib meshes on the GPU and keeps the result in the mesh's
 * GpuData until it is stale or released. A caller asks through Of, which compares versions and
 * runs Upload when the copy is missing or old; Upload cuts the triangles into chunks and
 * UploadChunk sends each one. The static Uploaded list remembers which meshes own a copy, so
 * FreeReleased and FreeAll can find them. The static scratch buffers are shared by all uploads, so
 * two must not overlap, and FreeAll has to run while the GL context still exists.
 */
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The GPU copy of a model mesh: one or more raylib meshes (raylib indexes with 16 bits, so a mesh of
/// more than 65,535 vertices is split into chunks). CPU arrays are freed once uploaded.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = 65535;

    /// <summary>
    /// Holds a mesh once, from its first upload until FreeReleased or FreeAll takes it out; a
    /// refresh keeps the existing entry.
    /// </summary>
    private static readonly List<Mesh> Uploaded = new();

    // uploads happen on the render thread one at a time; a mesh first seen mid-play reuses these
    private static int[] scratchRemap = new int[1024];
    private static readonly List<int> ScratchUsed = new(1024);
    private static readonly List<int> ScratchIndices = new(3072);
    private static int[] scratchOrder = new int[3072];
    private readonly List<RlMesh> chunks = new();

    private GpuMesh(int version) => Version = version;

    public int Version { get; }
    public int ChunkCount => chunks.Count;
    public RlMesh GetChunk(int i) => chunks[i];
    public int TriangleCount { get; private set; }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, made or refreshed as needed.</summary>
    public static GpuMesh Of(Mesh mesh)
    {
        // Asking for a mesh cancels a pending release, so the next FreeReleased leaves it alone.
        mesh.IsReleased = false;
        if (mesh.GpuData is GpuMesh g && g.Version == mesh.Version) return g;
        // A stale copy means the mesh is already listed, so only a mesh without one is added.
        if (mesh.GpuData is GpuMesh old) old.Dispose();
        else Uploaded.Add(mesh);
        g = Upload(mesh);
        mesh.GpuData = g;
        return g;
    }

    /// <summary>Frees the GPU copies of meshes released since the last call.</summary>
    public static int FreeReleased()
    {
        var freed = 0;
        // Runs backwards because RemoveAt shifts later entries down; going forwards would skip the
        // one after each removal.
        for (var i = Uploaded.Count - 1; i >= 0; i--)
        {
            var m = Uploaded[i];
            if (!m.IsReleased) continue;
            (m.GpuData as GpuMesh)?.Dispose();
            m.GpuData = null;
            m.IsReleased = false;
            Uploaded.RemoveAt(i);
            freed++;
        }

        return freed;
    }

    /// <summary>Frees every GPU copy (before the window and its GL context go away).</summary>
    public static void FreeAll()
    {
        for (var i = 0; i < Uploaded.Count; i++)
        {
            (Uploaded[i].GpuData as GpuMesh)?.Dispose();
            Uploaded[i].GpuData = null;
        }

        Uploaded.Clear();
    }

    public static int UploadedCount => Uploaded.Count;

    private static GpuMesh Upload(Mesh mesh)
    {
        var g = new GpuMesh(mesh.Version);
        // At least doubles, so slightly larger meshes don't reallocate each time: 3072 entries
        // asked for 4000 become 6144, asked for 9000 become 9000.
        if (scratchOrder.Length < mesh.Indices.Length) scratchOrder = new int[Math.Max(mesh.Indices.Length, scratchOrder.Length * 2)];
        TriangleOrder.OutsideFirst(mesh, scratchOrder);
        // The scratch array may be longer than this mesh needs and hold leftovers from an earlier
        // one, hence the slice.
        ReadOnlySpan<int> indices = scratchOrder.AsSpan(0, mesh.Indices.Length);
        if (scratchRemap.Length < mesh.VertexCount) scratchRemap = new int[Math.Max(mesh.VertexCount, scratchRemap.Length * 2)];
        var remap = scratchRemap.AsSpan(0, mesh.VertexCount);
        var used = ScratchUsed;
        var chunkIndices = ScratchIndices;
        var start = 0;
        while (start < indices.Length)
        {
            // Maps a mesh vertex to its number within the current chunk, -1 while unused. Starting
            // over per chunk means a vertex used by two chunks is uploaded in both.
            remap.Fill(-1);
            used.Clear();
            chunkIndices.Clear();
            var t = start;
            for (; t < indices.Length; t += 3)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++) fresh += remap[indices[t + k]] < 0 ? 1 : 0;
                // Checked before any corner is added, so a triangle is never split. With 65,534
                // vertices used and 2 fresh ones the sum is 65,536, so this triangle opens the
                // next chunk.
                if (used.Count + fresh > MaxChunkVertices) break;
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = used.Count;
                        used.Add(v);
                    }

                    chunkIndices.Add(remap[v]);
                }
            }

            g.chunks.Add(UploadChunk(mesh, used, chunkIndices));
            g.TriangleCount += chunkIndices.Count / 3;
            start = t;
        }

        return g;
    }

    private static RlMesh UploadChunk(Mesh mesh, List<int> vertices, List<int> indices)
    {
        var n = vertices.Count;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.TexCoords2 = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            var p = mesh.Positions[v];
            var nn = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            var c = mesh.Colors[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            // The second texture coordinate carries the body mask in x; y is only filler.
            m.TexCoords2[i * 2] = mesh.BodyMask[v];
            m.TexCoords2[i * 2 + 1] = 0f;
            m.Colors[i * 4] = Color.ToByte(c.R);
            m.Colors[i * 4 + 1] = Color.ToByte(c.G);
            m.Colors[i * 4 + 2] = Color.ToByte(c.B);
            m.Colors[i * 4 + 3] = Color.ToByte(c.A);
        }

        // The cast loses nothing: a chunk has at most 65,535 vertices, so its highest index is
        // 65,534.
        for (var i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        UploadMesh(ref m, false);

        // the GPU holds the data now; raylib would free these with its own allocator otherwise. The
        // index pointer stays: DrawMesh looks at it to choose indexed drawing.
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.TexCoords2);
        NativeMemory.Free(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.TexCoords2 = null;
        m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        for (var i = 0; i < chunks.Count; i++)
        {
            var m = chunks[i];
            // Allocated by NativeMemory, so it is freed here and nulled before UnloadMesh, which
            // would otherwise release it with raylib's allocator.
            NativeMemory.Free(m.Indices);
            m.Indices = null;
            UnloadMesh(m);
        }

        // Emptying the list makes a second Dispose do nothing.
        chunks.Clear();
    }
}
