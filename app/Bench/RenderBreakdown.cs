using System.Globalization;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Bench;

/// <summary>
/// Where a frame of the game goes: the same frozen moment drawn again and again with one part of the frame
/// taken out at a time (the shadow map redrawn or not, shadows, UI, the world), and in each town look, in
/// alternating blocks so every variant sees the same machine load; then the triangles of what is drawn, by the root of the scene
/// object each renderer belongs to.
/// </summary>
public static class RenderBreakdown
{
    private const int Rounds = 3;
    private const int FramesPerBlock = 16;

    private sealed record Variant(string Name, RenderPasses Passes, bool CacheShadows, bool Instancing, string? Hidden = null, int Divisor = 1, bool EveryFrame = false, TownLook? Look = null, bool Drive = false, bool StillFirst = true)
    {
        public FrameTimes Issue { get; } = new();
        public FrameTimes Total { get; } = new();
        public RenderStats Stats { get; } = new();

        /// <summary>The process's CPU time over the timed frames, every thread's (the raster threads' above all).</summary>
        public TimeSpan Cpu { get; set; }
    }

    public static List<string> Measure(Engine engine, RaylibRenderer renderer)
    {
        var variants = new[]
        {
            new Variant("as played", RenderPasses.All, true, true),
            new Variant("shadow map redrawn", RenderPasses.All, false, true),
            new Variant("moving casters only", RenderPasses.All, true, true, EveryFrame: true),
            new Variant("a car driving", RenderPasses.All, true, true, Drive: true),
            new Variant("  the same, one map", RenderPasses.All, true, true, Drive: true, StillFirst: false),
            new Variant("no shadows", RenderPasses.World | RenderPasses.Overlays, true, true),
            new Variant("no UI", RenderPasses.Shadows | RenderPasses.World, true, true),
            new Variant("no instancing", RenderPasses.All, true, false),
            new Variant("no cars", RenderPasses.All, true, true, "cars"),
            new Variant("no obstacles", RenderPasses.All, true, true, "obstacles"),
            new Variant("no town blocks", RenderPasses.All, true, true, "town"),
            new Variant("no lot and ground", RenderPasses.All, true, true, "lot"),
            new Variant("world only", RenderPasses.World, true, true),
            new Variant("world only, 1/100 px", RenderPasses.World, true, true, null, 10),
            new Variant("  the same, single draws", RenderPasses.World, true, false, null, 10),
            new Variant("  the same, no cars", RenderPasses.World, true, true, "cars", 10),
            new Variant("  the same, no car bodies", RenderPasses.World, true, true, "car bodies", 10),
            new Variant("  the same, no town", RenderPasses.World, true, true, "town", 10),
            new Variant("UI only", RenderPasses.Overlays, true, true),
            new Variant("clear + swap", RenderPasses.None, true, true),
        };

        // each town look drawn as played, in the same alternating blocks: what a look costs beside the day
        variants = variants.Concat(TownLooks.All.Select(l => new Variant("town look " + l.Id, RenderPasses.All, true, true, Look: l))).ToArray();
        var look = TownLooks.Current;

        var passes = renderer.Passes;
        var cache = renderer.CacheShadows;
        var instancing = renderer.Instancing;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var v in variants)
                {
                    renderer.Passes = v.Passes;
                    renderer.CacheShadows = v.CacheShadows;
                    renderer.Instancing = v.Instancing;
                    var hidden = Hide(engine, v.Hidden);
                    TownLooks.Apply(v.Look ?? look);
                    renderer.ViewportDivisor = v.Divisor;
                    renderer.ShadowPassEveryFrame = v.EveryFrame;
                    renderer.SampleStillMapFirst = v.StillFirst;
                    var car = v.Drive ? DrivenCar() : null;
                    var home = car?.Position ?? default;
                    Action<int>? drive = car is null ? null : f => car.Position = home + new System.Numerics.Vector3(0.05f * (f % 8), 0f, 0f);
                    RenderOnlyFrames.Run(renderer, engine, 2, null, null, drive);
                    var cpu = Environment.CpuUsage.TotalTime;
                    RenderOnlyFrames.Run(renderer, engine, FramesPerBlock, v.Issue, v.Total, drive);
                    v.Cpu += Environment.CpuUsage.TotalTime - cpu;
                    if (car != null) car.Position = home;
                    v.Stats.Reset();
                    v.Stats.AddFrom(engine.Rendering.Stats);
                    foreach (var r in hidden) r.Enabled = true;
                    renderer.ViewportDivisor = 1;
                }
            }
        }
        finally
        {
            renderer.Passes = passes;
            renderer.CacheShadows = cache;
            renderer.Instancing = instancing;
            renderer.ViewportDivisor = 1;
            renderer.ShadowPassEveryFrame = false;
            renderer.SampleStillMapFirst = true;
            TownLooks.Apply(look);
        }

        var c = CultureInfo.InvariantCulture;
        var lines = new List<string> { $"  breakdown: one frozen frame of play drawn {Rounds * FramesPerBlock} times per variant (render only, no simulation); cpu: the process's CPU time per frame, all threads, which a loaded machine stretches less than the wall clock" };
        foreach (var v in variants)
        {
            lines.Add(string.Create(c, $"    {v.Name,-20} p50 {v.Total.Percentile(50),6:0.00} ms  (issue {v.Issue.Percentile(50),6:0.00} ms, swap {v.Total.Percentile(50) - v.Issue.Percentile(50),6:0.00} ms)  {v.Stats.DrawCalls,3} + {v.Stats.ShadowDrawCalls,3} shadow draws, {v.Stats.Triangles,7} triangles, cpu {v.Cpu.TotalMilliseconds / (Rounds * FramesPerBlock),6:0.0} ms"));
        }

        lines.AddRange(Triangles(engine));
        return lines;
    }

    /// <summary>A car on the lot to drive a few centimetres a frame: what the shadow update costs while cars move.</summary>
    private static ExitLane.Game.MovableController? DrivenCar()
    {
        for (var i = 0; i < ExitLane.Game.LevelObjectsSpawner.MovablesCount; i++)
        {
            var c = ExitLane.Game.LevelObjectsSpawner.GetCar(i);
            if (c.SceneObject.ActiveInHierarchy) return c;
        }

        return null;
    }

    /// <summary>What a renderer draws: a car, an obstacle, the town blocks around the lot, the lot and its ground, or something else.</summary>
    private static string KindOf(MeshRenderer r)
    {
        var o = r.SceneObject;
        var root = o;
        var block = false;
        while (root.Parent is { } p)
        {
            block |= root.Name.EndsWith(" Environment", StringComparison.Ordinal);
            root = p;
        }

        if (root.Name.StartsWith("Car_", StringComparison.Ordinal)) return "cars";
        if (root.Name.StartsWith("Obstacle_", StringComparison.Ordinal)) return "obstacles";
        if (root.Name == "Environment") return block ? "town" : "lot";
        return "other";
    }

    private static List<MeshRenderer> Hide(Engine engine, string? kind)
    {
        var hidden = new List<MeshRenderer>();
        if (kind is null) return hidden;
        foreach (var r in engine.Rendering.Renderers)
        {
            var k = KindOf(r);
            if (k == kind || (kind == "car bodies" && k == "cars" && r.Material?.Shader == ShaderKind.CarBody)) hidden.Add(r);
        }

        foreach (var r in hidden) r.Enabled = false;
        return hidden;
    }

    /// <summary>Triangles of the active renderers by kind: in the main camera's view, outside it, and casting shadows.</summary>
    private static IEnumerable<string> Triangles(Engine engine)
    {
        var camera = engine.Rendering.MainCamera;
        var groups = new SortedDictionary<string, (int renderers, int seen, int unseen, int casting)>(StringComparer.Ordinal);
        foreach (var r in engine.Rendering.Renderers)
        {
            if (r.Mesh is null || r.Material is null) continue;
            var key = KindOf(r);
            groups.TryGetValue(key, out var g);
            var t = r.Mesh.TriangleCount;
            g.renderers++;
            if (camera != null && camera.Sees(r.Bounds)) g.seen += t;
            else g.unseen += t;
            if (r.CastShadows && r.Material.CastsShadows && !r.Material.Transparent) g.casting += t;
            groups[key] = g;
        }

        var c = CultureInfo.InvariantCulture;
        yield return "  triangles by kind: renderers, in view, out of view, casting shadows";
        foreach (var (name, g) in groups.OrderByDescending(kv => kv.Value.seen + kv.Value.unseen))
        {
            yield return string.Create(c, $"    {name,-10} {g.renderers,4}  {g.seen,7}  {g.unseen,7}  {g.casting,7}");
        }
    }
}
