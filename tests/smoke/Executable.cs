using System.Diagnostics;

namespace ExitLane.Smoke.Tests;

/// <summary>Runs the real exitlane executable, under xvfb-run when it opens a window.</summary>
internal static class Executable
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "exitlane.dll");

    public static (int ExitCode, string Output) Run(bool window, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            var xvfb = FindOnPath("xvfb-run")
                       ?? throw new InvalidOperationException("xvfb-run is not installed: the window tests need it (apt-get install xvfb xauth, or run .ci/run).");
            psi.FileName = xvfb;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(XvfbScreen);
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }

        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"exitlane {string.Join(' ', args)} did not finish within 3 minutes.");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }

        return null;
    }
}
