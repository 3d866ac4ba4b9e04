/*
 * Checks the window size computed from a monitor's size, and a placement's round trip through a
 * preferences file in a temporary directory.
 */
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>The window's first size and the remembered placement.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// For 1920x1080 the height is 0.85 * 1080 = 918 and the width 918 * 9 / 16, about 516. On the
    /// 600 wide monitor the width is held to 570, 95 percent, and the height follows as 1013. A
    /// monitor of 0 by 0 gives 540x960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(600, 2000, 570, 1013)]
    [InlineData(0, 0, 540, 960)]
    public void The_first_window_is_portrait_at_85_percent_of_the_monitor_height(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.DefaultSize(mw, mh));
    }

    [Fact]
    public void A_saved_placement_comes_back_and_a_damaged_one_is_ignored()
    {
        var dir = Path.Combine(Path.GetTempPath(), "exitlane-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new Preferences(Path.Combine(dir, "preferences.json"));
            Assert.Null(WindowPlacement.Load(prefs));
            new WindowPlacement(600, 900, 40, 50, true, true).Save(prefs);
            // A second Preferences on the same path shows that the values reached the file.
            Assert.Equal(new WindowPlacement(600, 900, 40, 50, true, true), WindowPlacement.Load(new Preferences(prefs.FilePath)));

            prefs.SetInt(WindowPlacement.WidthKey, 5);
            Assert.Null(WindowPlacement.Load(prefs));
            // A valid width must be back first, or Load would give null again and Value would
            // throw.
            prefs.SetInt(WindowPlacement.WidthKey, 600);
            prefs.DeleteKey(WindowPlacement.XKey);
            var noPosition = WindowPlacement.Load(prefs)!.Value;
            Assert.False(noPosition.HasPosition);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
