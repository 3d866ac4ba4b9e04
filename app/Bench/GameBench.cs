using System.Diagnostics;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Bench;

/// <summary>
/// One bench run of the real game: the asked level played to its win by the autoplayer, then a hundred
/// coins rained onto the win panel, on the manual clock either headless or in a window. Every frame's time,
/// simulation time (the frame without its render), allocation, draws and driving cars go to a phase; in a
/// window, blocks of the same visible meshes drawn by bare raylib calls give the floor; there only the
/// first stretch of play is drawn and measured, and the rest of the level runs undrawn to the win.
/// </summary>
public sealed class GameBench
{
    public const int RainCoins = 100;
    private const float Frame = 1f / 60f;
    private const int WarmupFrames = 60;
    private const int RainFrames = 240;
    private const int FloorEvery = 240;
    private const int FloorFrames = 20;

    // numbers the runs of one process (warm-up, headless, window) for the frame marks
    private static int runs;

    private readonly Engine engine;
    private readonly RaylibHost? host;
    private readonly TimedRenderer? timed;
    private readonly Stopwatch watch = new();
    private readonly List<MeshRenderer> visible = new();
    private readonly int run = ++runs;
    private Autoplayer? player;
    private int windowFrames = int.MaxValue;
    private bool breakdown;
    private bool floor = true;

    private GameBench(Engine engine, RaylibHost? host)
    {
        this.engine = engine;
        this.host = host;
        if (host != null)
        {
            timed = new TimedRenderer(engine.Renderer!);
            engine.Renderer = timed;
        }
    }

    public BenchPhase Play { get; } = new("play");
    public BenchPhase Rain { get; } = new("rain");

    /// <summary>A second rain of as many coins on the same panel: pools, contact tables and particle arrays already grown.</summary>
    public BenchPhase RainAgain { get; } = new("rain 2");
    public FrameTimes Floor { get; } = new();
    public int FloorTriangles { get; private set; }
    public int FloorDrawCalls { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Where one frame of play goes, part by part, when asked for (window only).</summary>
    public List<string> Breakdown { get; } = new();
    public bool Window => host != null;

    /// <summary>With the shadow check on: what it found (see <see cref="RaylibRenderer.VerifyShadowCache"/>).</summary>
    public (int Passes, int Differing, int MostTexels)? ShadowCheck => host?.Renderer.ShadowCacheCheck;

    /// <summary>The window was made with 4x multisampling (see <see cref="Antialiasing.Auto"/>).</summary>
    public bool Multisampled => host?.Multisampled ?? false;
    public string? GraphicsRenderer => host?.GraphicsRendererName;

    /// <summary>The size the scene was drawn at: a percentage, and what auto measured when it chose.</summary>
    public string RenderScaleText
    {
        get
        {
            if (host is null) return "-";
            var pct = (host.Renderer.RenderScale * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (host.Options.RenderScale is not { IsAuto: true } || host.AutoScale is not { } auto) return pct;
            return auto.Decided
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{pct}, chosen by auto from a median frame of {auto.DecidedMilliseconds:0.0} ms")
                : pct + ", auto still measuring";
        }
    }

    /// <summary>Plays level <paramref name="levelIndex"/> (0-based) of <paramref name="content"/>; a null host runs headless.</summary>
    public static GameBench Run(Engine engine, RaylibHost? host, GameContent content, AppSettings settings, int levelIndex, int windowFrames, bool breakdown = false, bool floor = true)
    {
        var bench = new GameBench(engine, host) { windowFrames = windowFrames, breakdown = breakdown, floor = floor };
        bench.PlayLevel(content, settings, levelIndex);
        return bench;
    }

    private void PlayLevel(GameContent content, AppSettings settings, int levelIndex)
    {
        GameSetup.StartOn(engine, content, levelIndex, levelIndex);
        GameSetup.Build(engine, content, settings with { Mute = true });
        player = new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>(a =>
        {
            a.LevelCount = 1;
            a.FirstLevelNumber = levelIndex + 1;
            a.Tutorials = content.Tutorials;
        });

        // the start panel, the first tap and the lot's arrival are set-up, not steady play
        if (!StepUntil(() => !GameController.StartStage && UITouchHandler.Enabled, 30f)) { Failure = "the level never started"; return; }
        for (var i = 0; i < WarmupFrames; i++) Step(null);

        // auto decides from the first seconds of play: what it chose is what gets measured
        if (host is { AutoScale: { Decided: false } auto } && host.Options.RenderScale is { IsAuto: true }) StepUntil(() => auto.Decided, 30f);

        var frames = 0;
        var limit = (int)(player.LevelTimeLimit / Frame);
        while (!GameController.WinStage && !player.IsDone && frames < limit)
        {
            if (!Step(Play)) { Failure = "the window closed"; return; }
            frames++;
            if (host != null && floor && frames % FloorEvery == 0) MeasureFloor();
            if (host != null && breakdown && frames == FloorEvery / 2) Breakdown.AddRange(RenderBreakdown.Measure(engine, host.Renderer));
            if (host != null && frames >= windowFrames) break;
        }

        // drawing the whole level takes minutes in software: the rest of it to the win is played undrawn
        var renderer = engine.Renderer;
        engine.Renderer = null;
        while (!GameController.WinStage && !player.IsDone && frames < limit)
        {
            engine.Tick(Frame);
            frames++;
        }

        engine.Renderer = renderer;

        if (!GameController.WinStage) { Failure = $"the autoplayer did not win the level within {frames} frames"; return; }

        if (!MeasureRain(Rain)) return;
        MeasureRain(RainAgain);
    }

    // the launch frame takes the coins from their pool; the fall, bounces and homing after it are measured
    private bool MeasureRain(BenchPhase phase)
    {
        CoinsRain.RainCoins(RainCoins);
        Step(null);
        for (var i = 0; i < RainFrames; i++)
        {
            if (!Step(phase)) { Failure = "the window closed"; return false; }
            if (host != null && floor && i == RainFrames / 2) MeasureFloor();
        }

        return true;
    }

    private bool StepUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / Frame; i++)
        {
            if (done()) return true;
            if (!Step(null)) return false;
        }

        return done();
    }

