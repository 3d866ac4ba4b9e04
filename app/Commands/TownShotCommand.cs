/*
 * Pictures a shipped level in one of two ways and writes it as a PNG. Create sends the town scene
 * to Run, which builds a still preview of the level and counts off the frames asked for, and the
 * game scene to RunGame, which plays the real scene on a fixed timetable of scripted input. Both
 * open the host before building, request the screenshot just before the last frame, and learn from
 * the ScreenshotWritten event whether it succeeded. RunGame also owns a temporary data folder that
 * it deletes at the end.
 */
using System.CommandLine;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>town-shot FILE [--level N] [--stage start|play|coins] [--scene town|game] [--frames N]</c>: a shipped
/// level as the game frames it, written as a PNG. <c>--scene town</c> shows the town alone (camera,
/// environment, props, cars and coins, no HUD); <c>--scene game</c> plays the whole game scene with its
/// HUD up to the moment asked for (the start panel, play after the first tap, or the coin rain of a win).
/// <c>--look ID</c> shows a town look other than the day's.
/// Progress is kept in a fresh temporary folder. For looking at the scene in any window shape
/// (<c>--windowed WxH</c>).
/// </summary>
public static class TownShotCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write" };
    public static readonly Option<int> Level = new("--level") { Description = "The level (1 = the first)", HelpName = "N", DefaultValueFactory = _ => 1 };
    public static readonly Option<string> Stage = new("--stage") { Description = "The moment", HelpName = "start|play|coins", DefaultValueFactory = _ => "play" };
    public static readonly Option<int> Frames = new("--frames") { Description = "Frames before the picture (town scene)", HelpName = "N", DefaultValueFactory = _ => 45 };
    public static readonly Option<string> Scene = new("--scene") { Description = "What to build", HelpName = "town|game", DefaultValueFactory = _ => "town" };

    // the whole game: the start panel is up after the opening zoom; play and the win follow scripted taps
    private const int StartPanelFrames = 150;
    /// <summary>
    /// This and RainFrames are added to the start panel's 150 frames: the play picture falls at 150
    /// + 100 = 250 and the coin rain's at 250 + 45 = 295.
    /// </summary>
    private const int PlayFrames = 100;
    private const int RainFrames = 45;

    public static Command Create()
    {
        Stage.AcceptOnlyFromAmong("start", "play", "coins");
        CommandLineValues.RequireExistingFolder(File, "town-shot");
        Scene.AcceptOnlyFromAmong("town", "game");
        var cmd = new Command("town-shot", "Render the town around a level to a PNG");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Level);
        cmd.Options.Add(Stage);
        cmd.Options.Add(Frames);
        cmd.Options.Add(Scene);
        // The --frames value reaches only the town path, where anything below 2 is raised to 2.
        // RunGame takes its length from the stage, because its input has to land on set frames.
        cmd.SetAction(r => r.GetValue(Scene) == "game"
            ? RunGame(GlobalOptions.Read(r), r.GetValue(File)!, r.GetValue(Level), r.GetValue(Stage)!)
            : Run(GlobalOptions.Read(r), r.GetValue(File)!, r.GetValue(Level), r.GetValue(Stage)!, Math.Max(2, r.GetValue(Frames))));
        return cmd;
    }

    public static int Run(AppSettings settings, string file, int levelNumber, string stage, int frames)
    {
        var path = Path.GetFullPath(file);
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        // Levels count from 1 outside and from 0 in the database. Level 1 gives index 0, level 0
        // gives -1 and is clamped to 0, and a number past the end shows the last level.
        var level = content.Database.GetLevel(Math.Clamp(levelNumber - 1, 0, content.Database.LevelsCount - 1))!;

        var engine = AppRuntime.CreateEngine(settings);
        using var host = new RaylibHost(engine, AppRuntime.Scripted(settings, 540, 960));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        // Anything other than start or coins becomes Play, which is also the option's default.
        var moment = stage switch { "start" => TownPreview.Moment.Start, "coins" => TownPreview.Moment.Coins, _ => TownPreview.Moment.Play };
        TownPreview.Build(engine, content, level, moment, settings.Look);

        var written = false;
        host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
        for (var i = 0; i < frames; i++)
        {
            // Requested ahead of the last RunFrame so that this frame is the one pictured: with 45
            // frames, at i = 44. A RunFrame that returns false before then leaves the request
            // unmade and the command fails.
            if (i == frames - 1) host.Renderer.RequestScreenshot(path);
            if (!host.RunFrame()) break;
        }

        var stats = engine.Rendering.Stats;
        Console.WriteLine($"draw calls {stats.DrawCalls}, shadow draw calls {stats.ShadowDrawCalls}, triangles {stats.Triangles}, renderers drawn {stats.RenderersDrawn}, culled {stats.RenderersCulled}");
        host.Shutdown();
        if (!written) return AppRuntime.Fail($"town-shot: '{path}' was not written.");
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    public static int RunGame(AppSettings settings, string file, int levelNumber, string stage)
    {
        var path = Path.GetFullPath(file);
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        var index = Math.Clamp(levelNumber - 1, 0, content.Database.LevelsCount - 1);
        // The GUID gives each run a folder of its own, so progress from an earlier run cannot
        // change the picture and two runs at once do not share data.
        var data = Path.Combine(Path.GetTempPath(), "exitlane-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = new Engine(new EngineOptions
            {
                DataDirectory = data,
                Seed = settings.Seed ?? 1,
                ScreenWidth = settings.Window?.Width ?? 540,
                ScreenHeight = settings.Window?.Height ?? 960,
            });
            // Declared inside the outer try on purpose: the using disposes the host when that
            // block is left, which is before the finally block deletes the data folder the engine
            // was given.
            using var host = new RaylibHost(engine, AppRuntime.Scripted(settings, 540, 960));
            try
            {
                host.Open();
            }
            catch (InvalidOperationException e)
            {
                return AppRuntime.Fail(e.Message);
            }

            engine.Settings.Register(GameController.CURRENT_LEVEL_ID_KEY, 0);
            engine.Settings.Register(GameController.ACTUAL_LEVEL_ID_KEY, 0);
            // GameScene.Build gets no level argument here, so these stored values are how the
            // chosen level reaches the scene. They have to be set before the call.
            engine.Settings.Set(GameController.CURRENT_LEVEL_ID_KEY, index);
            engine.Settings.Set(GameController.ACTUAL_LEVEL_ID_KEY, index);
            GameScene.Build(engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio, Look: settings.Look));

            // The timetable in frames. -1 switches a step off, since i starts at 0 and cannot
            // match it: start has no tap and no win, play taps at 150, and coins taps at 150 and
            // wins at 250.
            var tapAt = stage == "start" ? -1 : StartPanelFrames;
            var winAt = stage == "coins" ? StartPanelFrames + PlayFrames : -1;
            var last = stage switch { "start" => StartPanelFrames, "play" => StartPanelFrames + PlayFrames, _ => StartPanelFrames + PlayFrames + RainFrames };
            var written = false;
            host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
            // The bound is inclusive because last is the index of the pictured frame. For the
            // start stage i runs from 0 to 150, which is 151 frames.
            for (var i = 0; i <= last; i++)
            {
                // A tap is spread over two frames, pressed at 150 and released at 151, both at the
                // middle of the screen, so the game runs one frame with the pointer down.
                if (i == tapAt) engine.Input.Press(new System.Numerics.Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f));
                if (i == tapAt + 1) engine.Input.Release(new System.Numerics.Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f));
                if (i == winAt) GameController.SkipLevel();
                if (i == last) host.Renderer.RequestScreenshot(path);
                if (!host.RunFrame()) break;
            }

            var stats = engine.Rendering.Stats;
            Console.WriteLine($"draw calls {stats.DrawCalls}, shadow draw calls {stats.ShadowDrawCalls}, triangles {stats.Triangles}, renderers drawn {stats.RenderersDrawn}, culled {stats.RenderersCulled}");
            host.Shutdown();
            if (!written) return AppRuntime.Fail($"town-shot: '{path}' was not written.");
            Console.WriteLine($"wrote {path}");
            return 0;
        }
        finally
        {
            // Runs on every way out of the try, including a window that fails to open. The folder
            // may not have been created by then, and Directory.Delete throws on a missing one,
            // hence the test.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
