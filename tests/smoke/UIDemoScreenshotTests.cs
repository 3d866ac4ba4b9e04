using System.Numerics;
using ExitLane.App.Dev;
using ExitLane.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// Renders the UI demo screen with the real executable under Xvfb and checks it the way a player would
/// look at it: the button states read differently, the rich-text colours and inline coin are there,
/// text is sharp and starts where its rectangle does, and the win panel lies on the ground behind the
/// crate. Where to look comes from the same screen built headless.
/// </summary>
public sealed class UIDemoScreenshotTests : IClassFixture<UIDemoScreenshotTests.Shot>
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly Shot shot;

    public UIDemoScreenshotTests(Shot shot) => this.shot = shot;

    public sealed class Shot : IDisposable
    {
        private RlImage image;

        public Shot()
        {
            Directory = Path.Combine(Path.GetTempPath(), "exitlane-ui-smoke-" + Guid.NewGuid().ToString("N"));
            System.IO.Directory.CreateDirectory(Directory);
            PngPath = Path.Combine(Directory, "ui-demo.png");
            (ExitCode, Output) = Executable.Run(true, "ui-demo", PngPath, "--frames", "20", "--data-dir", Path.Combine(Directory, "data"));
            Scene = new HeadlessHost(Width, Height, seed: 1, dataDirectory: Path.Combine(Directory, "headless"));
            Parts = UIDemoScene.Build(Scene.Engine);
            Scene.Step(2);
            if (File.Exists(PngPath)) image = Raylib.LoadImage(PngPath);
        }

        public string Directory { get; }
        public string PngPath { get; }
        public int ExitCode { get; }
        public string Output { get; }
        public HeadlessHost Scene { get; }
        public UIDemoScene.Parts Parts { get; }
        public bool HasImage => image.Width > 0;
        public int ImageWidth => image.Width;
        public int ImageHeight => image.Height;

        /// <summary>A pixel at screen coordinates (origin lower-left, y up).</summary>
        public RlColor At(int x, int y) => Raylib.GetImageColor(image, Math.Clamp(x, 0, Width - 1), Math.Clamp(Height - 1 - y, 0, Height - 1));

        public void Dispose()
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
            try { System.IO.Directory.Delete(Directory, recursive: true); }
            catch (IOException) { }
        }
    }

    private void RequirePicture()
    {
        Assert.True(shot.ExitCode == 0, $"exitlane ui-demo failed ({shot.ExitCode}):\n{shot.Output}");
        Assert.True(shot.HasImage, $"no PNG at {shot.PngPath}:\n{shot.Output}");
    }

    private Rect ScreenRectOf(string name) => shot.Scene.Engine.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    private static float Luma(RlColor c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>Mean colour over a rectangle's inner area, away from its rounded corners.</summary>
    private Vector3 Mean(Rect r, float inset = 0.2f)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)(r.Y + r.Height * inset); y < (int)(r.YMax - r.Height * inset); y++)
        {
            for (var x = (int)(r.X + r.Width * inset); x < (int)(r.X + r.Width * 0.35f); x++)
            {
                var c = shot.At(x, y);
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        }

        return sum / Math.Max(1, n);
    }

    private int CountIn(Rect r, Func<RlColor, bool> match)
    {
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                if (match(shot.At(x, y))) n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_picture_is_the_window_and_the_drawer_used_a_truetype_font()
    {
        RequirePicture();
        Assert.Equal(Width, shot.ImageWidth);
        Assert.Equal(Height, shot.ImageHeight);
        Assert.Contains(".ttf", shot.Output);
    }

    [Fact]
    public void Buttons_show_each_state()
    {
        RequirePicture();
        var normal = Mean(ScreenRectOf("Normal"));
        var hover = Mean(ScreenRectOf("Hover"));
        var pressed = Mean(ScreenRectOf("Pressed"));
        var disabled = Mean(ScreenRectOf("Disabled"));

        // the button colour (0.22, 0.55, 0.95) tinted by the state: pressed darker, hovered a little
        Assert.True(normal.Z > 220 && normal.Z > normal.X + 120, $"normal {normal}");
        Assert.True(pressed.Z < normal.Z - 30, $"pressed {pressed} vs normal {normal}");
        Assert.True(hover.Z < normal.Z - 4 && hover.Z > pressed.Z + 20, $"hover {hover} vs normal {normal}");

        // a disabled button is half see-through: the blue gives way to the grey behind it
        Assert.True(disabled.Z - disabled.X < normal.Z - normal.X - 60, $"disabled {disabled}");
    }

    [Fact]
    public void Rich_text_line_shows_its_colours_and_the_inline_coin()
    {
        RequirePicture();
        var line = ScreenRectOf("Rich");
        var wide = new Rect(line.X, line.Y - 6f, line.Width + 60f, line.Height + 12f);
        var red = CountIn(wide, c => c.R > 180 && c.G < 110 && c.B < 110);
        var green = CountIn(wide, c => c.G > 100 && c.R < 90 && c.B < 90);
        var blue = CountIn(wide, c => c.B > 150 && c.R < 60 && c.G < 140);
        var gold = CountIn(wide, c => c.R > 200 && c.G > 150 && c.B < 90);
        Assert.True(red > 30, $"red pixels {red}");
        Assert.True(green > 30, $"green pixels {green}");
        Assert.True(blue > 30, $"blue pixels {blue}");
        Assert.True(gold > 40, $"coin and warning pixels {gold}");
    }

    [Theory]
    [InlineData("Size18")]
    [InlineData("Size24")]
    [InlineData("Size32")]
    [InlineData("Size44")]
    public void Text_is_sharp_and_starts_at_its_rectangle(string name)
    {
        RequirePicture();
        var r = ScreenRectOf(name);
        var background = Luma(shot.At((int)r.XMax + 40, (int)r.Center.Y));
        var darkest = 255f;
        var firstInk = int.MaxValue;
        var ink = 0;
        var between = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.X - 4; x < (int)r.XMax; x++)
            {
                var l = Luma(shot.At(x, y));
                darkest = MathF.Min(darkest, l);
                if (l < background - 40f) firstInk = Math.Min(firstInk, x);
                if (l < 70f) ink++;
                else if (l < background - 30f) between++;
            }
        }

        // sharp glyphs reach the full ink colour and have few half-grey pixels against the full ones
        Assert.True(darkest < 60f, $"{name}: darkest {darkest}");
        Assert.True(ink > between / 2, $"{name}: {ink} ink pixels, {between} half-tone pixels");

        // left-aligned: the first stroke of 'P' sits a side bearing in from the rectangle
        Assert.InRange(firstInk, (int)r.X, (int)r.X + 6);
    }

    [Fact]
    public void Scrolled_rows_are_cut_at_the_list_edge()
    {
        RequirePicture();
        var list = UIDemoScene.LogListRect;

        // rows run on above and below the list in the layout; nothing of them shows outside it
        var above = new Rect(list.X, list.YMax + 2f, list.Width, 40f);
        var below = new Rect(list.X, list.Y - 42f, list.Width, 40f);
        var inside = new Rect(list.X, list.Y, list.Width, list.Height);
        bool Light(RlColor c) => c.R > 200 && c.G > 200 && c.B > 200;
        bool Ink(RlColor c) => c.R < 60 && c.G < 60 && c.B < 70;
        Assert.True(CountIn(inside, Light) > 200, "no row text inside the list");
        Assert.Equal(0, CountIn(above, Ink));
        Assert.True(CountIn(below, Light) < 5, "row text shows below the list");
    }

    [Fact]
    public void Win_panel_lies_on_the_ground_with_the_crate_in_front()
    {
        RequirePicture();
        var engine = shot.Scene.Engine;
        var camera = engine.Rendering.MainCamera!;
        Vector2 Screen(Vector3 w)
        {
            var p = camera.WorldToScreenPoint(w);
            return new Vector2(p.X, p.Y);
        }

        // the panel darkens the ground it lies on; the ground beside it is lighter
        var panel = shot.Parts.World;
        var inside = Screen(panel.CanvasToWorld(new Vector2(60f, 200f)));
        var outside = Screen(panel.CanvasToWorld(new Vector2(-60f, 200f)));
        var a = Luma(shot.At((int)inside.X, (int)inside.Y));
        var b = Luma(shot.At((int)outside.X, (int)outside.Y));
        Assert.True(a < b - 20f, $"panel {a}, ground {b}");

        // the caption is white on the panel
        var caption = Screen(engine.Scene.Find("Perfect")!.GetComponent<RectTransform>()!.WorldPosition);
        var around = new Rect(caption.X - 150f, caption.Y - 60f, 300f, 60f);
        Assert.True(CountIn(around, c => c.R > 230 && c.G > 230 && c.B > 230) > 300, "no white caption on the panel");

        // the crate stands on the panel's corner and hides it
        var crate = Screen(engine.Scene.Find("Crate")!.Transform.Position + new Vector3(0f, 0.4f, 0f));
        var c = shot.At((int)crate.X, (int)crate.Y);
        Assert.True(c.R > c.G + 60 && c.R > c.B + 60, $"crate top {c}");
    }
}
