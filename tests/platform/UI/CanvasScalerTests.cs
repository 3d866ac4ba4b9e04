/*
 * Checks the scale a screen canvas derives from its reference size and match factor, and the
 * layout that follows from it. Match 0 fits the width, 1 fits the height, and values between blend
 * the two fits.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    // reference 1080 x 1920; a wide 2560 x 1440 screen and a tall 720 x 1600 one
    [InlineData(2560, 1440, 0f, 2560f / 1080f)]
    [InlineData(2560, 1440, 1f, 0.75f)]
    [InlineData(720, 1600, 0f, 2f / 3f)]
    [InlineData(720, 1600, 1f, 1600f / 1920f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    public void Match_factor_blends_width_and_height(int w, int h, float match, float expected)
    {
        var host = new HeadlessHost(w, h);
        var canvas = Canvas.CreateScreen(host.Engine, "HUD", new Vector2(1080f, 1920f), match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the screen in its own units: 2560 x 1440 at scale 0.75 is 3413.33 x
        // 1920.
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void Half_match_is_the_geometric_mean_of_both_fits()
    {
        var host = new HeadlessHost(2560, 1440);
        var canvas = Canvas.CreateScreen(host.Engine, "HUD", new Vector2(1080f, 1920f), 0.5f);
        // The fits are 2.3704 and 0.75, so the result is 1.3333; an arithmetic mean would give
        // 1.56.
        Assert.Equal(MathF.Sqrt(2560f / 1080f * 0.75f), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Changing_the_match_factor_re_lays_the_canvas()
    {
        var host = new HeadlessHost(2560, 1440);
        var canvas = Canvas.CreateScreen(host.Engine, "HUD", new Vector2(1080f, 1920f));
        var bar = canvas.RectTransform.AddChild("Bar");
        bar.AnchorMin = Vector2.Zero;
        // Stretches the bar across the full width, so its width follows the canvas while its
        // height stays 100 units.
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.SizeDelta = new Vector2(0f, 100f);
        Assert.Equal(1080f, bar.Size.X, 2);

        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        // No host step lies between the change and this read, so the new layout must be available
        // at once.
        Assert.Equal(2560f / 0.75f, bar.Size.X, 2);
        Assert.Equal(75f, bar.ScreenRect.Height, 3);
    }
}
