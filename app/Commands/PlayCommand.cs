using System.CommandLine;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>No subcommand: play in a window until the player closes it.</summary>
public static class PlayCommand
{
    public static void Attach(RootCommand root) => root.SetAction(r => Run(GlobalOptions.Read(r)));

    public static int Run(AppSettings settings)
    {
        var engine = AppRuntime.CreateEngine(settings);
        using var host = new RaylibHost(engine, AppRuntime.Interactive(settings));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        AppScenes.Play(new SceneContext(engine, host, settings));
        host.Run();
        return 0;
    }
}
