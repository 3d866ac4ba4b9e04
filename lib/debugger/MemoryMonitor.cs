/*
 * Keeps a short history of the process's memory use and turns it into four graphs and four number
 * labels. Initialise must run first, as it sizes the windows and builds the graphs; until then
 * Update does nothing. After that Update calls UpdateGraph, which takes one reading, shifts it
 * into the windows and sends the scaled points to the graphs. UpdateText is separate and only
 * formats the latest reading, so PerformanceMonitor can refresh the labels less often than the
 * graphs move.
 */
using ExitLane.Platform;
using Quorvane.Utils.Strings;

namespace Quorvane.Debugger;

/// <summary>
/// Windows of the last <see cref="Resolution"/> memory readings in MiB: the process's allocated and
/// reserved totals and the managed heap's used and committed size, each drawn as a graph; all four
/// graphs share one scale, the highest reserved total in the window.
/// </summary>
public sealed class MemoryMonitor : SceneBehaviour
{
    /// <summary>
    /// KiB in one MiB. ToMiB first drops the bytes beyond a whole KiB, then divides: 1,572,864
    /// bytes are 1536 KiB, shown as 1.5.
    /// </summary>
    public const int MB_Format = 1024;

    // authored
    internal string Memory_String_Format = "0.0";
    internal Text? allocatedText;
    internal Text? reservedText;
    internal Text? allocatedManagedText;
    internal Text? reservedManagedText;
    internal Image? allocatedGraphImage;
    internal Image? reservedGraphImage;
    internal Image? allocatedManagedGraphImage;
    internal Image? reservedManagedGraphImage;
    internal int resolution = 150;

    /// <summary>Where readings come from (the process; tests give their own).</summary>
    internal Func<MemoryReading> read = ProcessMemory.Read;

    /// <summary>
    /// The order is fixed: allocated, reserved, managed allocated, managed reserved. UpdateGraph
    /// passes these positions to Scale, so both must change together; an image left unset keeps its
    /// place as null.
    /// </summary>
    private GraphShader?[] graphs = Array.Empty<GraphShader?>();
    private float[] allocatedWindow = Array.Empty<float>();
    private float[] reservedWindow = Array.Empty<float>();
    private float[] allocatedManagedWindow = Array.Empty<float>();
    private float[] reservedManagedWindow = Array.Empty<float>();

    public int Resolution => resolution;
    public float HighestMemory { get; private set; }
    public float AllocatedMemory { get; private set; }
    public float ReservedMemory { get; private set; }
    public float AllocatedManagedMemory { get; private set; }
    public float ReservedManagedMemory { get; private set; }
    public IReadOnlyList<float> ReservedWindow => reservedWindow;
    public IReadOnlyList<GraphShader?> Graphs => graphs;

    public void Initialise()
    {
        // The range asked for is a little wider than the range tested, so a second start finds it
        // covered and does not build the cache again.
        if (!FloatString.Inited || FloatString.MinValue > -1000f || FloatString.MaxValue < 16384f) FloatString.Init(-1001f, 16386f, 1);
        graphs = new[] { Graph(allocatedGraphImage), Graph(reservedGraphImage), Graph(allocatedManagedGraphImage), Graph(reservedManagedGraphImage) };
        var mode = DebugManager.Instance?.DebugMode ?? DebugManager.Mode.FULL;
        // A resolution of zero or less still gives one slot, which also lets Update get past its
        // empty-window check.
        var n = Math.Max(1, resolution);
        allocatedWindow = new float[n];
        reservedWindow = new float[n];
        allocatedManagedWindow = new float[n];
        reservedManagedWindow = new float[n];
        foreach (var g in graphs)
        {
            if (g is null) continue;
            g.ApplyMode(mode);
            g.InitializeShader();
            g.Array = new float[n];
            g.UpdateThresholds(0f, 0f);
            g.UpdateArray();
            g.UpdateAverage(0f);
        }
    }

    protected override void Update()
    {
        if (reservedWindow.Length == 0) return;
        UpdateGraph();
    }

    /// <summary>Takes one reading into the windows and scales the graphs.</summary>
    public void UpdateGraph()
    {
        var r = read();
        AllocatedMemory = ToMiB(r.AllocatedTotal);
        ReservedMemory = ToMiB(r.ReservedTotal);
        AllocatedManagedMemory = ToMiB(r.ManagedHeapUsed);
        ReservedManagedMemory = ToMiB(r.ManagedHeapSize);

        var n = reservedWindow.Length;
        var highest = 0f;
        // Going upwards, slot i + 1 still holds its old value when it is copied down, so one pass
        // drops the oldest reading and puts the new one last. The highest is taken after each
        // move, so it counts the new reading but not the dropped one.
        for (var i = 0; i < n; i++)
        {
            var last = i == n - 1;
            allocatedWindow[i] = last ? AllocatedMemory : allocatedWindow[i + 1];
            reservedWindow[i] = last ? ReservedMemory : reservedWindow[i + 1];
            allocatedManagedWindow[i] = last ? AllocatedManagedMemory : allocatedManagedWindow[i + 1];
            reservedManagedWindow[i] = last ? ReservedManagedMemory : reservedManagedWindow[i + 1];
            if (reservedWindow[i] > highest) highest = reservedWindow[i];
        }

        HighestMemory = highest;
        // With nothing but zeros in the window the scale is 0, which avoids dividing by zero and
        // draws a flat graph.
        var scale = highest > 0f ? 1f / highest : 0f;
        Scale(0, allocatedWindow, scale);
        Scale(1, reservedWindow, scale);
        Scale(2, allocatedManagedWindow, scale);
        Scale(3, reservedManagedWindow, scale);
    }

    public void UpdateText()
    {
        if (allocatedText != null) allocatedText.Content = FloatString.ToStringNonAlloc(AllocatedMemory, Memory_String_Format);
        if (reservedText != null) reservedText.Content = FloatString.ToStringNonAlloc(ReservedMemory, Memory_String_Format);
        if (allocatedManagedText != null) allocatedManagedText.Content = FloatString.ToStringNonAlloc(AllocatedManagedMemory, Memory_String_Format);
        if (reservedManagedText != null) reservedManagedText.Content = FloatString.ToStringNonAlloc(ReservedManagedMemory, Memory_String_Format);
    }

    // bytes to MiB the way the readings are shown: whole KiB, then a 1024th
    private static float ToMiB(long bytes) => (bytes >> 10) * (1f / MB_Format);

    private static GraphShader? Graph(Image? image) => image is null ? null : new GraphShader(image);

    private void Scale(int index, float[] window, float scale)
    {
        var g = graphs[index];
        if (g is null) return;
        var points = g.Array;
        for (var i = 0; i < points.Length && i < window.Length; i++) points[i] = window[i] * scale;
        g.UpdatePoints();
    }
}
