namespace ExitLane.Smoke.Tests;

/// <summary>
/// The real window's level select on its Expert tab: the Expert levels' purple tiles once the campaign's first
/// 60 levels are cleared, the locked notice (and none of those tiles) before.
/// </summary>
public sealed class LevelSelectScreenshotTests
{
    [Theory]
    [InlineData(61, true)]
    [InlineData(38, false)]
    public void The_expert_tab_shows_its_levels_once_sixty_are_cleared_and_its_lock_before(int level, bool unlocked)
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-smoke-expert-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "levels.png");
            var (code, output) = Executable.Run(true, "screenshot", png, "--stage", "expert-levels", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", "2", "--windowed", "540x960", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, output);
            using var picture = new Picture(png);

            // the won Expert tiles' purple (0.45, 0.22, 0.72); nothing else on the card or in the town is that colour
            var purple = picture.Count(c => Math.Abs(c.R - 115) < 14 && Math.Abs(c.G - 56) < 14 && Math.Abs(c.B - 184) < 14);
            if (unlocked) Assert.True(purple > 10000, $"{purple} purple pixels: the won Expert tiles are missing");
            else Assert.True(purple < 300, $"{purple} purple pixels on the locked Expert tab");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
