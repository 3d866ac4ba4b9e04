using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Per-instance data for instanced draws, in one dynamic vertex buffer reused by every group: the model
/// matrix (row-vector, which GLSL reads as the column-vector matrix) and three vec4 values per instance.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FloatsPerInstance = 28;
    public const int Stride = FloatsPerInstance * sizeof(float);

    // room from the start for the largest group drawn at once, a whole coin pool raining (125), so it is not grown
    // (and its buffer not made again) mid-rain
    private const int FirstCapacity = 256;

    private float* data;
    private int capacity;

    public uint Vbo { get; private set; }
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model, Vector4 a, Vector4 b, Vector4 c)
    {
        if (Count == capacity) Grow(Math.Max(FirstCapacity, capacity * 2));
        var p = data + Count * FloatsPerInstance;
        *(Matrix4x4*)p = model;
        *(Vector4*)(p + 16) = a;
        *(Vector4*)(p + 20) = b;
        *(Vector4*)(p + 24) = c;
        Count++;
    }

    /// <summary>Sends the instances to the GPU and binds them to the attribute slots of the bound vertex array.</summary>
    public void UploadAndBind()
    {
        if (Vbo == 0) Vbo = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.UpdateVertexBuffer(Vbo, data, Count * Stride, 0);
        Rlgl.EnableVertexBuffer(Vbo);
        for (var k = 0; k < ShaderSources.InstanceVec4Count; k++)
        {
            var loc = (uint)(ShaderSources.InstanceModelLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, 0x1406, false, Stride, k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    /// <summary>Leaves the vertex array as raylib's own draws expect it.</summary>
    public static void Unbind()
    {
        for (var k = 0; k < ShaderSources.InstanceVec4Count; k++)
        {
            var loc = (uint)(ShaderSources.InstanceModelLocation + k);
            Rlgl.SetVertexAttributeDivisor(loc, 0);
            Rlgl.DisableVertexAttribute(loc);
        }

        Rlgl.DisableVertexBuffer();
    }

    private void Grow(int n)
    {
        var fresh = (float*)NativeMemory.Alloc((nuint)(n * Stride));
        if (data != null)
        {
            Buffer.MemoryCopy(data, fresh, (long)n * Stride, (long)Count * Stride);
            NativeMemory.Free(data);
        }

        data = fresh;
        capacity = n;
        if (Vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(Vbo);
            Vbo = 0;
        }
    }

    public void Dispose()
    {
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        Vbo = 0;
        if (data != null) NativeMemory.Free(data);
        data = null;
    }
}
