using System.Diagnostics;

namespace ExitLane.Smoke.Tests;

/// <summary>Runs the real exitlane executable, under xvfb-run when it opens a window.</summary>
internal static class Executable
{
    /// <summary>
    /// The virtual X server's arguments. -noreset: the window first opens a small probe window and closes it,
    /// which leaves the server without clients; a server that resets then refuses the real window's
    /// connection while it regenerates, which a loaded machine makes slow enough to hit.
    /// </summary>
    public const string XvfbScreen = "-screen 0 1280x1024x24 -noreset";

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "exitlane.dll");

    public static (int ExitCode, string Output) Run(bool window, params string[] args) => Run(window, null, args);

    /// <summary>
    /// One window run at a time: parallel xvfb-run -a calls can pick the same display number, and the
    /// loser then finds no display.
    /// </summary>
    public static readonly SemaphoreSlim WindowGate = new(1, 1);

    /// <summary>How often a run that lost its virtual display is tried: on a loaded machine a fresh server sometimes refuses its first clients.</summary>
    public const int LostDisplayAttempts = 5;

    /// <summary>What a run that lost the race for a virtual display prints.</summary>
    public static bool LostDisplay(string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) || output.Contains("cannot be opened; on a machine", StringComparison.Ordinal);

    /// <summary>Runs with environment variables changed (a null value removes the variable).</summary>
    public static (int ExitCode, string Output) Run(bool window, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        window ? InWindowGate(() => RunOnce(true, environment, args)) : RunOnce(false, environment, args);

    /// <summary>
    /// One window run through <paramref name="once"/>, inside the window gate, tried again while it lost its
    /// display (taken by another program between xvfb-run's check and its server start).
    /// </summary>
    public static (int ExitCode, string Output) InWindowGate(Func<(int ExitCode, string Output)> once)
    {
        WindowGate.Wait();
        try
        {
            var result = once();
            for (var attempt = 1; attempt < LostDisplayAttempts && result.ExitCode != 0 && LostDisplay(result.Output); attempt++)
            {
                Thread.Sleep(1000 * attempt);
                result = once();
            }

            return result;
        }
        finally
        {
            WindowGate.Release();
        }
    }

    private static (int ExitCode, string Output) RunOnce(bool window, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        using var p = Start(window, environment, args);
        return Finish(p, args);
    }

    /// <summary>Reads a started run's output to its end and waits for it (3 minutes at most); gives its exit code and output.</summary>
    public static (int ExitCode, string Output) Finish(Process p, IEnumerable<string> args)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"exitlane {string.Join(' ', args)} did not finish within 3 minutes.");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts exitlane with its output redirected; the caller reads it and waits.</summary>
    public static Process Start(bool window, params string[] args) => Start(window, null, args);

    public static Process Start(bool window, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        }

        if (window)
        {
            var xvfb = FindOnPath("xvfb-run")
                       ?? throw new InvalidOperationException("xvfb-run is not installed: the window tests need it (apt-get install xvfb xauth, or run .ci/run).");
            psi.FileName = xvfb;

            // start the search for a free display at a random number, so runs of other processes on this
            // machine rarely reach for the same one at the same moment
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(Random.Shared.Next(100, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture));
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
        return Process.Start(psi)!;
    }

    /// <summary>The id of a descendant process whose command line contains <paramref name="marker"/>, or 0 (Linux).</summary>
    public static int FindChild(int ancestor, string marker)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid) || pid == ancestor) continue;
            string cmd;
            try { cmd = File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' '); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (!cmd.Contains(marker, StringComparison.Ordinal)) continue;
            for (var p = pid; p > 1; p = ParentOf(p))
            {
                if (p == ancestor) return pid;
            }
        }

        return 0;
    }

    private static int ParentOf(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return 0;
        }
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
