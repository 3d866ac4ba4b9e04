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
            instancedShaders[(int)ShaderKind.Lit] = new GpuShader("lit, instanced", ShaderSources.InstancedVertex, ShaderSources.InstancedLitFragment, lit: true,
                instanceA: ShaderProperty.MainColor);
            instancedShaders[(int)ShaderKind.CarBody] = new GpuShader("car body, instanced", ShaderSources.InstancedVertex, ShaderSources.InstancedCarBodyFragment, lit: true,
                instanceA: ShaderProperty.SwappableColor, instanceB: ShaderProperty.Albedo, instanceC: ShaderProperty.GrayscaleIntensity);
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

    /// <summary>How many renderers from <paramref name="start"/> on share its mesh and material and can be instanced together.</summary>
    private int RunLength(List<MeshRenderer> list, int start, GpuShader? sh)
    {
        if (sh is null) return 1;
        var first = list[start];
        var n = 1;
        while (start + n < list.Count)
        {
            var r = list[start + n];
            if (!ReferenceEquals(r.Mesh, first.Mesh) || !ReferenceEquals(r.Material, first.Material) || InstancedFor(r) != sh) break;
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

    /// <summary>One instanced draw of <paramref name="count"/> renderers of the same mesh and material.</summary>
    private unsafe void DrawInstanced(List<MeshRenderer> list, int start, int count, GpuShader sh, in Matrix4x4 viewProjection, RenderStats stats)
    {
        var first = list[start];
        var material = first.Material!;
        var gpu = GpuMesh.Of(first.Mesh!);
        instances.Clear();
        for (var i = 0; i < count; i++)
        {
            var r = list[start + i];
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
        stats.AddDraw(gpu.TriangleCount * count, shadowPass: false);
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
