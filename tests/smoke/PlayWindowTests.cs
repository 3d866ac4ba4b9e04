/*
 * Starts the game in a window, waits for the line that announces it, sends SIGTERM and checks the
 * exit code, the output and the files left behind. PlayUntilTerminated repeats PlayOnce when the
 * virtual display was lost, and PlayOnce handles one process from start to exit. The single test
 * makes four such runs on one data folder, and their order matters because a later run must find
 * the size an earlier one stored.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ExitLane.Smoke.Tests;

/// <summary>Playing in a window: it opens portrait, quits cleanly on a termination request, and remembers its size.</summary>
public sealed class PlayWindowTests
{
    /// <summary>
    /// The runtime's Process.Kill cannot send SIGTERM, so the signal goes through libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private const int Sigterm = 15;

    /// <summary>
    /// Only a lost display is retried, after 1 s, then 2 s and so on; other failures surface at
    /// once. The last attempt's result is returned even if its display was lost, so the caller's
    /// assertions then report it.
    /// </summary>
    private static (int ExitCode, string Output) PlayUntilTerminated(string dataDir, params string[] extra)
    {
        var args = new List<string> { "--data-dir", dataDir };
        args.AddRange(extra);

        // a display taken by another program between xvfb-run's check and its server start: try again
        for (var attempt = 1; ; attempt++)
        {
            var result = PlayOnce(args.ToArray(), out var lostDisplay);
            if (!lostDisplay || attempt == Executable.LostDisplayAttempts) return result ?? throw new InvalidOperationException("no run");
            Thread.Sleep(1000 * attempt);
        }
    }

    private static (int ExitCode, string Output)? PlayOnce(string[] args, out bool lostDisplay)
    {
        lostDisplay = false;
        using var p = Executable.Start(true, args);
        // Output and error lines arrive on other threads, so access to this builder is locked
        // while they may still be writing.
        var output = new System.Text.StringBuilder();
        var ready = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("playing in a", StringComparison.Ordinal)) ready.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Waits in slices of 200 ms so that a process that quits early ends the wait at once
        // instead of using up the 90 seconds.
        var waited = Stopwatch.StartNew();
        while (!ready.Wait(200) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90)) { }
        if (!ready.IsSet)
        {
            // The overload without a timeout also waits for the redirected output to be read to
            // its end, so the lost-display check sees the last lines.
            if (p.HasExited) p.WaitForExit();
            string text;
            lock (output) text = output.ToString();
            lostDisplay = p.HasExited && Executable.LostDisplay(text);
            if (lostDisplay) return (p.ExitCode, text);
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            Assert.Fail($"the window never opened:\n{text}");
        }

        Thread.Sleep(500);
        // The started process is the xvfb-run wrapper, so the game itself has to be found among
        // its children and signalled directly.
        var game = Executable.FindChild(p.Id, "exitlane.dll");
        Assert.True(game > 0, "the game process was not found under xvfb-run");
        kill(game, Sigterm);
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not quit after SIGTERM:\n{output}");
        }

        // A timed WaitForExit can return before the last output lines are delivered; this second
        // call waits for them.
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    [Fact]
    public void The_window_opens_portrait_quits_on_request_and_comes_back_at_its_remembered_size()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-play-" + Guid.NewGuid().ToString("N"));
        // Taken outside the try, so the finally releases only a gate that was really acquired. It
        // is held across all four runs.
        Executable.WindowGate.Wait();
        try
        {
            // The first run has a fresh data folder and no size argument, so it shows the default
            // size.
            var (code, output) = PlayUntilTerminated(dir);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains("Exit Lane: playing in a 489x870 window (close it or press Ctrl+C to quit)", output);
            // a machine without a sound card plays silently, without the sound library's diagnostics on the terminal
            Assert.DoesNotContain("ALSA lib", output);
            var prefs = File.ReadAllText(Path.Combine(dir, "preferences.json"));
            Assert.Contains("window_width", prefs);

            // the system report names the device the window draws with
            var info = Directory.GetFiles(Path.Combine(dir, "Logs"), "Info.log", SearchOption.AllDirectories);
            var report = File.ReadAllText(Assert.Single(info));
            Assert.Contains("graphicsDeviceName: ", report);
            Assert.DoesNotContain("graphicsDeviceName: Null Device", report);
            Assert.Contains("graphicsDeviceVersion: OpenGL ", report);

            // a software renderer turns multisampling off, and the report says so
            if (report.Contains("llvmpipe", StringComparison.Ordinal)) Assert.Contains("antiAliasing: 0", report);

            // the play verb is the same as no command
            var (code2, output2) = PlayUntilTerminated(dir, "play", "--windowed", "400x700");
            Assert.True(code2 == 0, output2);
            Assert.Contains("playing in a 400x700 window", output2);

            // No size is given here, so 400x700 can only come from what the previous run stored in
            // the same folder.
            var (_, output3) = PlayUntilTerminated(dir);
            Assert.Contains("playing in a 400x700 window", output3);

            var (_, output4) = PlayUntilTerminated(dir, "--fullscreen");
            Assert.Contains("Exit Lane: playing in a fullscreen window (F11 for a window; close it or press Ctrl+C to quit)", output4);
        }
        finally
        {
            Executable.WindowGate.Release();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
