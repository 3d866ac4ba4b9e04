using System.CommandLine;
using System.Runtime.InteropServices;
using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>No subcommand, or <c>play</c>: play in a window until the player closes it (Ctrl+C in a terminal quits the same way).</summary>
public static class PlayCommand
{
    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after this many frames (to time how soon the first frame is on screen)",
        HelpName = "N",
    };

    public static void Attach(RootCommand root)
    {
        root.SetAction(r => Run(GlobalOptions.Read(r)));
        var play = new Command("play", "Play in a window (the same as no command)");
        Frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames: play at least 1 frame.");
        });
        play.Options.Add(Frames);
        play.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(Frames)));
        root.Subcommands.Add(play);
    }

    public static int Run(AppSettings settings, int? frames = null)
    {
        // raylib and the GL driver are loaded while the engine starts, before the window asks for them
        NativePreload.Start();

        // the synthesized music is ready by the time the window is open, so the start panel is not kept waiting
        ExitLane.Platform.StockClips.WarmUpInBackground();
        var content = GameSetup.LoadInBackground(settings, Console.Error);

        // what the first frame shows is drawn by code: on workers while the engine starts and the window opens
        var hostOptions = AppRuntime.Interactive(settings);
        BuiltinSprites.PaintInBackground();
        HudSprites.PaintInBackground();
        EnvironmentBuilder.PrepareTown();
        var engine = AppRuntime.CreateEngine(settings);
        GameSetup.StartLogging(engine, settings);
        StartupTimeline.Mark("engine");

        // a terminal's Ctrl+C or a session's SIGTERM quits like the close button: quit hooks run, nothing is lost
        void Quit(PosixSignalContext c)
        {
            c.Cancel = true;
            engine.Application.RequestQuit();
        }

        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var host = new RaylibHost(engine, hostOptions);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        GameSetup.Play(new SceneContext(engine, host, settings) { Content = content });
        StartupTimeline.Mark("scene built");
        if (engine.Application.QuitRequested)
        {
            // the scene could not be built (a level pack with nothing playable, broken game data); it said why
            host.Dispose();
            return 1;
        }

        // in fullscreen the engine learns the screen's size only from the first frame's window events
        var where = host.IsFullscreen ? "fullscreen window (F11 for a window; " : $"{engine.Screen.Width}x{engine.Screen.Height} window (";
        Console.WriteLine($"Exit Lane: playing in a {where}close it or press Ctrl+C to quit)");
        host.Run(frames ?? int.MaxValue);
        return 0;
    }
}
