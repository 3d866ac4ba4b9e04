using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using ExitLane.App.Demo;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>bench</c>: 300 cars with property blocks drawn by our renderer, then the same meshes with bare raylib
/// calls in the same window as the floor; frame-time percentiles, frames per second, draw calls and
/// allocations per frame for each.
/// </summary>
public static class BenchCommand
{
    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Measured frames per run (after 60 warm-up frames)",
        HelpName = "N",
        DefaultValueFactory = _ => 300,
    };

    public static Command Create()
    {
        Frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 10) r.AddError("--frames: measure at least 10 frames.");
        });
        var cmd = new Command("bench", "A fixed scripted scene; frame-time percentiles and allocations per frame");
        cmd.Options.Add(Frames);
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(Frames)));
        return cmd;
    }

    public static int Run(AppSettings settings, int frames)
    {
        const int warmup = 60;
        var engine = AppRuntime.CreateEngine(settings);
        var options = AppRuntime.Scripted(settings, 540, 960);
        using var host = new RaylibHost(engine, options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        BenchScene.Build(engine, shadows: false);
        var plain = Measure(host, warmup, frames, out var plainStats, out var plainAlloc);

        var camera = engine.Rendering.MainCamera!;
        var bare = BareRaylibLoop.Run(camera, engine.Rendering.Renderers, warmup, frames, out var bareDraws);

        engine.Rendering.MainLight!.Shadows = LightShadows.Soft;
        var shadowed = Measure(host, warmup, frames, out var shadowStats, out var shadowAlloc);

        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        Console.WriteLine($"bench: {engine.Rendering.Renderers.Count} meshes with property blocks, {w}x{h}, {frames} frames per run after {warmup} warm-up");
        Console.WriteLine(Line("ours, no shadows", plain, plainStats.TotalDrawCalls, plainStats.Triangles, plainAlloc));
        Console.WriteLine(Line("bare raylib-cs", bare, bareDraws, plainStats.Triangles, double.NaN));
        Console.WriteLine(Line("ours, shadows", shadowed, shadowStats.TotalDrawCalls, shadowStats.Triangles, shadowAlloc));
        var ratio = plain.Percentile(50) / Math.Max(1e-6, bare.Percentile(50));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ours / bare (p50, same work): {ratio:0.00} (goal at most 1.25)"));
        host.Shutdown();
        return 0;
    }

    private static FrameTimes Measure(RaylibHost host, int warmup, int frames, out RenderStats stats, out double allocPerFrame)
    {
        var times = new FrameTimes();
        var sw = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < warmup + frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            sw.Stop();
            if (f < warmup) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var s = host.Engine.Rendering.Stats;
        stats = new RenderStats();
        stats.AddFrom(s);
        allocPerFrame = (double)allocated / frames;
        return times;
    }

    private static string Line(string name, FrameTimes t, int draws, int triangles, double alloc) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-18} fps {t.FramesPerSecond,7:0.0}  p50 {t.Percentile(50),6:0.00} ms  p99 {t.Percentile(99),6:0.00} ms  draw calls {draws,4}  triangles {triangles,7}{(double.IsNaN(alloc) ? string.Empty : $"  alloc {alloc:0} B/frame")}");
}
