/*
 * Runs the game, or the renderer's demo scene, for a given number of frames and writes the last
 * one as a PNG together with its drawing figures. Create validates the options while parsing and
 * passes them to Run. Run resolves the path, opens the host, sets the renderer's switches, builds
 * the scene and steps the frames. Success is judged by the ScreenshotWritten event alone, so a
 * loop that ends early, or a write that fails, gives a failure exit.
 */
using System.CommandLine;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary><c>screenshot FILE [--frames N] [--level N] [--stage start|play|win|hint|levels|expert-levels]</c>: renders N frames on a fixed clock and writes the last as a PNG.</summary>
public static class ScreenshotCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write (its folder must exist)" };

    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Frames to run before the picture is taken, 1/60 s each",
        HelpName = "N",
        DefaultValueFactory = _ => 60,
    };

    public static readonly Option<int?> Level = new("--level") { Description = "The level to show (1 = the first)", HelpName = "N" };

    public static readonly Option<string?> Stage = new("--stage") { Description = "The moment to show", HelpName = "start|play|win|hint|levels|expert-levels" };

    /// <summary>For comparing the renderer's two paths: draw every object on its own.</summary>
    public static readonly Option<bool> NoInstancing = new("--no-instancing") { Description = "Draw every object with its own draw call (to compare with instanced drawing)" };

    /// <summary>For comparing the renderer's two paths: no draw reads the still casters' shadow map.</summary>
    public static readonly Option<bool> FullShadowMap = new("--full-shadow-map") { Description = "Every draw reads the full shadow map, none the still casters' one (to compare)" };

    /// <summary>The renderer's own demo scene instead of the game (lit boxes in the car shader, a particle burst).</summary>
    public static readonly Option<bool> Demo = new("--demo") { Description = "Render the renderer's demo scene instead of the game" };

    public static Command Create()
    {
        Stage.AcceptOnlyFromAmong("start", "play", "win", "hint", "levels", "expert-levels");
        CommandLineValues.RequireExistingFolder(File, "screenshot");
        Frames.Validators.Add(r =>
        {
            if (CommandLineValues.TryGetParsed<int>(r, out var n) && n < 1) r.AddError("--frames: at least 1 frame is needed.");
        });
        Level.Validators.Add(r =>
        {
            // The value is null when no level is given, and null does not match "< 1", so leaving
            // the option out passes while 0 is refused.
            if (CommandLineValues.TryGetParsed<int?>(r, out var n) && n is < 1) r.AddError("--level: levels count from 1.");
        });

        var cmd = new Command("screenshot", "Render and write a PNG");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Frames);
        cmd.Options.Add(Level);
        cmd.Options.Add(Stage);
        cmd.Options.Add(NoInstancing);
        cmd.Options.Add(FullShadowMap);
        cmd.Options.Add(Demo);
        // The --no-instancing and --full-shadow-map flags turn something off while Run's
        // parameters turn it on, so both are negated: without the flags Run gets true for
        // instancing and stillShadowMap.
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(File)!, r.GetValue(Frames), r.GetValue(Level), r.GetValue(Stage), !r.GetValue(NoInstancing), r.GetValue(Demo), !r.GetValue(FullShadowMap)));
        return cmd;
    }

    public static int Run(AppSettings settings, string file, int frames, int? level, string? stage, bool instancing = true, bool demo = false, bool stillShadowMap = true)
    {
        if (string.IsNullOrWhiteSpace(file)) return AppRuntime.Fail("screenshot: FILE is empty.");
        string path;
        // The path is resolved before the engine and the window are created, so an unusable one
        // fails early with a message.
        try
        {
            path = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return AppRuntime.Fail($"screenshot: '{file}' is not a usable path ({e.Message}).");
        }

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

        host.Renderer.Instancing = instancing;
        host.Renderer.SampleStillMapFirst = stillShadowMap;
        // Both builders take a SceneContext, so the demo and the game share the error handling and
        // the frame loop below. The level and stage travel in that context.
        Action<SceneContext> scene = demo ? ExitLane.App.Demo.DemoScene.Build : GameSetup.Screenshot;
        try
        {
            scene(new SceneContext(engine, host, settings, level, stage));
        }
        catch (InvalidOperationException e)
        {
            // The host is already open when the scene fails to build, so it is shut down before
            // the failure is returned.
            host.Shutdown();
            return AppRuntime.Fail($"screenshot: {e.Message}");
        }

        var written = false;
        host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
        for (var i = 0; i < frames; i++)
        {
            // The request has to be made before the RunFrame it is meant to picture. With 60
            // frames that is at i = 59, ahead of the 60th frame; with 1 frame it is at i = 0. If
            // RunFrame returns false earlier, no request is made and written stays false.
            if (i == frames - 1) host.Renderer.RequestScreenshot(path);
            if (!host.RunFrame()) break;
        }

        // Taken before the shutdown, so the figures printed on success come from the frames just
        // run.
        var stats = engine.Rendering.Stats;
        var figures = $"{stats.DrawCalls} draw calls + {stats.ShadowDrawCalls} shadow, {stats.Triangles} triangles, {stats.RenderersDrawn} renderers drawn, {stats.RenderersCulled} culled, {stats.Particles} particles, {stats.StillMapReaders} read the still shadow map";
        host.Shutdown();
        if (!written) return AppRuntime.Fail($"screenshot: '{path}' was not written.");
        Console.WriteLine($"wrote {path} ({figures})");
        return 0;
    }
}
