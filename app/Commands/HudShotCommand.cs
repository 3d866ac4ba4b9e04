/*
 * Runs the whole game scene without a player up to a chosen moment and writes one frame as a PNG.
 * Create checks the arguments and hands them to Run, which loads the level content, stores
 * progress and coins in a new engine's settings, opens the host and only then builds the scene.
 * HudMomentScript is advanced before each frame until it reports the moment. A set number of
 * frames later the screenshot is requested, and the ScreenshotWritten event ends the loop once the
 * file is written.
 */
using System.CommandLine;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>hud-shot FILE [--moment start|tutorial|win|coins|settings|settings-display|settings-sound|settings-access|garage|garage-town|out-of-moves|debug-console|debug-system|debug-performance|debug-report] [--level N] [--frames N]</c>: the whole game
/// scene with its HUD and panels, driven through the real touch path to a moment (the start panel, the
/// tutorial's hand, the win panel while it counts, the settings screen) and written as a PNG.
/// </summary>
public static class HudShotCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write" };
    public static readonly Option<string> Moment = new("--moment") { Description = "The moment", HelpName = "start|tutorial|win|coins|settings|settings-display|settings-sound|settings-access|garage|garage-town|out-of-moves|debug-PAGE", DefaultValueFactory = _ => "win" };
    public static readonly Option<int?> Level = new("--level") { Description = "The level (1 = the first); the tutorial moment picks one with a tutorial", HelpName = "N" };
    public static readonly Option<int> Frames = new("--frames") { Description = "Frames after the moment is reached", HelpName = "N", DefaultValueFactory = _ => 20 };

    public static Command Create()
    {
        Moment.AcceptOnlyFromAmong("start", "tutorial", "win", "coins", "settings", "settings-display", "settings-sound", "settings-access", "garage", "garage-town", "out-of-moves", "debug-console", "debug-system", "debug-performance", "debug-report");
        CommandLineValues.RequireExistingFolder(File, "hud-shot");
        var cmd = new Command("hud-shot", "Render the game scene with its HUD at a moment to a PNG");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Moment);
        cmd.Options.Add(Level);
        cmd.Options.Add(Frames);
        // A --frames of zero or less is raised to 1, so the picture is not taken on the very frame
        // that reaches the moment.
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(File)!, r.GetValue(Moment)!, r.GetValue(Level), Math.Max(1, r.GetValue(Frames))));
        return cmd;
    }

    public static int Run(AppSettings settings, string file, string moment, int? levelNumber, int frames)
    {
        // the debug menu's pages exist only in a developer's run
        if (moment.StartsWith("debug-", StringComparison.Ordinal))
        {
            // The copy with Dev set is made ahead of the engine and the scene because both take
            // the flag: IsDebugBuild and the scene settings below.
            settings = settings with { Dev = true };
            EngineConsole.KeepHistory(500);
        }
        var path = Path.GetFullPath(file);
        // the shipped levels, or the pack asked for (--levels, --expert)
        if (GameSetup.TryLoad(settings, Console.Error) is not { } content) return 1;
        // Turns the 1-based level into an index inside the database. Without --level the tutorial
        // moment gives 2 - 1 = 1 and the others 4 - 1 = 3. A --level of 0 gives -1, clamped to 0,
        // and a number past the end gives the last level.
        var levelIndex = Math.Clamp((levelNumber ?? (moment == "tutorial" ? 2 : 4)) - 1, 0, content.Database.LevelsCount - 1);

        var engine = new Engine(new EngineOptions
        {
            DataDirectory = settings.DataDirectory ?? Path.Combine(Path.GetTempPath(), "exitlane-hud-shot-" + Guid.NewGuid().ToString("N")),
            Seed = settings.Seed ?? 1,
            ScreenWidth = settings.Window?.Width ?? 540,
            ScreenHeight = settings.Window?.Height ?? 960,
            IsDebugBuild = settings.Dev,
        });
        // GameScene.Build is given no level index, only the Progress keys, so the level asked for
        // has to be stored under them first.
        engine.Settings.Set(content.Progress.CompletedLevels, levelIndex);
        engine.Settings.Set(content.Progress.ActualLevel, levelIndex);
        engine.Settings.Set(content.Progress.Coins, 120);
        engine.Settings.Set(AdvertisingSettings.ServiceKey, AdvertisingSettings.NoService);

        using var host = new RaylibHost(engine, AppRuntime.Scripted(settings, 540, 960));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        engine.Audio.Muted = true;
        GameScene.Build(engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio, settings.Dev,
            Progress: content.Progress, MoveLimited: content.MoveLimited, Look: settings.Look));
        var script = new HudMomentScript(engine, moment);

        var written = false;
        host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
        // -1 means the moment is still ahead. It becomes 0 on the iteration where the script
        // reports it and then counts up, so with 20 frames the request goes out 20 iterations
        // later, just before that frame runs. The limit of 60 * 40 = 2400 iterations ends the run
        // when the moment is not reached or the file is not written.
        var after = -1;
        for (var i = 0; i < 60 * 40; i++)
        {
            if (after < 0 && script.Advance()) after = 0;
            if (after >= 0 && after++ == frames) host.Renderer.RequestScreenshot(path);
            if (!host.RunFrame() || written) break;
        }

        host.Shutdown();
        if (!written) return AppRuntime.Fail($"hud-shot: the moment '{moment}' was not reached or '{path}' was not written.");
        Console.WriteLine($"wrote {path}");
        return 0;
    }
}
