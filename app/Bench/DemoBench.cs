/*
 * Times whole frames of several render set-ups in one window and prints a line of figures for
 * each. Run opens the host, builds the demo scene and alternates short blocks of each set-up by
 * switching the light and renderer flags; Measure adds each block's frames to that set-up's totals
 * and Line formats them. The flags stay as the last block left them, so the order of blocks
 * matters, and BenchLargestLevel starts from that state on the same host. The host must therefore
 * be shut down last.
 */
using System.Diagnostics;
using System.Globalization;
using ExitLane.App.Demo;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Bench;

/// <summary>
/// <c>bench --demo</c>: 300 cars with property blocks drawn by our renderer, then the same meshes with bare
/// raylib calls in the same window as the floor; frame-time percentiles, frames per second, draw calls and
/// allocations per frame for each; then the largest shipped level standing still in its town.
/// </summary>
public static class DemoBench
{
    public static int Run(AppSettings settings, int frames, bool antialiasing)
    {
        const int warmup = 60;
        var engine = AppRuntime.CreateEngine(settings);
        var options = AppRuntime.Scripted(settings, 540, 960);
        if (!antialiasing) options.Antialiasing = Antialiasing.Off;
        using var host = new RaylibHost(engine, options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        // Has to come before the two lookups below, which take the scene's light and camera as
        // present.
        BenchScene.Build(engine, shadows: false);
        var light = engine.Rendering.MainLight!;
        var camera = engine.Rendering.MainCamera!;

        // warm both paths up, then alternate short blocks so both see the same machine load
        host.RunFrames(warmup);
        var bareLoop = new BareRaylibLoop(camera, engine.Rendering.Renderers);
        bareLoop.Run(warmup, null);
        var ours = new FrameTimes();
        var bare = new FrameTimes();
        var shadowed = new FrameTimes();
        // Each stats object holds just the last frame of its latest block, while the times and
        // allocated bytes build up over all rounds.
        var oursStats = new RenderStats();
        var shadowStats = new RenderStats();
        var still = new FrameTimes();
        var single = new FrameTimes();
        var singleStats = new RenderStats();
        long singleAlloc = 0;
        var stillStats = new RenderStats();
        long oursAlloc = 0, shadowAlloc = 0, stillAlloc = 0;
        const int rounds = 6;
        // Integer division drops the remainder but leaves at least one frame per block: 1000
        // frames give 166 per round and 996 in all, while 4 give 1 per round and 6 in all. The
        // report prints the real count, and the divisions by it cannot meet zero.
        var perRound = Math.Max(1, frames / rounds);
        for (var round = 0; round < rounds; round++)
        {
            // Undoes the soft shadows left by the previous round, so the single, bare and
            // instanced blocks are compared without a shadow pass.
            light.Shadows = LightShadows.None;
            host.Renderer.Instancing = false;
            singleAlloc += Measure(host, perRound, single, singleStats);
            bareLoop.Run(perRound, bare);
            // Stays on for both shadow blocks below and, after the last round, for the largest
            // level.
            host.Renderer.Instancing = true;
            oursAlloc += Measure(host, perRound, ours, oursStats);
            light.Shadows = LightShadows.Soft;
            host.Renderer.CacheShadows = false;
            // Two frames outside the figures let the switch to soft shadows settle before timing
            // starts.
            host.RunFrames(2);
            shadowAlloc += Measure(host, perRound, shadowed, shadowStats);
            host.Renderer.CacheShadows = true;
            // The kept map has to be drawn once before it can be reused; these frames take that
            // cost out of the block.
            host.RunFrames(2);
            stillAlloc += Measure(host, perRound, still, stillStats);
        }

        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        Console.WriteLine($"bench: {engine.Rendering.Renderers.Count} meshes with property blocks, {w}x{h}{(host.Multisampled ? " MSAA 4x" : " no MSAA")}, {ours.Count} frames per run in {rounds} alternating blocks, after {warmup} warm-up");
        Console.WriteLine(Line("ours, single draws", single, singleStats.TotalDrawCalls, singleStats.Triangles, (double)singleAlloc / single.Count) + "  (one DrawMesh per object, as bare)");
        // NaN marks allocation as not measured, and Line then leaves that column out.
        Console.WriteLine(Line("bare raylib-cs", bare, bareLoop.DrawCalls, bareLoop.Triangles, double.NaN));
        Console.WriteLine(Line("ours, instanced", ours, oursStats.TotalDrawCalls, oursStats.Triangles, (double)oursAlloc / ours.Count));
        Console.WriteLine(Line("ours, shadows", shadowed, shadowStats.TotalDrawCalls, shadowStats.Triangles, (double)shadowAlloc / shadowed.Count));
        Console.WriteLine(Line("ours, shadows kept", still, stillStats.TotalDrawCalls, stillStats.Triangles, (double)stillAlloc / still.Count) + "  (nothing moved: the shadow map is reused)");
        // The small floor keeps a bare median of zero from dividing by zero. Medians of 5 ms and 4
        // ms give 1.25, just within the printed goal.
        var ratio = single.Percentile(50) / Math.Max(1e-6, bare.Percentile(50));
        var ratioInstanced = ours.Percentile(50) / Math.Max(1e-6, bare.Percentile(50));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ours / bare (p50, no shadows): {ratio:0.00} with single draws, {ratioInstanced:0.00} instanced (goal at most 1.25)"));
        bareLoop.Dispose();
        BenchLargestLevel(host, warmup, frames);
        host.Shutdown();
        return 0;
    }

    /// <summary>The shipped level with the most cells (then the most objects), as the game frames it in play.</summary>
    private static void BenchLargestLevel(RaylibHost host, int warmup, int frames)
    {
        var problems = new List<string>();
        var content = ContentLoader.TryLoadShipped(ContentFiles.ShippedDataDirectory, problems, out _);
        if (content is null)
        {
            Console.WriteLine($"largest level: skipped, the shipped levels did not load ({(problems.Count > 0 ? problems[0] : "no reason given")})");
            return;
        }

        Level? largest = null;
        var index = -1;
        for (var i = 0; i < content.Database.LevelsCount; i++)
        {
            var l = content.Database.GetLevel(i)!;
            // The strict comparison keeps the earlier level when two weigh the same.
            if (largest is null || Weight(l) > Weight(largest))
            {
                largest = l;
                index = i;
            }
        }

        if (largest is null) return;
        var engine = host.Engine;
        // Takes the demo scene's place, so the warm-up has to be run again for the new meshes.
        engine.Scene.Load(e => TownPreview.Build(e, content, largest, TownPreview.Moment.Play));
        host.RunFrames(warmup);
        var moving = new FrameTimes();
        var still = new FrameTimes();
        var movingStats = new RenderStats();
        var stillStats = new RenderStats();
        long movingAlloc = 0, stillAlloc = 0;
        for (var round = 0; round < 3; round++)
        {
            // With the cache off the shadow map is drawn anew in each frame, which is the cost the
            // "moving" figures stand for.
            host.Renderer.CacheShadows = false;
            movingAlloc += Measure(host, Math.Max(1, frames / 3), moving, movingStats);
            host.Renderer.CacheShadows = true;
            host.RunFrames(2);
            stillAlloc += Measure(host, Math.Max(1, frames / 3), still, stillStats);
        }

        Console.WriteLine($"largest level: {index + 1} ({largest.Size.X}x{largest.Size.Y}, {largest.MovableObjectsCount} cars, {largest.ObstaclesCount} obstacles) in its town, {engine.Rendering.Renderers.Count} renderers");
        Console.WriteLine(Line("level, shadows", moving, movingStats.TotalDrawCalls, movingStats.Triangles, (double)movingAlloc / moving.Count) + $"  ({movingStats.DrawCalls} + {movingStats.ShadowDrawCalls} shadow)");
        Console.WriteLine(Line("level, shadows kept", still, stillStats.TotalDrawCalls, stillStats.Triangles, (double)stillAlloc / still.Count));
    }

    /// <summary>
    /// Cells count in thousands, so objects only break ties while they number under a thousand: 6x7
    /// cells with 10 objects weigh 42010, less than 43000 for 43 empty cells.
    /// </summary>
    private static long Weight(Level l) => (long)l.Size.X * l.Size.Y * 1000 + l.MovableObjectsCount + l.ObstaclesCount;

    /// <summary>Runs frames of our renderer into <paramref name="times"/>; returns the bytes allocated on the way.</summary>
    private static long Measure(RaylibHost host, int frames, FrameTimes times, RenderStats last)
    {
        var sw = new Stopwatch();
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            // Counts this thread's allocations only, so work on other threads is not in the
            // figure. The second reading comes before times.Add, which keeps the bench's own list
            // growth out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        // Without the reset, AddFrom would add this block's last frame to the one kept from the
        // previous round.
        last.Reset();
        last.AddFrom(host.Engine.Rendering.Stats);
        return allocated;
    }

    private static string Line(string name, FrameTimes t, int draws, int triangles, double alloc) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-20} fps {t.FramesPerSecond,7:0.0}  p50 {t.Percentile(50),6:0.00} ms  p99 {t.Percentile(99),6:0.00} ms  draw calls {draws,4}  triangles {triangles,7}{(double.IsNaN(alloc) ? string.Empty : $"  alloc {alloc:0} B/frame")}");
}
