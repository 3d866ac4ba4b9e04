using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A shader with its default property values, shared by every renderer that uses it. Per-object values go
/// into the renderer's property block; changing a material changes every object drawn with it.
/// </summary>
public sealed class Material
{
    private static int nextKey;

    public Material(string name, ShaderKind shader)
    {
        Name = name;
        Shader = shader;
        SortKey = Interlocked.Increment(ref nextKey);
        Properties.SetColor(ShaderProperty.MainColor, Color.White);
        switch (shader)
        {
            case ShaderKind.CarBody:
                Properties.SetColor(ShaderProperty.SwappableColor, Color.White);
                Properties.SetColor(ShaderProperty.Albedo, Color.Clear);
                Properties.SetFloat(ShaderProperty.GrayscaleIntensity, 0f);
                break;
            case ShaderKind.Lit:
                // every lit material sends them, so one that glows or is covered never leaves its look on the next
                Properties.SetColor(ShaderProperty.EmissionColor, Color.Clear);
                Properties.SetColor(ShaderProperty.CoverColor, Color.Clear);
                break;
            case ShaderKind.ParkingPattern:
                Properties.SetVector(ShaderProperty.Tiling, new Vector4(1f, 1f, 0f, 0f));
                Properties.SetFloat(ShaderProperty.BlendCoef, 0f);
                Properties.SetFloat(ShaderProperty.LotColumns, 0f);
                break;
        }
    }

    public string Name { get; }
    public ShaderKind Shader { get; }

    /// <summary>The default values; a renderer's property block overrides them one by one.</summary>
    public PropertyBlock Properties { get; } = new();

    /// <summary>Drawn after the opaque objects, back to front, with alpha blending and no depth writes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether objects with this material take part in the shadow pass.</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Opaque materials draw in rising queue order (0 by default). A wide surface that the rest stands on,
    /// such as the ground, goes later: what covers it is then already in the depth buffer, and its hidden
    /// pixels fail the depth test before they are shaded.
    /// </summary>
    public int Queue { get; set; }

    /// <summary>Draws both faces of each triangle (thin quads, panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Stable order key: the renderer groups draws by shader, then by material.</summary>
    internal int SortKey { get; }

    public Color Color
    {
        get => Properties.GetColor(ShaderProperty.MainColor, Color.White);
        set => Properties.SetColor(ShaderProperty.MainColor, value);
    }

    public void SetColor(int id, Color value) => Properties.SetColor(id, value);
    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);

    /// <summary>An integer property (shaders read it as a whole number).</summary>
    public void SetInt(int id, int value) => Properties.SetFloat(id, value);

    public int GetInt(int id) => (int)Properties.GetFloat(id);

    /// <summary>
    /// A float array property. The first call fixes the array's size, as a shader's array is; later
    /// calls fill it from the start, values beyond that size are cut and missing ones keep their value.
    /// Allocates nothing after the first call.
    /// </summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        if (!Properties.FillFloatArray(id, values)) Properties.SetFloatArray(id, values);
    }

    public ReadOnlySpan<float> GetFloatArray(int id) => Properties.GetFloatArray(id);
    public Color GetColor(int id) => Properties.GetColor(id);
    public float GetFloat(int id) => Properties.GetFloat(id);
    public Vector4 GetVector(int id) => Properties.GetVector(id);
    public bool HasProperty(int id) => Properties.HasProperty(id);

    public override string ToString() => $"{Name} ({Shader})";
}
