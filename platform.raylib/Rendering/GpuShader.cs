using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// One compiled shader with the raylib material that draws with it, the locations of the scene-wide
/// uniforms, and a lazily filled map from shader property id to uniform location.
/// </summary>
internal sealed unsafe class GpuShader : IDisposable
{
    // by shader property id, -2 for not looked up yet; made with room for the properties the game names later, so a
    // property first set mid-play (the coins' material in a rain) grows nothing
    private int[] locations = NewLocations(Math.Max(64, 2 * ShaderProperty.Count));

    private static int[] NewLocations(int count)
    {
        var a = new int[count];
        Array.Fill(a, -2);
        return a;
    }

    public GpuShader(string name, string vertex, string fragment, bool lit, int instanceA = -1, int instanceB = -1, int instanceC = -1)
    {
        Name = name;
        Shader = LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its own default program, which it calls valid, when ours fails to link
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile or link (see the raylib log above).");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
        IsLit = lit;
        SunSpace = GetShaderLocation(Shader, "sunSpace");
        ViewSun = GetShaderLocation(Shader, "viewSun");
        SunDepth = GetShaderLocation(Shader, "sunDepth");
        LightDir = GetShaderLocation(Shader, "lightDir");
        LightColor = GetShaderLocation(Shader, "lightColor");
        Ambient = GetShaderLocation(Shader, "ambientColor");
        ViewPos = GetShaderLocation(Shader, "viewPos");
        ShadowStrength = GetShaderLocation(Shader, "shadowStrength");
        ShadowBias = GetShaderLocation(Shader, "shadowBias");
        ShadowTexel = GetShaderLocation(Shader, "shadowTexel");
        ShadowDistance = GetShaderLocation(Shader, "shadowDistance");
        FogColor = GetShaderLocation(Shader, "fogColor");
        FogRange = GetShaderLocation(Shader, "fogRange");
        var shadowMap = GetShaderLocation(Shader, "shadowMap");
        ShadowMapSampler = shadowMap;
        ViewProjection = GetShaderLocation(Shader, "viewProjection");
        CameraClip = GetShaderLocation(Shader, "cameraVP");
        ColDiffuse = GetShaderLocation(Shader, "colDiffuse");
        InstanceA = instanceA;
        InstanceB = instanceB;
        InstanceC = instanceC;

        // the shadow map rides in the material's last map slot, so DrawMesh binds it on every draw
        if (shadowMap >= 0) Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = shadowMap;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public RlMaterial Material;
    public bool IsLit { get; }
    /// <summary>"sunSpace": world points to the sun's frame, the shadow map's texture coordinates (x, y) and scaled depth (z).</summary>
    public int SunSpace { get; }

    /// <summary>"viewSun": the camera in the sun's frame.</summary>
    public int ViewSun { get; }

    /// <summary>"sunDepth": the shadow map's depth per unit of the sun frame's z.</summary>
    public int SunDepth { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int ShadowStrength { get; }
    public int ShadowBias { get; }
    public int ShadowTexel { get; }
    public int ShadowDistance { get; }

    /// <summary>The depth shaders' "cameraVP": what lies outside the camera's view throws no shadow.</summary>
    public int CameraClip { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ShadowMapSampler { get; }
    public int ViewProjection { get; }
    public int ColDiffuse { get; }

    /// <summary>The property ids an instanced variant takes per instance (-1: none); other properties stay uniforms.</summary>
    public int InstanceA { get; }
    public int InstanceB { get; }
    public int InstanceC { get; }

    public bool IsInstanced => ViewProjection >= 0;

    /// <summary>Whether this instanced variant can draw a renderer whose overrides are <paramref name="block"/>.</summary>
    public bool TakesPerInstance(PropertyBlock block)
    {
        for (var i = 0; i < block.Count; i++)
        {
            block.GetAt(i, out var id, out _, out _, out _);
            if (id != InstanceA && id != InstanceB && id != InstanceC && LocationOf(id) >= 0) return false;
        }

        return true;
    }

    /// <summary>
    /// Like <see cref="LocationOf"/>, but the per-instance properties of an instanced variant have no uniform
    /// (their names are macros there).
    /// </summary>
    public bool IsUniformProperty(int id) => id != InstanceA && id != InstanceB && id != InstanceC && LocationOf(id) >= 0;

    public void SetShadowTexture(uint depthTextureId, int size)
    {
        Material.Maps[(int)MaterialMapIndex.Brdf].Texture = new Texture2D { Id = depthTextureId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    /// <summary>The uniform location of a shader property, or -1 when this shader does not read it.</summary>
    public int LocationOf(int propertyId)
    {
        if ((uint)propertyId >= (uint)locations.Length)
        {
            var old = locations.Length;
            Array.Resize(ref locations, Math.Max(propertyId + 1, ShaderProperty.Count));
            Array.Fill(locations, -2, old, locations.Length - old);
        }

        var loc = locations[propertyId];
        if (loc == -2)
        {
            loc = GetShaderLocation(Shader, ShaderProperty.NameOf(propertyId));
            locations[propertyId] = loc;
        }

        return loc;
    }

    public void SetFloat(int loc, float v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    public void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    public void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void SetMatrix(int loc, Matrix4x4 gl)
    {
        if (loc >= 0) SetShaderValueMatrix(Shader, loc, gl);
    }

    /// <summary>Uploads one stored property value if the shader reads it.</summary>
    public void SetProperty(int id, ShaderPropertyType type, Vector4 value, float[]? array)
    {
        if (id == InstanceA || id == InstanceB || id == InstanceC) return;
        var loc = LocationOf(id);
        if (loc < 0) return;
        switch (type)
        {
            case ShaderPropertyType.Float: SetFloat(loc, value.X); break;
            case ShaderPropertyType.FloatArray:
                if (array is { Length: > 0 })
                {
                    fixed (float* p = array) SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, array.Length);
                }

                break;
            default: SetVec4(loc, value); break;
        }
    }

    public void Dispose()
    {
        UnloadShader(Shader);
    }
}
