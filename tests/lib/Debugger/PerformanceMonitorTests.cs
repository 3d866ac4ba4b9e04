/*
 * Checks the debugger's performance page by stepping a headless host with chosen frame times, then
 * reading back the sample buffers, the graph's material and the text labels. Tests of the frame
 * rate get their monitor from Started, which sets the sample count before Initialise. The memory
 * test swaps in its own reading function instead, so its numbers do not depend on the machine.
 * xUnit makes a new instance of the class for each test, so each has its own DebugBed.
 */
using ExitLane.Platform;
using Quorvane.Debugger;
using Quorvane.Utils.Strings;

namespace Quorvane.Tests.Debugger;

[Collection(DebuggerCollection.Name)]
public sealed class PerformanceMonitorTests : IDisposable
{
    private readonly DebugBed bed = new();

    public void Dispose() => bed.Dispose();

    private PerformanceMonitor Started(int samples = 256)
    {
        var monitor = bed.Performance();
        monitor.FPSMonitor!.FPSBufferSamples = samples;
        monitor.Initialise();
        return monitor;
    }

    [Fact]
    public void A_steady_sixty_fills_the_window_from_the_right_and_every_point_reaches_the_top()
    {
        var fps = Started(16).FPSMonitor!;
        bed.Host.Step(4, 1f / 60f);
        // New samples enter at the right. The twelve cells not yet filled still count as 0, which
        // is why the minimum below is 0 after four good frames.
        Assert.Equal(new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 60, 60, 60, 60 }, fps.FPSBuffer);
        Assert.Equal(0f, fps.MinFPS);

