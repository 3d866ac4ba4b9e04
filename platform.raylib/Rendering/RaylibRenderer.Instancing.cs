using System.Numerics;
using Raylib_cs;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private readonly InstanceBuffer instances = new();
    private GpuShader?[] instancedShaders = Array.Empty<GpuShader?>();
    private GpuShader? instancedDepth;

    /// <summary>Draw several renderers of one mesh and material in a single instanced draw (on unless comparing).</summary>
    public bool Instancing { get; set; } = true;

    private void InitInstancing()
    {
        instancedShaders = new GpuShader?[shaders.Length];
        try
        {
            instancedShaders[(int)ShaderKind.Lit] = NewProgram(ShaderKind.Lit, 0, instanced: true);
            instancedShaders[(int)ShaderKind.CarBody] = NewProgram(ShaderKind.CarBody, 0, instanced: true);
            instancedDepth = new GpuShader("depth, instanced", ShaderSources.InstancedDepthVertex, ShaderSources.DepthFragment, lit: false);
        }
        catch (InvalidOperationException e)
        {
            // drivers without instanced arrays still draw everything, one call per object
            EngineConsole.LogWarning($"Instanced drawing is off: {e.Message}");
            for (var i = 0; i < instancedShaders.Length; i++) instancedShaders[i]?.Dispose();
            instancedShaders = new GpuShader?[shaders.Length];
            instancedDepth?.Dispose();
            instancedDepth = null;
            Instancing = false;
        }
    }

    private void DisposeInstancing()
    {
        for (var i = 0; i < instancedShaders.Length; i++) instancedShaders[i]?.Dispose();
        instancedDepth?.Dispose();
        instances.Dispose();
    }

    /// <summary>The instanced variant that can draw <paramref name="r"/>, or null when it must be drawn alone.</summary>
    private GpuShader? InstancedFor(MeshRenderer r)
    {
        if (!Instancing) return null;
        var sh = InstancedShaderFor(r.Material!, r.Properties);
        if (sh is null || GpuMesh.Of(r.Mesh!).ChunkCount != 1) return null;
        return sh.TakesPerInstance(r.Properties) ? sh : null;
    }

    /// <summary>
    /// How many renderers from <paramref name="start"/> on share its mesh and material and can be instanced. Their
    /// programs may differ by look (a highlighted car among plain ones): <see cref="DrawInstanced"/> draws one call per
    /// program, so a look shown by a few does not break the rest of the run into pieces.
    /// </summary>
    private int RunLength(List<MeshRenderer> list, int start, GpuShader? sh)
    {
        if (sh is null) return 1;
        var first = list[start];
        var n = 1;
        while (start + n < list.Count)
        {
            var r = list[start + n];
            if (!ReferenceEquals(r.Mesh, first.Mesh) || !ReferenceEquals(r.Material, first.Material) || InstancedFor(r) is null) break;
            n++;
        }

        return n;
    }

    private static Vector4 Value(MeshRenderer r, Material m, int id, Vector4 fallback)
    {
        if (id < 0) return fallback;
        if (r.Properties.HasProperty(id)) return r.Properties.GetVector(id);
        return m.Properties.HasProperty(id) ? m.Properties.GetVector(id) : fallback;
    }

    // the renderers of a run that one program draws, and those left for the next
    private readonly List<MeshRenderer> runPart = new();
    private readonly List<MeshRenderer> runRest = new();

    /// <summary>
    /// <paramref name="count"/> renderers of the same mesh and material (a <see cref="RunLength"/>) in one instanced draw
    /// per program among them, the first renderer's (<paramref name="sh"/>) first; each keeps its place in the order.
    /// </summary>
    private void DrawInstanced(List<MeshRenderer> list, int start, int count, GpuShader sh, in Matrix4x4 viewProjection, RenderStats stats)
    {
        runRest.Clear();
        for (var i = 0; i < count; i++) runRest.Add(list[start + i]);
        while (runRest.Count > 0)
        {
            runPart.Clear();
            var program = InstancedFor(runRest[0]) ?? sh;
            var kept = 0;
            for (var i = 0; i < runRest.Count; i++)
            {
                var r = runRest[i];
                if (InstancedFor(r) == program) runPart.Add(r);
                else runRest[kept++] = r;
            }

            runRest.RemoveRange(kept, runRest.Count - kept);
            DrawInstancedPart(runPart, program, viewProjection, stats);
        }

        runPart.Clear();
    }

    /// <summary>One instanced draw of renderers of the same mesh and material with one program.</summary>
    private unsafe void DrawInstancedPart(List<MeshRenderer> part, GpuShader sh, in Matrix4x4 viewProjection, RenderStats stats)
    {
        var first = part[0];
        var material = first.Material!;
        var gpu = GpuMesh.Of(first.Mesh!);
        instances.Clear();
        for (var i = 0; i < part.Count; i++)
        {
            var r = part[i];
            instances.Add(r.Transform.LocalToWorld, Value(r, material, sh.InstanceA, Vector4.One), Value(r, material, sh.InstanceB, Vector4.Zero), Value(r, material, sh.InstanceC, Vector4.Zero));
            stats.AddRendererDrawn();
        }

        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        var defaults = material.Properties;
        for (var i = 0; i < defaults.Count; i++)
        {
            defaults.GetAt(i, out var id, out var type, out var value, out var array);
            sh.SetProperty(id, type, value, array);
        }

        var white = Vector4.One;
        sh.SetVec4(sh.ColDiffuse, white);
        sh.SetMatrix(sh.ViewProjection, ToGpu(viewProjection));
        Submit(sh, gpu.GetChunk(0), boundShadowTexture);
        stats.AddDraw(gpu.TriangleCount * part.Count, shadowPass: false);
    }

    private unsafe void Submit(GpuShader sh, Raylib_cs.Mesh mesh, uint shadowTexture)
    {
        Rlgl.EnableShader(sh.Shader.Id);
        if (shadowTexture != 0 && sh.ShadowMapSampler >= 0)
        {
            var slot = 1;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.SetUniform(sh.ShadowMapSampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        instances.UploadAndBind();
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Count);
        InstanceBuffer.Unbind();
        Rlgl.DisableVertexArray();
        if (shadowTexture != 0 && sh.ShadowMapSampler >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.DisableShader();
    }

    /// <summary>Depth of several casters of one mesh in one draw (shadow pass).</summary>
    private void DrawDepthInstanced(List<MeshRenderer> list, int start, int count, in Matrix4x4 viewProjection, RenderStats stats)
    {
        var sh = instancedDepth!;
        var gpu = GpuMesh.Of(list[start].Mesh!);
        instances.Clear();
        for (var i = 0; i < count; i++) instances.Add(list[start + i].Transform.LocalToWorld, default, default, default);
        sh.SetMatrix(sh.ViewProjection, ToGpu(viewProjection));
        Submit(sh, gpu.GetChunk(0), 0u);
        stats.AddDraw(gpu.TriangleCount * count, shadowPass: true);
    }
}
