using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>The font the UI finds on this machine and the metrics read from it (no window needed).</summary>
public class UIFontTests
{
    [Fact]
    public void A_system_truetype_font_is_found_and_its_metrics_are_those_of_a_real_face()
    {
        var path = FontLocator.Find(new UIFontSettings(), bold: true);
        Assert.NotNull(path);
        var m = TrueTypeMetrics.TryLoad(path!, UIFontLibrary.Characters)!;
        Assert.NotNull(m);
        Assert.InRange(m.AscentRatio, 0.65f, 0.9f);
        Assert.True(m.Advance('W') > m.Advance('n') && m.Advance('n') > m.Advance('i'), "advances do not look like a proportional face");
        Assert.InRange(m.Advance(' '), 0.2f, 0.45f);
        Assert.True(m.Advance(InputField.PasswordMask) > 0f, "the password dot is missing");
        Assert.Equal(-1f, m.Advance(0x4E00));
    }

    [Fact]
    public void A_configured_font_wins_and_a_missing_one_falls_back_to_the_system()
    {
        var system = FontLocator.Find(new UIFontSettings(), bold: false)!;
        var copy = Path.Combine(Path.GetTempPath(), "exitlane-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.Copy(system, copy);
        try
        {
            Assert.Equal(copy, FontLocator.Find(new UIFontSettings { RegularPath = copy }, bold: false));
            Assert.Equal(system, FontLocator.Find(new UIFontSettings { RegularPath = copy + ".missing" }, bold: false));
        }
        finally
        {
            File.Delete(copy);
        }

        Assert.Null(TrueTypeMetrics.TryLoad(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), UIFontLibrary.Characters));
    }

    [Theory]
    [InlineData(5f, 6)]
    [InlineData(14.4f, 14)]
    [InlineData(63f, 64)]
    [InlineData(150f, 152)]
    [InlineData(900f, 256)]
    public void Atlas_sizes_follow_a_short_ladder(float pixels, int atlas) => Assert.Equal(atlas, UIFontLibrary.QuantizePixels(pixels));
}