    private bool Step(BenchPhase? phase)
    {
        var plans = player!.Plans;
        var marked = phase != null && BenchEvents.Log.IsEnabled();
        var phaseId = phase == Play ? 1 : phase == Rain ? 2 : 3;
        if (marked) BenchEvents.Log.FrameBegin(run, phaseId);
        var physics = engine.Physics;
        var stepsBefore = physics.StepCount;
        var physicsBefore = physics.TotalStepTimes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var stillPasses = host?.Renderer.StillShadowPasses ?? 0;
        var patches = host?.Renderer.StillShadowPatches ?? 0;
        watch.Restart();
        var running = true;

        // the shadow pass is timed in the run without the floor, once auto chose: its waits would cost the other figures their overlap
        if (host != null) host.Renderer.TimeShadowPass = !floor && phase != null && host.AutoScale is not { Decided: false };
        if (host != null) running = host.RunFrame();
        else engine.Tick(Frame);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (marked) BenchEvents.Log.FrameEnd(run, phaseId, player.Plans != plans ? 1 : 0);
        if (phase is null) return running;

        var frameMs = watch.Elapsed.TotalMilliseconds;
        var renderMs = timed?.LastMilliseconds ?? 0;
        var simMs = frameMs - renderMs;
        if (player.Plans != plans)
        {
            phase.AddPlanning(simMs, bytes);
            return running;
        }

        var stats = engine.Rendering.Stats;
        var cars = CarsDriving();
        if (host != null && host.Renderer.LastShadowMilliseconds >= 0 && cars > 0)
        {
            phase.ShadowUpdate.Add(host.Renderer.LastShadowMilliseconds);
            if (host.Renderer.StillShadowPasses != stillPasses) phase.ShadowUpdateRedraws++;
        }

        if (host != null && host.Renderer.StillShadowPasses != stillPasses) phase.StillShadowFrames++;
        if (host != null && host.Renderer.StillShadowPatches != patches) phase.PatchedShadowFrames++;
        phase.AddStillReaders(stats.StillMapReaders, stats.RenderersDrawn);
        phase.Add(host != null ? frameMs : -1, simMs, host != null ? renderMs : -1, bytes, stats.TotalDrawCalls, stats.Triangles, cars, stats.ShadowDrawCalls);
        phase.AddPhysics(physics.StepCount - stepsBefore, physics.TotalStepTimes - physicsBefore, physics.LastStepTimes);
        return running;
    }

    private static int CarsDriving()
    {
        var n = 0;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var c = LevelObjectsSpawner.GetCar(i);
            if (c.SceneObject.ActiveInHierarchy && (c.IsMoving || c.IsCollisionMovement || c.IsFinishing)) n++;
        }

        return n;
    }

    // the meshes our renderer draws this frame, drawn again by plain raylib calls in the same window
    private void MeasureFloor()
    {
        var camera = engine.Rendering.MainCamera;
        if (camera is null) return;
        visible.Clear();
        var all = engine.Rendering.Renderers;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsVisible) visible.Add(all[i]);
        }

        using var bare = new BareRaylibLoop(camera, visible);
        bare.Run(2, null);
        bare.Run(FloorFrames, Floor);
        FloorTriangles = Math.Max(FloorTriangles, bare.Triangles);
        FloorDrawCalls = Math.Max(FloorDrawCalls, bare.DrawCalls);
    }
}
