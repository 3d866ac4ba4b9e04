/*
 * Checks the HUD's layout on windows of many shapes by comparing the screen rectangles of named
 * elements with the window or the safe area. Each test sets the size when it builds the scene and
 * steps at least one frame before measuring. Two tests look at captions instead: the version on
 * the settings screen and the frame rate on the developer panel.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI.Utils;

namespace ExitLane.Game.Tests.Hud;

/// <summary>The HUD keeps to the device's safe area and scales by the side that limits the screen; the settings show the version.</summary>
public sealed class HudFittingTests
{
    private static RectTransform Find(HudScene s, string name) =>
        s.Hud.Canvas.Transform.FindDeep(name)!.SceneObject.GetComponent<RectTransform>()!;

    [Fact]
    public void The_hud_stays_inside_a_safe_area_with_a_notch_at_the_top()
    {
        using var s = HudScene.Build(1080, 1920);
        // The rectangle starts at the bottom, so the notch is the top 120 of 1920 pixels and the
        // upper anchor becomes 1800 / 1920 = 0.9375.
        s.Engine.Screen.SetSafeArea(new Rect(0f, 0f, 1080f, 1800f));
        s.Host.Step(2);
        var safe = Find(s, "Safe Area");
        Assert.Equal(new Vector2(0f, 0f), safe.AnchorMin);
        Assert.Equal(1800f / 1920f, safe.AnchorMax.Y, 4);
        var level = Find(s, "Level").ScreenRect;
        Assert.True(level.YMax <= 1800f + 0.5f, $"the level caption reaches {level.YMax}, into the notch");
        // The lower bound keeps the caption near the top; without it, a caption that had dropped
        // down the screen would pass too.
        Assert.True(level.YMax > 1600f);

        // Null takes the safe area away again, and the anchors return to the full screen on the
        // next frame.
        s.Engine.Screen.SetSafeArea(null);
        s.Host.Step();
        Assert.Equal(Vector2.One, safe.AnchorMax);
    }

    /// <summary>
    /// A match of 1 scales by height and 0 by width. 1080 x 1920 has a ratio of 0.5625 and gives 1,
    /// as does anything wider; 1080 x 2400 (0.45) and 900 x 1920 (0.47) are narrower and give 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 0f)]
    [InlineData(900, 1920, 0f)]
    [InlineData(1920, 1080, 1f)]
    public void The_hud_scaler_matches_the_side_that_limits_the_screen(int width, int height, float match)
    {
        using var s = HudScene.Build(width, height);
        s.Host.Step();
        Assert.NotNull(s.Hud.SceneObject.GetComponent<CanvasScalerUtility>());
        Assert.Equal(match, s.Hud.CanvasScaler.MatchWidthOrHeight);
        // turned on its side, the screen is wider than the reference: the height limits it
        s.Host.Resize(height, width);
        // Read without a Step after the resize, so the scaler has to react to the resize itself.
        Assert.Equal(1f, s.Hud.CanvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_settings_screen_shows_the_build_version()
    {
        using var s = HudScene.Build();
        s.Host.Step();
        SettingsScreen.Open();
        s.Host.Step();
        var version = SettingsScreen.instance!.Canvas.Transform.FindDeep("Version")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("v" + ApplicationInfo.BuildVersion, version.Content);
        Assert.True(version.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_frame_rate_shows_on_the_developer_panel_only()
    {
        using (var dev = HudScene.Build(devHacks: true))
        {
            dev.Host.Step(30);
            // Goes through "Frame Rate" first, because "Text" alone could match another caption on
            // the panel.
            var fps = dev.Hud.DevPanel!.Transform.FindDeep("Frame Rate")!.FindDeep("Text")!.SceneObject.GetComponent<Text>()!;
            Assert.True(fps.SceneObject.ActiveInHierarchy);
            Assert.EndsWith("(60 fps)", fps.Content);
        }

        using var plain = HudScene.Build();
        plain.Host.Step(2);
        Assert.False(plain.Hud.DevPanel!.Transform.FindDeep("Frame Rate")!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(900, 300)]
    [InlineData(1000, 300)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(320, 960)]
    public void Every_window_from_three_wide_to_three_tall_shows_the_whole_hud_at_a_size_set_by_its_shorter_side(int width, int height)
    {
        using var s = HudScene.Build(width, height);
        s.Host.Step(2);
        // Both buttons start outside the screen, so they are shown and given a second to slide in
        // before being measured.
        UIController.SetReplayButtonVisibility(true);
        UIController.SetSkipButtonVisibility(true);
        s.Host.StepSeconds(1f);
        foreach (var name in new[] { "Level", "Coins", "Settings", "Replay", "Skip" })
        {
            var r = Find(s, name).ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} in a {width} x {height} window");
        }

        // a pill as tall on a wide window as on the same window stood on end
        var pill = Find(s, "Level").ScreenRect.Height;
        // The pill is 110 units high at a shorter side of 1080. A 1280 x 720 window gives 110 *
        // 720 / 1080 = 73.3 pixels and 900 x 300 gives 30.6, compared to one decimal.
        Assert.Equal(110f * Math.Min(width, height) / 1080f, pill, 1);
    }
}
