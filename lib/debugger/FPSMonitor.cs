using ExitLane.Platform;
using Quorvane.Utils.Strings;

namespace Quorvane.Debugger;

/// <summary>
/// A window of the last <see cref="FPSBufferSamples"/> frame rates (whole numbers, oldest first) with its
/// minimum, average and maximum, drawn as a graph scaled to the maximum; the labels take their texts
/// from the number caches, so refreshing them allocates nothing.
/// </summary>
public sealed class FPSMonitor : SceneBehaviour
{
    public const string mSStringFormat = "0.0";
    public const int maxFPSBuffer = 10000;
    public const int maxMSBuffer = 10000;

    // authored
    internal Text? fpsText;
    internal Text? msText;
    internal Text? minFpsText;
    internal Text? avgFpsText;
    internal Text? maxFpsText;
    internal Image? imageFPSGraph;
    internal int FPSBufferSamples = 256;

    private GraphShader? graph;

    public float FPS { get; private set; }
    public float MinFPS { get; private set; }
    public float AvgFPS { get; private set; }
    public float MaxFPS { get; private set; }
    public float[] FPSBuffer { get; private set; } = Array.Empty<float>();
    public float MS => 1000f / FPS;
    public int Samples => FPSBufferSamples;
    public GraphShader? Graph => graph;

    public void Initialise()
    {
        // one more at each end, so the cached range is closed and a second start finds it covered
        if (!IntString.Inited || IntString.MinValue > 0 || IntString.MaxValue < maxFPSBuffer) IntString.Init(-1, maxFPSBuffer + 1);
        if (FPSBufferSamples <= 0) FPSBufferSamples = 1;
        if (!FloatString.Inited || FloatString.MinValue > 0f || FloatString.MaxValue < maxMSBuffer) FloatString.Init(-1f, maxMSBuffer + 1, 1);
        FPSBuffer = new float[FPSBufferSamples];
        if (imageFPSGraph != null) graph = new GraphShader(imageFPSGraph);
        UpdateGraphResolution(0);
    }

    /// <summary>Rebuilds the graph for the current debug mode.</summary>
    public void UpdateParameters() => UpdateGraphResolution(0);

    /// <summary>Rebuilds the graph for the current debug mode (the argument is not used).</summary>
    public void UpdateGraphResolution(int _)
    {
        if (graph is null) return;
        graph.ApplyMode(DebugManager.Instance?.DebugMode ?? DebugManager.Mode.FULL);
        graph.InitializeShader();
        graph.Array = new float[FPSBufferSamples];
        graph.UpdateColors();
        graph.UpdateArray();
    }

    protected override void Update()
    {
        if (FPSBuffer.Length == 0) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        UpdateFPS(dt);
        UpdateGraph();
    }

    /// <summary>Takes one frame of <paramref name="unscaledDeltaTime"/> seconds into the window.</summary>
    public void UpdateFPS(float unscaledDeltaTime)
    {
        FPS = 1f / unscaledDeltaTime;
        var max = 0f;
        var min = 2147483648f;
        var sum = 0f;
        // a steady 60 comes out of 1 / (1/60 in single precision) as 59.99999: the thousandths are rounded off first
        var whole = (float)Math.Truncate(Math.Round(Math.Min(FPS, int.MaxValue), 3));
        var n = FPSBuffer.Length;
        for (var i = 0; i < n; i++)
        {
            FPSBuffer[i] = i < n - 1 ? FPSBuffer[i + 1] : whole;
            var v = FPSBuffer[i];
            sum += v;
            if (v > max) max = v;
            if (v < min) min = v;
        }

        MaxFPS = max;
        MinFPS = min;
        AvgFPS = sum / n;
    }

    public void UpdateGraph()
    {
        if (graph is null) return;
        var points = graph.Array;
        var scale = MaxFPS > 0f ? 1f / MaxFPS : 0f;
        for (var i = 0; i < points.Length && i < FPSBuffer.Length; i++) points[i] = FPSBuffer[i] * scale;
        graph.UpdatePoints();
        graph.UpdateAverage(AvgFPS * scale);
        graph.UpdateThresholds(0f, 0f);
    }

    public void UpdateText()
    {
        if (fpsText != null) fpsText.Content = IntString.ToStringNonAlloc(ToInt(MathF.Round(FPS, MidpointRounding.ToEven)));
        if (msText != null) msText.Content = FloatString.ToStringNonAlloc(MS, mSStringFormat);
        if (minFpsText != null) minFpsText.Content = IntString.ToStringNonAlloc(ToInt(MinFPS));
        if (maxFpsText != null) maxFpsText.Content = IntString.ToStringNonAlloc(ToInt(MaxFPS));
        if (avgFpsText != null) avgFpsText.Content = IntString.ToStringNonAlloc(ToInt(AvgFPS));
    }

    private static int ToInt(float v) => float.IsNaN(v) ? 0 : v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
