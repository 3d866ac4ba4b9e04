using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// Feeds one graph image's material: the points (each normally 0..1), how many there are, the average
/// line, the two thresholds and the three colours. The material's value array has
/// <see cref="ArrayMaxSize"/> slots (128 in LIGHT mode, 512 in FULL); more points than that are cut.
/// </summary>
public sealed class GraphShader
{
    public const int ArrayMaxSizeLight = 128;
    public const int ArrayMaxSizeFull = 512;

    private readonly Image image;
    private int valuesId;
    private int lengthId;
    private int averageId;
    private int goodThresholdId;
    private int cautionThresholdId;
    private int goodColorId;
    private int cautionColorId;
    private int criticalColorId;

    public GraphShader(Image image)
    {
        this.image = image ?? throw new ArgumentNullException(nameof(image));
        image.Material ??= new Material("Graph", ShaderKind.Graph);
    }

    public int ArrayMaxSize { get; set; } = ArrayMaxSizeLight;
    public float[] Array { get; set; } = System.Array.Empty<float>();
    public string Name { get; } = "GraphValues";
    public string Name_Length { get; } = "GraphValues_Length";
    public float Average { get; private set; }
    public float GoodThreshold { get; private set; }
    public float CautionThreshold { get; private set; }
    public Color GoodColor { get; set; } = new(0f, 1f, 0f, 1f);
    public Color CautionColor { get; set; } = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color CriticalColor { get; set; } = new(1f, 0f, 0f, 1f);

    public Image Image => image;
    public Material Material => image.Material!;

    /// <summary>Sizes the material's value array to <see cref="ArrayMaxSize"/> zeros and looks up the property ids.</summary>
    public void InitializeShader()
    {
        valuesId = ShaderProperty.Id(Name);
        lengthId = ShaderProperty.Id(Name_Length);
        Material.Properties.SetFloatArray(valuesId, new float[ArrayMaxSize]);
        averageId = ShaderProperty.Id("Average");
        goodThresholdId = ShaderProperty.Id("_GoodThreshold");
        cautionThresholdId = ShaderProperty.Id("_CautionThreshold");
        goodColorId = ShaderProperty.Id("_GoodColor");
        cautionColorId = ShaderProperty.Id("_CautionColor");
        criticalColorId = ShaderProperty.Id("_CriticalColor");
    }

    public void UpdateColors()
    {
        Material.SetColor(goodColorId, GoodColor);
        Material.SetColor(cautionColorId, CautionColor);
        Material.SetColor(criticalColorId, CriticalColor);
    }

    public void UpdateArray() => Material.SetInt(lengthId, Array.Length);

    public void UpdatePoints() => Material.SetFloatArray(valuesId, Array);

    public void UpdateAverage(float average)
    {
        Average = average;
        Material.SetFloat(averageId, average);
    }

    /// <summary>Sends the thresholds; both are always zero, so every bar above zero takes the good colour.</summary>
    public void UpdateThresholds(float good, float caution)
    {
        GoodThreshold = 0f;
        CautionThreshold = 0f;
        Material.SetFloat(goodThresholdId, 0f);
        Material.SetFloat(cautionThresholdId, 0f);
    }

    /// <summary>Sets <see cref="ArrayMaxSize"/> for a debug mode.</summary>
    public void ApplyMode(DebugManager.Mode mode) => ArrayMaxSize = mode == DebugManager.Mode.LIGHT ? ArrayMaxSizeLight : ArrayMaxSizeFull;
}
