/*
 * Draws bar graphs on UI images with a shader fed from a material. Load compiles it once and looks
 * up the uniform locations; Apply copies a material's values to those locations, so it needs a
 * Load that left IsValid true. Each property id reads from the material and the matching loc field
 * writes to the shader, and both come from the same name string.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The shader of <see cref="ShaderKind.Graph"/> materials on UI images: one bar per point across the
/// image, from its bottom up to the point's value (0..1 of the height), coloured by the thresholds, and a
/// thin line at the average. The material's values are uploaded when the image is drawn.
/// </summary>
internal sealed unsafe class GraphProgram : IDisposable
{
    /// <summary>
    /// The fragment shader spells out the same 512 as its array size, so the two must change
    /// together.
    /// </summary>
    public const int MaxPoints = 512;

    /// <summary>
    /// The vertex inputs and mvp carry raylib's default names, by which raylib binds them; renamed,
    /// they would receive no data.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The point is picked by x: with n = 4, x = 0.6 gives int(2.4) = 2, and x = 1.0 gives 4,
    /// clamped to 3. The average line is tested before the bar, so it also shows above short bars.
    /// The threshold tests are strict: a value equal to _GoodThreshold does not get _GoodColor.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float GraphValues[512];
        uniform int GraphValues_Length;
        uniform float Average;
        uniform float _GoodThreshold;
        uniform float _CautionThreshold;
        uniform vec4 _GoodColor;
        uniform vec4 _CautionColor;
        uniform vec4 _CriticalColor;
        uniform float lineHeight;
        out vec4 finalColor;
        void main()
        {
            int n = GraphValues_Length;
            if (n <= 0) discard;
            int i = clamp(int(fragTexCoord.x * float(n)), 0, n - 1);
            float v = GraphValues[i];
            float y = fragTexCoord.y;
            if (abs(y - Average) <= lineHeight)
            {
                finalColor = vec4(1.0, 1.0, 1.0, 0.85) * fragColor;
                return;
            }
            if (y > v) discard;
            vec4 c = v > _GoodThreshold ? _GoodColor : (v > _CautionThreshold ? _CautionColor : _CriticalColor);
            finalColor = c * fragColor;
        }
        """;

    /// <summary>
    /// These are the keys for reading the material; lineHeight has none because Apply computes it.
    /// </summary>
    private static readonly int ValuesId = ShaderProperty.Id("GraphValues");
    private static readonly int LengthId = ShaderProperty.Id("GraphValues_Length");
    private static readonly int AverageId = ShaderProperty.Id("Average");
    private static readonly int GoodThresholdId = ShaderProperty.Id("_GoodThreshold");
    private static readonly int CautionThresholdId = ShaderProperty.Id("_CautionThreshold");
    private static readonly int GoodColorId = ShaderProperty.Id("_GoodColor");
    private static readonly int CautionColorId = ShaderProperty.Id("_CautionColor");
    private static readonly int CriticalColorId = ShaderProperty.Id("_CriticalColor");

    private Shader shader;
    private bool loaded;
    private int locValues, locLength, locAverage, locGood, locCaution, locGoodColor, locCautionColor, locCriticalColor, locLine;

    public bool IsValid { get; private set; }

    public void Load()
    {
        if (loaded) return;
        // Set before compiling, so a failed shader is not retried and the warning is logged once.
        loaded = true;
        shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        // raylib hands back its default shader when compiling fails, so that id counts as failure
        // too, and Dispose then leaves the shared shader alone.
        IsValid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            EngineConsole.LogWarning("[UI] The graph shader did not compile; graphs are drawn as plain images.");
            return;
        }

        locValues = Rl.GetShaderLocation(shader, "GraphValues");
        locLength = Rl.GetShaderLocation(shader, "GraphValues_Length");
        locAverage = Rl.GetShaderLocation(shader, "Average");
        locGood = Rl.GetShaderLocation(shader, "_GoodThreshold");
        locCaution = Rl.GetShaderLocation(shader, "_CautionThreshold");
        locGoodColor = Rl.GetShaderLocation(shader, "_GoodColor");
        locCautionColor = Rl.GetShaderLocation(shader, "_CautionColor");
        locCriticalColor = Rl.GetShaderLocation(shader, "_CriticalColor");
        locLine = Rl.GetShaderLocation(shader, "lineHeight");
    }

    public Shader Shader => shader;

    /// <summary>Uploads the material's values; <paramref name="heightPixels"/> sizes the average line to about a pixel and a half.</summary>
    public void Apply(Material material, float heightPixels)
    {
        var values = material.GetFloatArray(ValuesId);
        // The count is held within the array, the shader's limit and zero: 600 values with a
        // stated length of 700 give 512, and a length of -1 gives 0.
        var count = Math.Min(Math.Min(values.Length, MaxPoints), Math.Max(0, material.GetInt(LengthId)));
        if (count > 0)
        {
            fixed (float* p = values) Rl.SetShaderValueV(shader, locValues, p, ShaderUniformDataType.Float, count);
        }

        // Sent even when the count is 0, since a length of 0 is what makes the shader discard
        // every pixel instead of drawing earlier values.
        Rl.SetShaderValue(shader, locLength, &count, ShaderUniformDataType.Int);
        SetFloat(locAverage, material.GetFloat(AverageId));
        SetFloat(locGood, material.GetFloat(GoodThresholdId));
        SetFloat(locCaution, material.GetFloat(CautionThresholdId));
        SetColor(locGoodColor, material.GetColor(GoodColorId));
        SetColor(locCautionColor, material.GetColor(CautionColorId));
        SetColor(locCriticalColor, material.GetColor(CriticalColorId));
        // This is half the line's thickness in texture coordinates, as the shader tests the
        // distance on both sides: at 100 pixels it is 0.0075. The floor of 1 keeps a zero height
        // from dividing by zero.
        SetFloat(locLine, 0.75f / MathF.Max(1f, heightPixels));
    }

    private void SetFloat(int loc, float v) => Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);

    private void SetColor(int loc, Color c)
    {
        var v = new Vector4(c.R, c.G, c.B, c.A);
        Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (IsValid) Rl.UnloadShader(shader);
        // Clearing this keeps a second Dispose from unloading again; loaded stays true, so Load
        // does nothing after disposal.
        IsValid = false;
    }
}
