/*
 * Renders a level's town through the desktop host and saves one frame as a PNG. Create declares
 * the arguments and passes the parsed values to Run, which loads the shipped content, opens the
 * host, has TownPreview build the scene in the engine and then runs frames up to the captured one.
 * The screenshot handler is attached before that loop, because the flag it sets decides between
 * success and failure at the end.
 */
using System.CommandLine;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Presentation;

/// <summary>
/// <c>town-shot FILE [--level N] [--stage start|play|coins] [--frames N]</c>: the town around a shipped
/// level as the game frames it (camera, environment, props, cars and coins, without the HUD), written
/// as a PNG. For looking at the scenery and the framings in any window shape (<c>--windowed WxH</c>).
/// </summary>
public static class TownShotCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write" };
    public static readonly Option<int> Level = new("--level") { Description = "The level (1 = the first)", HelpName = "N", DefaultValueFactory = _ => 1 };
    public static readonly Option<string> Stage = new("--stage") { Description = "The moment", HelpName = "start|play|coins", DefaultValueFactory = _ => "play" };
    public static readonly Option<int> Frames = new("--frames") { Description = "Frames before the picture", HelpName = "N", DefaultValueFactory = _ => 45 };

    public static Command Create()
    {
        Stage.AcceptOnlyFromAmong("start", "play", "coins");
        var cmd = new Command("town-shot", "Render the town around a level to a PNG");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Level);
        cmd.Options.Add(Stage);
        cmd.Options.Add(Frames);
        // The floor of 2 means that even --frames 0 runs one frame ahead of the one that is
        // captured.
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(File)!, r.GetValue(Level), r.GetValue(Stage)!, Math.Max(2, r.GetValue(Frames))));
        return cmd;
    }

    public static int Run(AppSettings settings, string file, int levelNumber, string stage, int frames)
    {
        var path = Path.GetFullPath(file);
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        // The option counts from 1 and the database from 0. Numbers out of range land on the
        // nearest end, so 0 gives the first level and a number past the last gives the last.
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

        var moment = stage switch { "start" => TownPreview.Moment.Start, "coins" => TownPreview.Moment.Coins, _ => TownPreview.Moment.Play };
        TownPreview.Build(engine, content, level, moment);

        // Stays false if the loop ends before the request or the handler reports failure, and both
        // then end in the error below.
        var written = false;
        host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
        for (var i = 0; i < frames; i++)
        {
            // The request goes in just before the final RunFrame, so with 45 frames it comes at i
            // = 44, after 44 have run.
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
}
