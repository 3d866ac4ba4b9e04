using ExitLane.Platform.Raylib;

namespace ExitLane.Smoke.Tests;

/// <summary>The "auto" graphics choice and the <c>--render-scale</c> values.</summary>
public sealed class RenderScaleTests
{
    /// <summary>Feeds frames whose work depends on the scale drawn at, until auto decides.</summary>
    private static AutoRenderScale Decide(bool software, Func<float, double> workAt, out List<float> scalesSeen)
    {
        var auto = new AutoRenderScale(software);
        scalesSeen = new List<float> { auto.Scale };
        for (var frame = 0; frame < 1000 && !auto.Decided; frame++)
        {
            if (auto.Add(workAt(auto.Scale))) scalesSeen.Add(auto.Scale);
        }

        return auto;
    }

    [Theory]
    [InlineData(false, 40.0, 1f)] // a graphics card: full size at once, whatever it measures
    [InlineData(true, 9.0, 1f)]
    [InlineData(true, 18.0, 0.75f)] // fill-bound: 18 ms at full size is about 10 at 75 %
    [InlineData(true, 30.0, 0.5f)]
    [InlineData(true, 80.0, 0.35f)] // too slow even at half size: a little smaller still
    [InlineData(true, 300.0, 0.35f)] // too slow at any size: 35 % is the least it goes to
    public void Auto_picks_the_largest_scale_that_holds_60_frames_per_second(bool software, double fullSizeMs, float expected)
    {
        var auto = Decide(software, scale => 2.0 + (fullSizeMs - 2.0) * scale * scale, out var seen);
        Assert.True(auto.Decided);
        Assert.Equal(expected, auto.Scale);

        // it only ever steps down, one step at a time
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] < seen[i - 1]);

        // once chosen, later frames (however slow or fast) never change it
        for (var i = 0; i < 500; i++) Assert.False(auto.Add(i % 2 == 0 ? 100.0 : 1.0));
        Assert.Equal(expected, auto.Scale);
    }

    [Fact]
    public void A_few_slow_frames_while_it_measures_do_not_make_it_step_down()
    {
        var frame = 0;
        var auto = Decide(true, _ => ++frame % 10 == 0 ? 60.0 : 8.0, out _);
        Assert.Equal(1f, auto.Scale);
    }

    [Fact]
    public void Restarting_decides_again_from_full_size()
    {
        var auto = Decide(true, _ => 30.0, out _);
        Assert.Equal(0.35f, auto.Scale);
        auto.Restart();
        Assert.False(auto.Decided);
        Assert.Equal(1f, auto.Scale);
        for (var i = 0; i < 200 && !auto.Decided; i++) auto.Add(5.0);
        Assert.Equal(1f, auto.Scale);
    }

    [Theory]
    [InlineData("auto", null)]
    [InlineData("AUTO", null)]
    [InlineData("high", 1f)]
    [InlineData("medium", 0.75f)]
    [InlineData("low", 0.5f)]
    [InlineData("0.6", 0.6f)]
    [InlineData("1", 1f)]
    [InlineData("80%", 0.8f)]
    public void Render_scales_are_read_from_names_fractions_and_percentages(string text, float? fraction)
    {
        Assert.True(RenderScaleOption.TryParse(text, out var option));
        Assert.Equal(fraction, option.Fraction);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.4")]
    [InlineData("1.5")]
    [InlineData("150%")]
    [InlineData("NaN")]
    [InlineData("ultra")]
    public void Render_scales_outside_half_to_full_size_are_refused(string text) =>
        Assert.False(RenderScaleOption.TryParse(text, out _));
}
