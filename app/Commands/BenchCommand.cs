/*
 * Measures the game by running one level several times, each pass on its own engine, and prints
 * the figures against fixed goals. Run picks the level and orders the passes: two headless, the
 * first unprinted, then up to two in a window. RunOnce sets up and tears down one pass and leaves
 * the measuring to GameBench, whose result Print turns into text. The goal verdicts are text only;
 * the exit code comes from load and option errors and from passes that report a failure. With the
 * demo option, DemoBench does the work instead.
 */
using System.CommandLine;
using System.Globalization;
using ExitLane.App.Bench;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>bench</c>: the largest shipped level played to its win by the autoplayer, then a hundred coins
/// raining onto the win panel, first headless and then in a 1080 × 1920 window. Prints frame-time
/// percentiles and frames per second, simulation time per frame, managed bytes allocated per frame in
/// steady play, draw calls and triangles, and the same visible meshes drawn by bare raylib calls as the
/// floor, each against its goal. <c>--demo</c> runs the renderer's fixed 300-car scene instead.
/// </summary>
public static class BenchCommand
{
    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Frames of play measured in the window (the rest of the level runs undrawn); with --demo, frames per run",
        HelpName = "N",
        DefaultValueFactory = _ => 600,
    };

    public static readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "Measure without multisample anti-aliasing (--msaa on measures with it on any renderer)" };
    public static readonly Option<bool> Headless = new("--headless") { Description = "Only the headless run (no window)" };
    public static readonly Option<bool> Demo = new("--demo") { Description = "The renderer's fixed 300-car scene against bare raylib instead of the game" };
    public static readonly Option<bool> BreakdownOption = new("--breakdown") { Description = "In the window, also time one frozen frame of play with parts of the frame taken out, and count its triangles" };
    public static readonly Option<bool> CheckShadows = new("--check-shadows") { Description = "In the window, also draw every shadow map of play again from scratch and count the frames where the reused one differs (slow)" };
    public static readonly Option<int?> Level = new("--level") { Description = "The level to play (1 = the first; default the largest shipped one)", HelpName = "N" };

    /// <summary>
    /// Simulation must stay below its goal, while the other goals are also met at the exact value:
    /// a shadow update of 2 ms passes and a simulation mean of 1 ms does not.
    /// </summary>
    private const double SimulationGoalMs = 1.0;
    private const double FloorGoal = 1.0;
    private const double FpsGoal = 60;
    private const double ShadowGoalMs = 2.0;

    public static Command Create()
    {
        Frames.Validators.Add(r =>
        {
            // An unparsed value is passed over here because its parser has already reported it; 9
            // is refused and 10 accepted.
            if (CommandLineValues.TryGetParsed<int>(r, out var n) && n < 10) r.AddError("--frames: measure at least 10 frames.");
        });
        var cmd = new Command("bench", "The largest level autoplayed, then a coin rain, headless and in a window: frame times, simulation, allocations, draws, the bare floor");
        cmd.Options.Add(Frames);
        cmd.Options.Add(NoMsaa);
        cmd.Options.Add(Headless);
        cmd.Options.Add(Demo);
        cmd.Options.Add(Level);
        cmd.Options.Add(BreakdownOption);
        cmd.Options.Add(CheckShadows);
        cmd.SetAction(r =>
        {
            var settings = GlobalOptions.Read(r);
            return r.GetValue(Demo)
                ? DemoBench.Run(settings, r.GetValue(Frames), !r.GetValue(NoMsaa))
                : Run(settings, r.GetValue(Level), r.GetValue(Headless), !r.GetValue(NoMsaa), r.GetValue(Frames), r.GetValue(BreakdownOption), r.GetValue(CheckShadows));
        });
        return cmd;
    }

    public static int Run(AppSettings settings, int? levelNumber, bool headlessOnly, bool antialiasing, int windowFrames, bool breakdown = false, bool checkShadows = false)
    {
        var content = GameSetup.TryLoad(settings, Console.Error);
        if (content is null) return 1;
        var count = content.Database.LevelsCount;
        if (levelNumber is < 1 || levelNumber > count) return AppRuntime.Fail($"bench: --level {levelNumber} is not a level (1 to {count}).");
        // The subtraction binds before the ??, so --level 3 gives index 2, while a missing level
        // stays null through it and falls to Largest.
        var index = levelNumber - 1 ?? Largest(content.Database);
        var level = content.Database.GetLevel(index)!;
        var width = settings.Window?.Width ?? 1080;
        var height = settings.Window?.Height ?? 1920;
        Console.WriteLine($"bench: level {index + 1} ({level.Size.X}x{level.Size.Y}, {level.MovableObjectsCount} cars, {level.ObstaclesCount} obstacles) autoplayed to its win, then {GameBench.RainCoins} coins raining; {width}x{height}, manual clock at 60 frames per second");

        // a first headless pass only brings the code to its optimised form, as a few minutes of play would
        var failed = !RunOnce(settings, content, index, width, height, window: false, antialiasing, windowFrames, print: false);
        // The |= evaluates its right side even when failed is already true, so one failed pass
        // does not stop the ones after it.
        failed |= !RunOnce(settings, content, index, width, height, window: false, antialiasing, windowFrames);
        if (!headlessOnly)
        {
            // at 100 % (or the scale asked for) against the floor, then, unless a scale was asked for, at auto
            failed |= !RunOnce(settings, content, index, width, height, window: true, antialiasing, windowFrames, breakdown: breakdown, checkShadows: checkShadows);
            // Runs only without an explicit render scale, which has had its single window pass
            // above. It asks for no floor, and Print chooses its goals by whether floor frames
            // were recorded.
            if (settings.RenderScale is null)
                failed |= !RunOnce(settings with { RenderScale = RenderScaleOption.Auto }, content, index, width, height, window: true, antialiasing, windowFrames, floor: false);
        }

        return failed ? 1 : 0;
    }

    /// <summary>
    /// Runs one pass and returns true when the bench reports no failure. Each call builds a new
    /// engine and, without a named data folder, a new temporary one, so progress saved there does
    /// not carry over between passes.
    /// </summary>
    private static bool RunOnce(AppSettings settings, GameContent content, int index, int width, int height, bool window, bool antialiasing, int windowFrames, bool print = true, bool breakdown = false, bool floor = true, bool checkShadows = false)
    {
        var scratch = settings.DataDirectory is null ? Directory.CreateTempSubdirectory("exitlane-bench-").FullName : null;
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = settings.DataDirectory ?? scratch,
            Seed = settings.Seed ?? 1,
            ScreenWidth = width,
            ScreenHeight = height,
            IsDebugBuild = settings.Dev,
        });
        RaylibHost? host = null;
        try
        {
            if (window)
            {
                var options = AppRuntime.Scripted(settings, width, height);
                if (!antialiasing) options.Antialiasing = Antialiasing.Off;
                host = new RaylibHost(engine, options);
                host.Open();
                host.Renderer.VerifyShadowCache = checkShadows;
            }

            var bench = GameBench.Run(engine, host, content, settings, index, windowFrames, breakdown, floor);
            if (print) Print(bench);
            if (bench.Failure != null) Console.WriteLine($"  failed{(print ? "" : " (warm-up)")}: {bench.Failure}");
            return bench.Failure is null;
        }
        catch (InvalidOperationException e) when (host is { IsOpen: false })
        {
            AppRuntime.Fail(e.Message);
            return false;
        }
        finally
        {
            if (host is null) engine.Quit();
            else host.Shutdown();
            // Follows the shutdown on each way out of the try. The temporary folder goes last
            // because the engine was given it as its data directory.
            host?.Dispose();
            if (scratch != null) TryDelete(scratch);
        }
    }

    /// <summary>
    /// Writes the measured lines first, then the goals, leaving early where there is nothing to
    /// judge: without play frames no goals at all, headless only simulation and allocation, and in
    /// a window one of two sets chosen by whether floor frames exist.
    /// </summary>
    private static void Print(GameBench bench)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(bench.Window ? $"window ({(bench.Multisampled ? "MSAA 4x" : "no MSAA")}, {bench.GraphicsRenderer ?? "renderer unknown"}, scene at {bench.RenderScaleText}), the first {bench.Play.Frames} frames of play drawn:" : "headless (after one warm-up pass):");
        foreach (var line in bench.Play.Describe(bench.Window)) Console.WriteLine(line);
        foreach (var line in bench.Rain.Describe(bench.Window)) Console.WriteLine(line);
        foreach (var line in bench.RainAgain.Describe(bench.Window)) Console.WriteLine(line);
        if (bench.Window && bench.Floor.Count > 0)
        {
            Console.WriteLine(string.Create(c, $"  floor  bare     fps {bench.Floor.FramesPerSecond,6:0.0}  p50 {bench.Floor.Percentile(50),6:0.00} ms  p99 {bench.Floor.Percentile(99),6:0.00} ms  (the visible meshes, one DrawMesh each: up to {bench.FloorDrawCalls} draw calls, {bench.FloorTriangles} triangles, no UI, no shadows)"));
        }

        foreach (var line in bench.Breakdown) Console.WriteLine(line);
        if (bench.ShadowCheck is { Passes: > 0 } check)
        {
            Console.WriteLine($"  shadows checked: {check.Passes} passes that reused the still casters' map drawn again from scratch, {check.Differing} differed (most {check.MostTexels} texels)");
        }

        if (bench.Play.Frames == 0) return;
        // The worst phase is judged, not the average of the three: means of 0.4, 0.7 and 0.6 ms
        // give 0.7.
        var sim = Math.Max(Mean(bench.Play.Simulation), Math.Max(Mean(bench.Rain.Simulation), Mean(bench.RainAgain.Simulation)));
        var alloc = Math.Max(bench.Play.AllocatedPerFrame, Math.Max(bench.Rain.AllocatedPerFrame, bench.RainAgain.AllocatedPerFrame));
        Console.WriteLine(string.Create(c, $"  goals  simulation {sim:0.000} ms/frame mean (under {SimulationGoalMs:0} ms: {Verdict(sim < SimulationGoalMs)}), allocation {alloc:0.0} B/frame in play and both rains (0: {Verdict(alloc == 0)})"));
        if (!bench.Window) return;
        // Without rain frames the maximum value leaves the rate of play as the minimum.
        var fps = Math.Min(bench.Play.Frame.FramesPerSecond, bench.Rain.Frames > 0 ? bench.Rain.Frame.FramesPerSecond : double.MaxValue);
        // The slower of the two medians sets the rate: 12.5 ms in play and 16 ms in rain give 1000
        // / 16 = 62.5. The tiny lower bound keeps a zero median from dividing by zero.
        var p50Fps = 1000.0 / Math.Max(1e-6, Math.Max(bench.Play.Frame.Percentile(50), bench.Rain.Frames > 0 ? bench.Rain.Frame.Percentile(50) : 0));
        // Without a floor the frame-rate goal is judged on the median; with one, further down, on
        // the rate over all frames.
        if (bench.Floor.Count == 0)
        {
            Console.WriteLine(string.Create(c, $"  goals  at {bench.RenderScaleText}: {p50Fps:0.0} fps p50 (at least {FpsGoal:0}: {Verdict(p50Fps >= FpsGoal)}), {fps:0.0} fps over all frames"));
            if (bench.Play.ShadowUpdate.Count > 0)
            {
                var shadow = bench.Play.ShadowUpdate.Percentile(50);
                Console.WriteLine(string.Create(c, $"  goals  shadow update on frames where cars drive {shadow:0.00} ms p50 (at most {ShadowGoalMs:0} ms: {Verdict(shadow <= ShadowGoalMs)}), {bench.Play.ShadowUpdate.TotalMilliseconds / bench.Play.ShadowUpdate.Count:0.00} ms mean"));
            }

            return;
        }

        // Below 1 the game's median frame is quicker than the bare meshes: 8 ms against a floor of
        // 10 ms gives 0.80, which meets the goal.
        var ratio = bench.Play.Frame.Percentile(50) / Math.Max(1e-6, bench.Floor.Percentile(50));
        Console.WriteLine(string.Create(c, $"  goals  frame / floor (p50, play) {ratio:0.00} (at most {FloorGoal:0.00}: {Verdict(ratio <= FloorGoal)}), {p50Fps:0.0} fps p50, {fps:0.0} fps over all frames (at least {FpsGoal:0}: {Verdict(fps >= FpsGoal)})"));
    }

    /// <summary>
    /// An empty recording gives 0, so a phase without samples cannot raise the maximum in Print.
    /// </summary>
    private static double Mean(FrameTimes t) => t.Count == 0 ? 0 : t.TotalMilliseconds / t.Count;

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    /// <summary>The shipped level with the most cells, then the most objects.</summary>
    private static int Largest(LevelDatabase database)
    {
        var best = 0;
        long bestWeight = -1;
        for (var i = 0; i < database.LevelsCount; i++)
        {
            var l = database.GetLevel(i)!;
            // A cell weighs 1000 and an object 1, so objects only settle equal cell counts while a
            // level holds under 1000 of them: 8x10 with 25 objects is 80,025, less than an empty
            // 9x9 at 81,000. The cast makes the arithmetic long from the first multiplication.
            var weight = (long)l.Size.X * l.Size.Y * 1000 + l.MovableObjectsCount + l.ObstaclesCount;
            // Strictly greater, so the earliest of equally heavy levels is kept.
            if (weight > bestWeight)
            {
                best = i;
                bestWeight = weight;
            }
        }

        return best;
    }

    private static void TryDelete(string dir)
    {
        // A folder that is in use or denied is left behind, so cleanup does not replace the result
        // of the pass or hide its exception.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
