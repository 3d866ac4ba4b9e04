using System.Numerics;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private const int CoverLook = 1;
    private const int EmissionLook = 2;

    // the lit shader with a cover, a glow or both ([look]), each compiled when a material first shows it;
    // the plain one is shaders[Lit] (and instancedShaders[Lit])
    private readonly GpuShader?[] litLooks = new GpuShader?[4];
    private readonly GpuShader?[] instancedLitLooks = new GpuShader?[4];
    private FrameLighting lighting;

    /// <summary>The scene-wide values every lit shader takes, kept so a shader compiled mid-frame gets them too.</summary>
    private readonly record struct FrameLighting(
        Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, bool Shadows, float ShadowDistance,
        Matrix4x4 ShadowSpace, float ShadowStrength, float ShadowBias, float ShadowTexel, Vector3 FogColor, Vector2 FogRange);

    /// <summary>Which of the lit shader's looks a renderer shows: each is on while its colour's alpha is above 0.</summary>
    private static int LitLook(Material material, PropertyBlock block)
    {
        var look = Amount(material, block, ShaderProperty.CoverColor) > 0f ? CoverLook : 0;
        return Amount(material, block, ShaderProperty.EmissionColor) > 0f ? look | EmissionLook : look;
    }

    private static float Amount(Material material, PropertyBlock block, int id) =>
        block.HasProperty(id) ? block.GetVector(id).W : material.Properties.GetVector(id).W;

    /// <summary>The program that draws <paramref name="material"/> with <paramref name="block"/>'s overrides one object at a time.</summary>
    private GpuShader ShaderFor(Material material, PropertyBlock block)
    {
        if (material.Shader != ShaderKind.Lit) return shaders[(int)material.Shader];
        var look = LitLook(material, block);
        return look == 0 ? shaders[(int)ShaderKind.Lit] : litLooks[look] ??= NewLitLook(look, instanced: false)!;
    }

    /// <summary>The instanced program for <paramref name="material"/> with <paramref name="block"/>'s overrides, or null when there is none.</summary>
    private GpuShader? InstancedShaderFor(Material material, PropertyBlock block)
    {
        var plain = instancedShaders[(int)material.Shader];
        if (plain is null || material.Shader != ShaderKind.Lit) return plain;
        var look = LitLook(material, block);
        return look == 0 ? plain : instancedLitLooks[look] ??= NewLitLook(look, instanced: true);
    }

    private GpuShader? NewLitLook(int look, bool instanced)
    {
        var defines = look switch
        {
            CoverLook => new[] { ShaderSources.CoverDefine },
            EmissionLook => new[] { ShaderSources.EmissionDefine },
            _ => new[] { ShaderSources.CoverDefine, ShaderSources.EmissionDefine },
        };
        var name = "lit, " + string.Join(" and ", defines).ToLowerInvariant();
        GpuShader sh;
        try
        {
            sh = instanced
                ? new GpuShader(name + ", instanced", ShaderSources.InstancedVertex, ShaderSources.WithDefines(ShaderSources.InstancedLitFragment, defines), lit: true, instanceA: ShaderProperty.MainColor)
                : new GpuShader(name, ShaderSources.LitVertex, ShaderSources.WithDefines(ShaderSources.LitFragment, defines), lit: true);
        }
        catch (InvalidOperationException) when (instanced)
        {
            // drawn one object at a time instead
            return null;
        }

        Apply(sh, lighting);
        if (!instanced) sh.SetShadowTexture(boundShadowTexture, shadowMap?.Size ?? 1);
        return sh;
    }

    // the sun's clip space (-1 to 1) to the map's texture coordinates and depth (0 to 1)
    private static readonly Matrix4x4 ClipToMap = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private void SetFrameUniforms(RenderRegistry reg, Camera cam, Light? light, bool shadows)
    {
        var s = reg.Settings;
        var lc = light is null ? new Color(0f, 0f, 0f) : light.Color * light.Intensity;
        lighting = new FrameLighting(
            light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)),
            new Vector3(lc.R, lc.G, lc.B),
            new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B),
            cam.Transform.Position,
            shadows,
            shadows ? s.ShadowDistance : 0f,
            shadowMap is null ? Matrix4x4.Identity : ToGpu(shadowMap.View * shadowMap.Projection * ClipToMap),
            shadows ? light!.ShadowStrength : 0f,
            shadows ? ShadowDepthBias(light!) : 0f,
            shadows ? 1f / shadowMap!.Size : 0f,
            new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B),
            s.Fog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero);
        for (var i = 0; i < shaders.Length; i++)
        {
            Apply(shaders[i], lighting);
            Apply(instancedShaders[i], lighting);
        }

        for (var i = 0; i < litLooks.Length; i++)
        {
            Apply(litLooks[i], lighting);
            Apply(instancedLitLooks[i], lighting);
        }
    }

    private static void Apply(GpuShader? sh, in FrameLighting l)
    {
        if (sh is null || !sh.IsLit) return;
        sh.SetVec3(sh.LightDir, l.LightDir);
        sh.SetVec3(sh.LightColor, l.LightColor);
        sh.SetVec3(sh.Ambient, l.Ambient);
        sh.SetVec3(sh.ViewPos, l.ViewPos);
        sh.SetFloat(sh.ShadowDistance, l.ShadowDistance);
        if (l.Shadows)
        {
            sh.SetMatrix(sh.ShadowSpace, l.ShadowSpace);
            sh.SetFloat(sh.ShadowStrength, l.ShadowStrength);
            sh.SetFloat(sh.ShadowBias, l.ShadowBias);
            sh.SetFloat(sh.ShadowTexel, l.ShadowTexel);
        }

        sh.SetVec3(sh.FogColor, l.FogColor);
        sh.SetVec2(sh.FogRange, l.FogRange);
    }

    private void DisposeLooks()
    {
        for (var i = 0; i < litLooks.Length; i++)
        {
            litLooks[i]?.Dispose();
            instancedLitLooks[i]?.Dispose();
        }
    }
}
