using Raylib_cs;

namespace ExitLane.Smoke.Tests;

/// <summary>
/// The debug menu rendered by the real executable under Xvfb (hud-shot's debug moments press F12 in a
/// developer's run): the performance page is drawn over the game with its tab selected, and the graph
/// shader draws the frame-rate bars in the good colour. (The other pages are plain UI, checked headless;
/// `hud-shot --moment debug-console|debug-system|debug-report` renders them.)
/// </summary>
public sealed class DebugMenuScreenshotTests
{
    [Fact]
    public void The_performance_page_is_drawn_over_the_game_with_its_graphs()
    {
        const string moment = "debug-performance";
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-debug-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, moment + ".png");
            var (code, output) = Executable.Run(true, "hud-shot", png, "--moment", moment, "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, output);
            using var picture = new Picture(png);

            // the menu's dark backdrop covers most of the screen, with its light text on it
            var dark = picture.Count(c => c.R < 40 && c.G < 45 && c.B < 55);
            Assert.True(dark > picture.Width * picture.Height / 3, $"{dark} dark pixels");
            Assert.True(picture.Count(c => c.R > 200 && c.G > 200 && c.B > 200) > 500, "no light text");

            // the selected tab is the one asked for: blue at the tab's place, below its caption (tabs 199 wide, 24 apart)
            const int tab = 2;
            var scale = picture.Width / 1080f;
            var x = (24f + tab * (199f + 24f) + 99.5f) * scale;
            var blue = picture.Sample(new System.Numerics.Vector2(x, picture.Height - 92f * scale));
            Assert.True(blue.Z > 200f && blue.Z > blue.X + 100f, $"tab {tab} reads {blue}");
            var other = picture.Sample(new System.Numerics.Vector2((24f + (tab + 1) % 4 * (199f + 24f) + 99.5f) * scale, picture.Height - 92f * scale));
            Assert.True(other.Z < 120f, $"another tab reads {other}");

            Assert.True(picture.Count(c => c.G > 240 && c.R < 30 && c.B < 30) > 20_000, "the frame-rate graph's bars are missing");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