        // Sixteen more frames push the last zero out of the 16-cell window, so minimum, average
        // and maximum agree.
        bed.Host.Step(16, 1f / 60f);
        Assert.Equal((60f, 60f, 60f), (fps.MinFPS, fps.AvgFPS, fps.MaxFPS));
        Assert.All(fps.Graph!.Array, p => Assert.Equal(1f, p));
        Assert.Equal(1f, fps.Graph.Average);
        var material = fps.Graph.Material;
        Assert.Equal(16, material.GetInt(ShaderProperty.Id("GraphValues_Length")));
        Assert.Equal(1f, material.GetFloatArray(ShaderProperty.Id("GraphValues"))[15]);
        Assert.Equal(0f, material.GetFloat(ShaderProperty.Id("_GoodThreshold")));
    }

    [Fact]
    public void A_frame_rate_is_stored_truncated_and_shown_rounded_from_the_caches()
    {
        var monitor = Started();
        var fps = monitor.FPSMonitor!;
        bed.Host.Step(30, 1f / 59.7f);
        // The buffer keeps 59 for 59.7, while the label below rounds the same rate to 60. A frame
        // of 1 / 59.7 s lasts about 16.75 ms, and its label must read 16.7, not 16.8.
        Assert.Equal(59f, fps.FPSBuffer[^1]);

        var label = bed.Canvas.RectTransform.Transform.Find("Performance/Row/FPS/Value")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("60", label.Content);
        // Reference equality shows the label holds the cached string and not an equal copy made
        // for this refresh.
        Assert.Same(IntString.ToStringNonAlloc(60), label.Content);
        Assert.Equal("16.7", bed.Canvas.RectTransform.Transform.Find("Performance/Row/MS/Value")!.SceneObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_numbers_change_at_most_four_times_a_second()
    {
        var monitor = Started();
        var label = bed.Canvas.RectTransform.Transform.Find("Performance/Row/FPS/Value")!.SceneObject.GetComponent<Text>()!;
        var changes = 0;
        var last = label.Content;
        for (var i = 0; i < 120; i++)
        {
            // alternate the frame time so each refresh shows a different number
            bed.Host.Step(1, i % 2 == 0 ? 1f / 30f : 1f / 90f);
            // Only a new string instance counts as a change. Showing the same cached number again
            // leaves the reference as it was.
            if (ReferenceEquals(label.Content, last)) continue;
            changes++;
            last = label.Content;
        }

        var seconds = bed.Engine.Time.UnscaledTime;
        // The steps add 60 / 30 + 60 / 90 ≈ 2.67 s, which allows (int)10.67 + 1 = 11 changes. The
        // lower bound of 1 catches a label that is not refreshed at all.
        Assert.InRange(changes, 1, (int)(seconds * 4f) + 1);
    }

    [Fact]
    public void No_samples_behave_as_one_and_light_mode_cuts_the_graph()
    {
        var fps = Started(0).FPSMonitor!;
        Assert.Equal(1, fps.Samples);
        bed.Host.Step(2, 1f / 50f);
        Assert.Equal(new[] { 50f }, fps.FPSBuffer);

        var graph = new GraphShader(UIFactory.CreateImage(bed.Canvas.RectTransform, "g", System.Numerics.Vector2.One, Color.White));
        // The mode is applied before InitializeShader, and the material array then has 128 cells.
        // Of the 256-value ramp the first half is kept, so the last cell holds 127 / 256.
        graph.ApplyMode(DebugManager.Mode.LIGHT);
        graph.InitializeShader();
        graph.Array = Enumerable.Range(0, 256).Select(i => i / 256f).ToArray();
        graph.UpdateArray();
        graph.UpdatePoints();
        Assert.Equal(128, graph.Material.GetFloatArray(ShaderProperty.Id("GraphValues")).Length);
        Assert.Equal(127 / 256f, graph.Material.GetFloatArray(ShaderProperty.Id("GraphValues"))[127]);
        Assert.Equal("image", Assert.Throws<ArgumentNullException>(() => new GraphShader(null!)).ParamName);
    }

    [Fact]
    public void Memory_graphs_share_the_scale_of_the_highest_reserved_total()
    {
        var monitor = bed.Performance();
        var memory = monitor.MemoryMonitor!;
        var reserved = 100L << 20;
        // The lambda captures the variable itself, so assigning reserved later changes what the
        // next reading returns.
        memory.read = () => new MemoryReading(reserved, 50L << 20, 40L << 20, 10L << 20);
        monitor.Initialise();
        Assert.True(FloatString.MinValue <= -1000f && FloatString.MaxValue >= 16384f);

        bed.Host.Step(3);
        reserved = 200L << 20;
        bed.Host.Step();
        // The new peak rescales older points too: the 100 MB sample before it drops to 100 / 200 =
        // 0.5. The other graphs divide by the same 200, giving 50 / 200, 10 / 200 and 40 / 200.
        // Graph 2 shows the reading's fourth value and graph 3 its third.
        Assert.Equal(200f, memory.HighestMemory);
        Assert.Equal(1f, memory.Graphs[1]!.Array[^1]);
        Assert.Equal(0.5f, memory.Graphs[1]!.Array[^2]);
        Assert.Equal(0.25f, memory.Graphs[0]!.Array[^1]);
        Assert.Equal(0.05f, memory.Graphs[2]!.Array[^1], 4);
        Assert.Equal(0.2f, memory.Graphs[3]!.Array[^1], 4);

        memory.UpdateText();
        Assert.Equal("200.0", MemoryLabel("Reserved"));
        Assert.Equal("50.0", MemoryLabel("Allocated"));
        Assert.Same(FloatString.ToStringNonAlloc(50f, "0.0"), MemoryLabel("Allocated"));
    }

    /// <summary>
    /// Finds a row by the text of its Label child and returns the text of its Value child. Children
    /// without a label are passed over, and a missing row gives "(none)", so the caller's assertion
    /// fails with a readable value.
    /// </summary>
    private string MemoryLabel(string name)
    {
        var page = bed.Canvas.RectTransform.Transform.Find("Performance")!;
        for (var i = 0; i < page.ChildCount; i++)
        {
            var row = page.GetChild(i);
            if (row.Find("Label")?.SceneObject.GetComponent<Text>()?.Content == name) return row.Find("Value")!.SceneObject.GetComponent<Text>()!.Content;
        }

        return "(none)";
    }
}
