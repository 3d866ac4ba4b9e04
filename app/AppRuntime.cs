using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App;

/// <summary>Creates the engine and the desktop host the way every command needs them.</summary>
public static class AppRuntime
{
    public static Engine CreateEngine(AppSettings settings, int width = 540, int height = 960)
    {
        // a developer's debug console shows the messages written before it was built, start-up errors included
        if (settings.Dev) EngineConsole.KeepHistory(500);
        return new(new EngineOptions
        {
            DataDirectory = settings.DataDirectory,
            Seed = settings.Seed,
            ScreenWidth = settings.Window?.Width ?? width,
            ScreenHeight = settings.Window?.Height ?? height,

            // --dev keeps the developer panel: the game switches developer hacks off outside debug builds
            IsDebugBuild = settings.Dev,
        });
    }

    /// <summary>Options for runs that must give the same picture every time (screenshots, benches).</summary>
    public static RaylibHostOptions Scripted(AppSettings settings, int width, int height) => new()
    {
        Width = settings.Window?.Width ?? width,
        Height = settings.Window?.Height ?? height,
        Fullscreen = false,
        RememberWindow = false,
        PauseWhenUnfocused = false,
        FixedFrameTime = 1f / 60f,
        Sound = false,
        Antialiasing = settings.Antialiasing,

        // the same picture every time: drawn at full size unless asked otherwise
        RenderScale = settings.RenderScale ?? new RenderScaleOption(1f),
        SteadyFrame = static () => GameController.InPlay,
    };

    public static RaylibHostOptions Interactive(AppSettings settings) => new()
    {
        // drawn on a worker while the window opens (a tenth of a second of the start)
        Icons = Task.Run(() => GameIcon.WindowSizes.Select(GameIcon.Draw).ToArray()),
        Width = settings.Window?.Width,
        Height = settings.Window?.Height,
        Fullscreen = settings.Fullscreen,
        Sound = !settings.Mute,
        Antialiasing = settings.Antialiasing,
        RenderScale = settings.RenderScale,
        SteadyFrame = static () => GameController.InPlay,
    };

    /// <summary>Prints one clear line for a failure a player can act on, and gives the exit code.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"exitlane: {message}");
        return 1;
    }
}
