/*
 * Renders the UI demo screen with one button hovered and one held, writes it as a PNG and can then
 * time the UI drawing. Run opens the host, builds the demo, runs one frame to learn the canvas
 * scale, places the scripted pointer and steps to the pictured frame. With a positive measure
 * count, MeasureElements reuses the same open host: it hides the demo, builds a grid of buttons
 * and swaps the UI overlay for a TimedDrawer around it. Frames with and without the grid are then
 * compared.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ExitLane.App.Dev;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App.Commands;

/// <summary>
/// <c>ui-demo FILE [--frames N] [--measure N]</c>: renders the UI demo screen (hovered and held buttons
/// included) and writes it as a PNG; with <c>--measure</c> it then draws a screen of 200 UI elements for
/// N frames and prints what the UI passes cost per frame.
/// </summary>
public static class UIDemoCommand
{
    public static readonly Argument<string> File = new("FILE") { Description = "The PNG to write (its folder must exist)" };

    public static readonly Option<int> Frames = new("--frames")
    {
        Description = "Frames to run before the picture is taken",
        HelpName = "N",
        DefaultValueFactory = _ => 30,
    };

    public static readonly Option<int> Measure = new("--measure")
    {
        Description = "Then draw 200 UI elements for N frames and print the cost per frame",
        HelpName = "N",
    };

    public static readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "Draw without multisample anti-aliasing" };

    public static Command Create()
    {
        var cmd = new Command("ui-demo", "Render the UI demo screen to a PNG");
        CommandLineValues.RequireExistingFolder(File, "ui-demo");
        cmd.Arguments.Add(File);
        cmd.Options.Add(Frames);
        cmd.Options.Add(Measure);
        cmd.Options.Add(NoMsaa);
        // At least 2 frames are needed because Run spends the first one before its loop; with 1
        // the loop would not run and no picture would be requested. Without --measure the count is
        // 0, which skips the timing.
        cmd.SetAction(r => Run(GlobalOptions.Read(r), r.GetValue(File)!, Math.Max(2, r.GetValue(Frames)), r.GetValue(Measure), !r.GetValue(NoMsaa)));
        return cmd;
    }

    public static int Run(AppSettings settings, string file, int frames, int measure, bool antialiasing = true)
    {
        string path;
        try
        {
            path = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return AppRuntime.Fail($"ui-demo: '{file}' is not a usable path ({e.Message}).");
        }

        var engine = AppRuntime.CreateEngine(settings, 1280, 720);
        var options = AppRuntime.Scripted(settings, 1280, 720);
        if (!antialiasing) options.Antialiasing = Antialiasing.Off;
        using var host = new RaylibHost(engine, options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            return AppRuntime.Fail(e.Message);
        }

        var ui = RaylibUI.Installed(engine) ?? RaylibUI.Install(engine, host.Renderer);
        // Polling is turned off before the hover and the press are scripted below, so that the
        // picture does not depend on where the real mouse is.
        ui.PollInput = false;
        var parts = UIDemoScene.Build(engine);
        host.RunFrames(1);
        // The demo gives its button positions in canvas units, and the pointer needs them in
        // screen units. At a scale of 2, a button at (100, 50) is pointed at as (200, 100).
        var scale = parts.Screen.ScaleFactor;
        parts.Events.HoverPosition = UIDemoScene.HighlightedButtonAt * scale;
        // No matching Up event is sent, so the button is still held when the picture is taken.
        engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, UIDemoScene.PressedButtonAt * scale, PointerId: 1));
        var written = false;
        host.Renderer.ScreenshotWritten += (_, ok) => written = ok;
        // Counting starts at 1 because one frame has already run. With 30 frames the loop runs 29
        // more and makes the request at i = 29.
        for (var i = 1; i < frames; i++)
        {
            if (i == frames - 1) host.Renderer.RequestScreenshot(path);
            if (!host.RunFrame()) break;
        }

        if (!written)
        {
            host.Shutdown();
            return AppRuntime.Fail($"ui-demo: '{path}' was not written.");
        }

        Console.WriteLine($"wrote {path}");
        Console.WriteLine($"{ui.ElementsDrawn} elements, {ui.QuadsDrawn} quads, {ui.TextureSwitches} texture changes, {ui.Fonts.AtlasCount} glyph atlases ({ui.Fonts.RegularPath ?? "built-in font"})");
        if (measure > 0) MeasureElements(engine, host, ui, parts, measure);
        host.Shutdown();
        return 0;
    }

    /// <summary>200 elements: 100 rounded buttons with a caption each, on one screen canvas.</summary>
    private static void MeasureElements(Engine engine, RaylibHost host, UIRenderer ui, UIDemoScene.Parts parts, int frames)
    {
        parts.Screen.SceneObject.SetActive(false);
        parts.World.SceneObject.SetActive(false);
        var grid = Canvas.CreateScreen(engine, "Grid", UIDemoScene.ReferenceResolution, 0.5f);
        for (var i = 0; i < 100; i++)
        {
            var panel = UIFactory.CreateImage(grid.RectTransform, "Panel" + i, new Vector2(115f, 58f), new Color(0.2f, 0.5f, 0.9f), cornerRadius: 12f);
            // Ten panels to a row: i % 10 is the column and the whole-number i / 10 the row. Panel
            // 37 is in column 7 and row 3, at x = 20 + 7 * 125 = 895 and y = 20 + 3 * 68 = 224.
            panel.RectTransform.Place(Vector2.Zero, new Vector2(115f, 58f), new Vector2(20f + i % 10 * 125f, 20f + i / 10 * 68f));
            var caption = UIFactory.CreateText(panel.RectTransform, "Caption", "Item " + i, 20f, Color.White);
            caption.RectTransform.Stretch();
        }

        var timer = new TimedDrawer(ui);
        // The timer draws ui itself, so ui has to leave the overlay list first or it would be
        // drawn twice per frame.
        host.Renderer.RemoveOverlay(ui);
        host.Renderer.AddOverlay(timer);
        host.RunFrames(30);
        // The counts are copied while the grid is showing. The timed run below ends with the grid
        // off, and reading them afterwards would describe that screen instead.
        var elements = ui.ElementsDrawn;
        var quads = ui.QuadsDrawn;
        var switches = ui.TextureSwitches;

        // frames with and without the grid, alternating blocks so both see the same machine load
        double withUi = 0, withoutUi = 0;
        var clock = new Stopwatch();
        // Drops the time gathered during the 30 warm-up frames.
        timer.Reset();
        // Whole blocks of 50 frames, and at least one. Asking for 120 gives 2 blocks, so 100
        // frames with the grid and 100 without; asking for 30 still gives 50 of each.
        var blocks = Math.Max(1, frames / 50);
        for (var b = 0; b < blocks; b++)
        {
            foreach (var on in new[] { true, false })
            {
                grid.Enabled = on;
                // Keeps the frames without the grid out of the timer, so TotalMs covers just the n
                // frames with it and can be divided by n.
                if (!on) timer.Pause = true;
                clock.Restart();
                host.RunFrames(50);
                var ms = clock.Elapsed.TotalMilliseconds;
                if (on) withUi += ms;
                else withoutUi += ms;
                timer.Pause = false;
            }
        }

        // Frames on each side of the comparison, not the total, which is twice as many.
        var n = blocks * 50;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "200-element screen: {0} elements, {1} quads, {2} texture changes per frame", elements, quads, switches));
        Console.WriteLine(string.Format(inv, "UI pass (CPU, batch flush included): {0:0.000} ms per frame over {1} frames", timer.TotalMs / n, n));
        Console.WriteLine(string.Format(inv, "frame time with the 200 elements {0:0.000} ms, without {1:0.000} ms, difference {2:0.000} ms",
            withUi / n, withoutUi / n, (withUi - withoutUi) / n));
        // Puts the plain UI overlay back, so the renderer is left as it was before the
        // measurement.
        host.Renderer.RemoveOverlay(timer);
        host.Renderer.AddOverlay(ui);
    }

    /// <summary>
    /// Stands in for the wrapped UI renderer in the overlay list and adds up the time its drawing
    /// takes. It reports the same Order, so it can take the same place among the overlays.
    /// </summary>
    private sealed class TimedDrawer(UIRenderer inner) : IOverlayDrawer
    {
        private readonly Stopwatch watch = new();

        public int Order => inner.Order;
        public bool Pause { get; set; }
        public double TotalMs => watch.Elapsed.TotalMilliseconds;

        public void Reset() => watch.Reset();

        public void DrawOverlay(Engine engine, RaylibRenderer renderer)
        {
            // Start continues from the time already gathered, so the frames add up until Reset.
            // While paused the watch is not started, the UI is still drawn, and Stop on a stopped
            // watch does nothing.
            if (!Pause) watch.Start();
            inner.DrawOverlay(engine, renderer);
            watch.Stop();
        }
    }
}
