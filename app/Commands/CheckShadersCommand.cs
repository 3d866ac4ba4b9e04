using System.CommandLine;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>check-shaders</c>: opens a window and compiles and links every program the renderer can make, each shader
/// kind with each of its looks, drawn one object at a time and instanced; one line per program, failures named.
/// </summary>
public static class CheckShadersCommand
{
    public static Command Create()
    {
        var cmd = new Command("check-shaders", "Compile and link every shader program of the renderer; one line per program");
        cmd.SetAction(r => Run(GlobalOptions.Read(r)));
        return cmd;
    }

    public static int Run(AppSettings settings)
    {
        var engine = AppRuntime.CreateEngine(settings);
        using var host = new RaylibHost(engine, AppRuntime.Scripted(settings, 320, 240));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        var results = RaylibRenderer.CheckPrograms();
        host.Shutdown();
        foreach (var (name, error) in results) Console.WriteLine(error is null ? $"ok      {name}" : $"FAILED  {name}: {error}");
        var failed = results.Count(r => r.Error is not null);
        Console.WriteLine($"{results.Count - failed} of {results.Count} shader programs compile and link");
        return failed == 0 ? 0 : 1;
    }
}
