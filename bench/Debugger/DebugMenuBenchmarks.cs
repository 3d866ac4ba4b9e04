using System.Numerics;
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;
using Quorvane.Debugger;

namespace ExitLane.Bench.Debugger;

/// <summary>
/// The debug menu's own share of a frame with the performance page open, headless (the engine has
/// nothing else to do): both monitors sampling, the graphs' materials written, the numbers refreshed four
/// times a second from the caches, and the page's canvas walked as the renderer walks it.
/// </summary>
[MemoryDiagnoser]
public class PerformancePageBenchmark
{
    private readonly List<CanvasElement> elements = new();
    private HeadlessHost host = null!;
    private Canvas canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        canvas = DebugMenuBench.Open(host, 2);
        host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "performance page open, one frame")]
    public int Frame()
    {
        host.Step();
        canvas.CollectElements(elements);
        return elements.Count;
    }
}

/// <summary>One frame of the console holding 10,000 messages (101 rows) while the wheel scrolls it up and down.</summary>
[MemoryDiagnoser]
public class ConsoleScrollBenchmark
{
    private readonly List<CanvasElement> elements = new();
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        canvas = DebugMenuBench.Open(host, 0);
        var console = DebugManager.Instance!.DebugConsole!;
        for (var i = 0; i < 10_000; i++) console.LogToConsole("message " + i + " of the benchmark", "at Bench.Frame()\nat Bench.Run()", (LogType)(i % 5));
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "console of 10,000 messages, one frame scrolling")]
    public int Frame()
    {
        var up = (tick++ / 20 & 1) == 0;
        host.Engine.UI.EventSystem!.Scroll(new Vector2(540f, 1000f), new Vector2(0f, up ? 1f : -1f));
        host.Step();
        canvas.CollectElements(elements);
        return elements.Count;
    }
}

internal static class DebugMenuBench
{
    /// <summary>The debug menu on its own canvas, open at <paramref name="page"/>.</summary>
    public static Canvas Open(HeadlessHost host, int page)
    {
        new SceneObject(host.Engine, "Event System").AddComponent<EventSystem>();
        var manager = DebugMenuBuilder.Build(host.Engine);
        manager.Open();
        manager.ShowPage(page);
        host.Step();
        return manager.DebugMenuContainer!.GetComponentInParent<Canvas>()!;
    }
}
