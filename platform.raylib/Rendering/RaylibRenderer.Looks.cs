using System.Numerics;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private const int CoverLook = 1;
    private const int EmissionLook = 2;
    private const int HighlightLook = 4;

    // the lit shaders' looks ([look]): the lit shader with a cover, a glow or both, the car-body shader with a
    // highlight, each compiled when a material first shows it; the plain ones are shaders[kind] (and instancedShaders[kind])
    private readonly GpuShader?[] litLooks = new GpuShader?[8];
    private readonly GpuShader?[] instancedLitLooks = new GpuShader?[8];
    private FrameLighting lighting;

    /// <summary>
    /// The scene-wide values every lit shader takes, kept so a shader compiled mid-frame gets them too. The light's
    /// direction and the camera's position are in the world frame; <see cref="Apply"/> gives them to the shaders in
    /// <see cref="Sun"/>'s.
    /// </summary>
    private readonly record struct FrameLighting(
        Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, bool Shadows, float ShadowDistance,
        SunFrame Sun, float ShadowStrength, float ShadowBias, float ShadowTexel, Vector3 FogColor, Vector2 FogRange);

    /// <summary>
    /// Which looks a renderer shows: the lit shader's cover and glow each while its colour's alpha is above 0, the
    /// car body's highlight while "_Albedo" adds any colour or "_GrayscaleIntensity" takes any away.
    /// </summary>
    private static int LookOf(Material material, PropertyBlock block)
    {
        switch (material.Shader)
        {
            case ShaderKind.Lit:
                var look = Value(material, block, ShaderProperty.CoverColor).W > 0f ? CoverLook : 0;
                return Value(material, block, ShaderProperty.EmissionColor).W > 0f ? look | EmissionLook : look;
            case ShaderKind.CarBody:
                var albedo = Value(material, block, ShaderProperty.Albedo);
                var highlighted = albedo.X != 0f || albedo.Y != 0f || albedo.Z != 0f || Value(material, block, ShaderProperty.GrayscaleIntensity).X > 0f;
                return highlighted ? HighlightLook : 0;
            default:
                return 0;
        }
    }

    private static Vector4 Value(Material material, PropertyBlock block, int id) =>
        block.HasProperty(id) ? block.GetVector(id) : material.Properties.GetVector(id);

    /// <summary>The program that draws <paramref name="material"/> with <paramref name="block"/>'s overrides one object at a time.</summary>
    private GpuShader ShaderFor(Material material, PropertyBlock block)
    {
        var look = LookOf(material, block);
        return look == 0 ? shaders[(int)material.Shader] : litLooks[look] ??= NewLook(material.Shader, look, instanced: false)!;
    }

    /// <summary>The instanced program for <paramref name="material"/> with <paramref name="block"/>'s overrides, or null when there is none.</summary>
    private GpuShader? InstancedShaderFor(Material material, PropertyBlock block)
    {
        var plain = instancedShaders[(int)material.Shader];
        if (plain is null) return null;
        var look = LookOf(material, block);
        return look == 0 ? plain : instancedLitLooks[look] ??= NewLook(material.Shader, look, instanced: true);
    }

    /// <summary>
    /// The program of a shader kind with a look (0 for the plain one), drawn one object at a time or instanced (the lit
    /// and car-body kinds only); thrown <see cref="InvalidOperationException"/> if it does not compile or link.
    /// </summary>
    internal static GpuShader NewProgram(ShaderKind kind, int look, bool instanced)
    {
        var fragmentDefines = new List<string>();
        if ((look & CoverLook) != 0) fragmentDefines.Add(ShaderSources.CoverDefine);
        if ((look & EmissionLook) != 0) fragmentDefines.Add(ShaderSources.EmissionDefine);
        if ((look & HighlightLook) != 0) fragmentDefines.Add(ShaderSources.HighlightDefine);
        var vertexDefines = new List<string>(fragmentDefines);
        if (kind == ShaderKind.CarBody) vertexDefines.Insert(0, ShaderSources.CarBodyDefine);
        var fragment = kind switch
        {
            ShaderKind.Lit => ShaderSources.LitFragment,
            ShaderKind.CarBody => instanced ? ShaderSources.InstancedCarBodyFragment : ShaderSources.CarBodyFragment,
            ShaderKind.ParkingPattern when !instanced => ShaderSources.ParkingFragment,
            ShaderKind.Unlit when !instanced => ShaderSources.UnlitFragment,
            _ => throw new ArgumentException($"No {(instanced ? "instanced " : "")}program for {kind}.", nameof(kind)),
        };
        var name = kind switch { ShaderKind.CarBody => "car body", ShaderKind.ParkingPattern => "parking pattern", _ => kind.ToString().ToLowerInvariant() };
        if (fragmentDefines.Count > 0) name += ", " + string.Join(" and ", fragmentDefines).ToLowerInvariant();
        var vertex = ShaderSources.WithDefines(instanced ? ShaderSources.InstancedVertex : ShaderSources.LitVertex, vertexDefines.ToArray());
        fragment = ShaderSources.WithDefines(fragment, fragmentDefines.ToArray());
        var lit = kind != ShaderKind.Unlit;
        if (!instanced) return new GpuShader(name, vertex, fragment, lit);
        return kind == ShaderKind.Lit
            ? new GpuShader(name + ", instanced", vertex, fragment, lit, instanceA: ShaderProperty.MainColor)
            : new GpuShader(name + ", instanced", vertex, fragment, lit,
                instanceA: ShaderProperty.SwappableColor, instanceB: ShaderProperty.Albedo, instanceC: ShaderProperty.GrayscaleIntensity);
    }

    /// <summary>Every program <see cref="NewProgram"/> makes: each kind with each of its looks, alone and instanced.</summary>
    internal static IEnumerable<(ShaderKind Kind, int Look, bool Instanced)> AllPrograms()
    {
        for (var look = 0; look <= (CoverLook | EmissionLook); look++)
        {
            yield return (ShaderKind.Lit, look, false);
            yield return (ShaderKind.Lit, look, true);
        }

        foreach (var look in new[] { 0, HighlightLook })
        {
            yield return (ShaderKind.CarBody, look, false);
            yield return (ShaderKind.CarBody, look, true);
        }

        yield return (ShaderKind.ParkingPattern, 0, false);
        yield return (ShaderKind.Unlit, 0, false);
    }

    /// <summary>
    /// Compiles and links every program of <see cref="AllPrograms"/> (the window must be open) and says of each whether
    /// it did, with the reason when not.
    /// </summary>
    public static IReadOnlyList<(string Name, string? Error)> CheckPrograms()
    {
        var results = new List<(string, string?)>();
        foreach (var (kind, look, instanced) in AllPrograms())
        {
            try
            {
                using var sh = NewProgram(kind, look, instanced);
                results.Add((sh.Name, null));
            }
            catch (InvalidOperationException e)
            {
                results.Add(($"{kind}, look {look}{(instanced ? ", instanced" : "")}", e.Message));
            }
        }

        return results;
    }

    private GpuShader? NewLook(ShaderKind kind, int look, bool instanced)
    {
        GpuShader sh;
        try
        {
            sh = NewProgram(kind, look, instanced);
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
            shadows ? SunFrame.OfMap(shadowMap!.View, shadowMap.Projection) : SunFrame.World,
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
        sh.SetMatrix(sh.SunSpace, ToGpu(l.Sun.Space));
        sh.SetVec3(sh.ViewSun, l.Sun.Point(l.ViewPos));
        sh.SetFloat(sh.SunDepth, l.Sun.Depth);
        sh.SetVec3(sh.LightDir, l.LightDir);
        sh.SetVec3(sh.LightColor, l.LightColor);
        sh.SetVec3(sh.Ambient, l.Ambient);
        sh.SetVec3(sh.ViewPos, l.ViewPos);
        sh.SetFloat(sh.ShadowDistance, l.ShadowDistance * l.Sun.Units);
        if (l.Shadows)
        {
            sh.SetFloat(sh.ShadowStrength, l.ShadowStrength);
            sh.SetFloat(sh.ShadowBias, l.ShadowBias);
            sh.SetFloat(sh.ShadowTexel, l.ShadowTexel);
        }

        sh.SetVec3(sh.FogColor, l.FogColor);
        sh.SetVec2(sh.FogRange, l.FogRange * l.Sun.Units);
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
