using System.Diagnostics;
using System.Text.RegularExpressions;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// The game in a real window on a virtual X screen, driven by a real X client (xdotool) as a mouse would
/// drive it: a 40-pixel swipe in a 540 x 960 window sends a car off the lot, and the win it brings is stored.
/// </summary>
public sealed partial class RealSwipeTests
{
    private const int Width = 540;
    private const int Height = 960;
    // generous: on a machine busy with other builds the window can take minutes to open
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(180);

    // one level: a sedan facing north on the lot's middle, so it stands under the window's centre
    private const string Lot = """
        { "size": [3, 4], "obstacles": [], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 0 } ] }
        """;

    [GeneratedRegex("coins_count_id\"\\s*:\\s*\\{\\s*\"i\"\\s*:\\s*([0-9]+)")]
    private static partial Regex StoredCoins();

    [Fact]
    public void A_forty_pixel_swipe_in_a_540_by_960_window_drives_the_car_off_the_lot()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(OnPath("Xvfb") && OnPath("xdotool"), "the real-input test needs Xvfb and xdotool (tools/install-test-deps.sh installs them)");
        var root = Path.Combine(Path.GetTempPath(), "exitlane-swipe-" + Guid.NewGuid().ToString("N"));
        var pack = Path.Combine(root, "pack");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "01_one_car.json"), Lot);
        File.WriteAllText(Path.Combine(pack, "02_one_car.json"), Lot);
        Executable.WindowGate.Wait();
        try
        {
            // a screen that another program takes from under us, or one that refuses its first client: try again
            for (var attempt = 1; ; attempt++)
            {
                using var screen = VirtualScreen.Start();
                using var game = GameWindow.Start(screen.Display, data, pack);
                if (game.Open(Patience))
                {
                    Play(screen.Display, game, data);
                    return;
                }

                if (!game.LostDisplay || attempt == Executable.LostDisplayAttempts) Assert.Fail($"the window never opened:\n{game.Output}");
                Thread.Sleep(1000 * attempt);
            }
        }
        finally
        {
            Executable.WindowGate.Release();
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }

    private static void Play(string display, GameWindow game, string data)
    {
        var window = XDo(display, Patience, "search", "--sync", "--name", "Exit Lane").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(window), $"no window named Exit Lane:\n{game.Output}");
        var geometry = XDo(display, TimeSpan.FromSeconds(20), "getwindowgeometry", "--shell", window!);
        int Value(string name) => int.Parse(Regex.Match(geometry, name + "=(-?[0-9]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Width, Value("WIDTH"));
        Assert.Equal(Height, Value("HEIGHT"));
        var x = Value("X") + Width / 2;
        var y = Value("Y") + Height / 2;
        var prefs = Path.Combine(data, "preferences.json");

        // the first press starts play; once the car has come in, the swipe sends it north off the lot, and a
        // tap below the win panel collects the win, which is stored at once: repeat until it is
        var waited = Stopwatch.StartNew();
        while (Coins(prefs) == 0)
        {
            Assert.True(waited.Elapsed < Patience, $"no win stored after {waited.Elapsed.TotalSeconds:0} s of 40-pixel swipes:\n{game.Output}");
            Assert.False(game.HasExited, $"the game quit:\n{game.Output}");
            Swipe(display, x, y, 0, -40);
            Thread.Sleep(1500);
            Swipe(display, x, Value("Y") + Height * 15 / 16, 0, 0);
            Thread.Sleep(700);
        }
    }

    /// <summary>A press that lasts several frames, moves in eight steps, and a release: what a hand on a mouse does.</summary>
    private static void Swipe(string display, int x, int y, int dx, int dy)
    {
        var t = TimeSpan.FromSeconds(20);
        XDo(display, t, "mousemove", x.ToString(), y.ToString());
        XDo(display, t, "mousedown", "1");
        Thread.Sleep(120);
        for (var i = 1; i <= 8; i++)
        {
            XDo(display, t, "mousemove", (x + dx * i / 8).ToString(), (y + dy * i / 8).ToString());
            Thread.Sleep(30);
        }

        Thread.Sleep(60);
        XDo(display, t, "mouseup", "1");
    }

    private static int Coins(string prefs)
    {
        string text;
        try { text = File.ReadAllText(prefs); }
        catch (IOException) { return 0; }
        var m = StoredCoins().Match(text);
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private static string XDo(string display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"xdotool {string.Join(' ', args)} did not answer within {timeout.TotalSeconds:0} s");
        }

        return output.Result;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    /// <summary>An Xvfb server of its own, on a display number no other server holds; stopped on dispose.</summary>
    private sealed class VirtualScreen : IDisposable
    {
        private readonly Process server;

        private VirtualScreen(Process server, string display)
        {
            this.server = server;
            Display = display;
        }

        public string Display { get; }

        public static VirtualScreen Start()
        {
            for (var tries = 0; ; tries++)
            {
                var n = Random.Shared.Next(4000, 9000);
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1100x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();

                // ready once its socket is there; one that quits at once lost the number to another server
                var waited = Stopwatch.StartNew();
                while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen(p, $":{n}");
                if (!p.HasExited) p.Kill();
                p.Dispose();
                if (tries >= 5) throw new InvalidOperationException("no virtual X screen would start");
            }
        }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(10_000);
            }

            server.Dispose();
        }
    }

    /// <summary>The game in a 540 x 960 window on a given display, with its output kept.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder output = new();
        private readonly ManualResetEventSlim opened = new();

        private GameWindow(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Keep(e.Data);
            process.ErrorDataReceived += (_, e) => Keep(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        public bool HasExited => process.HasExited;

        public bool LostDisplay => process.HasExited && Executable.LostDisplay(Output);

        public static GameWindow Start(string display, string data, string pack)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Executable.Dll, "--data-dir", data, "--levels", pack, "--windowed", $"{Width}x{Height}", "--mute" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            return new GameWindow(Process.Start(psi)!);
        }

        /// <summary>Waits until the window is open, or the game has quit (true only for the first).</summary>
        public bool Open(TimeSpan timeout)
        {
            var waited = Stopwatch.StartNew();
            while (!opened.Wait(200) && !process.HasExited && waited.Elapsed < timeout) { }
            return opened.IsSet;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }

            process.Dispose();
            opened.Dispose();
        }

        private void Keep(string? line)
        {
            if (line is null) return;
            lock (output) output.AppendLine(line);
            if (line.Contains("playing in a", StringComparison.Ordinal)) opened.Set();
        }
    }
}
