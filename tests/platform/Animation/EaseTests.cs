/*
 * Checks the easing curves behind Ease.Evaluate from several sides. A table pins every curve at
 * five points along with its stored number, and further tests pin the list of names, the formulas
 * of the less usual curves and the linear result for unknown numbers. A last sweep in fine steps
 * looks for jumps between the sampled points. The tests keep no state and can run in any order.
 */
namespace ExitLane.Platform.Tests.Animation;

public class EaseTests
{
    /// <summary>
    /// A row holds the stored number, the curve, then its values at t = 0, 0.25, 0.5, 0.75 and 1.
    /// QuadOutIn gives 0.125 at 0.25 and 0.875 at 0.75, so it is slow at both ends whatever its
    /// name suggests.
    /// </summary>
    [Theory]
    [InlineData(0, EaseType.Linear, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(1, EaseType.QuadIn, 0f, 0.0625f, 0.25f, 0.5625f, 1f)]
    [InlineData(2, EaseType.QuadOut, 0f, 0.4375f, 0.75f, 0.9375f, 1f)]
    [InlineData(3, EaseType.QuadOutIn, 0f, 0.125f, 0.5f, 0.875f, 1f)]
    [InlineData(4, EaseType.CubicIn, 0f, 0.015625f, 0.125f, 0.421875f, 1f)]
    [InlineData(5, EaseType.CubicOut, 0f, 0.578125f, 0.875f, 0.984375f, 1f)]
    [InlineData(6, EaseType.CubicInOut, 0f, 0.0625f, 0.5f, 0.9375f, 1f)]
    [InlineData(7, EaseType.QuartIn, 0f, 0.00390625f, 0.0625f, 0.3164062f, 1f)]
    [InlineData(8, EaseType.QuartOut, 0f, 0.6835938f, 0.9375f, 0.9960938f, 1f)]
    [InlineData(9, EaseType.QuartInOut, 0f, 0.03125f, 0.5f, 0.96875f, 1f)]
    [InlineData(10, EaseType.QuintIn, 0f, 0.0009765625f, 0.03125f, 0.2373047f, 1f)]
    [InlineData(11, EaseType.QuintOut, 0f, 0.7626953f, 0.96875f, 0.9990234f, 1f)]
    [InlineData(12, EaseType.QuintInOut, 0f, 0.015625f, 0.5f, 0.984375f, 1f)]
    [InlineData(13, EaseType.SineIn, 0f, 0.07612047f, 0.2928932f, 0.6173166f, 1f)]
    [InlineData(14, EaseType.SineOut, 0f, 0.3826834f, 0.7071068f, 0.9238795f, 1f)]
    [InlineData(15, EaseType.SineInOut, 0f, 0.1464466f, 0.5f, 0.8535534f, 1f)]
    [InlineData(16, EaseType.CircIn, 0f, 0.03175416f, 0.1339746f, 0.3385622f, 1f)]
    [InlineData(17, EaseType.CircOut, 0f, 0.6614378f, 0.8660254f, 0.9682458f, 1f)]
    [InlineData(18, EaseType.CircInOut, 0f, 0.0669873f, 0.5f, 0.9330127f, 1f)]
    [InlineData(19, EaseType.ExpoIn, 0f, 0.005524272f, 0.03125f, 0.1767767f, 1f)]
    [InlineData(20, EaseType.ExpoOut, 0f, 0.8232233f, 0.96875f, 0.9944757f, 1f)]
    [InlineData(21, EaseType.ExpoInOut, 0f, 0.015625f, 0.5f, 0.984375f, 1f)]
    [InlineData(22, EaseType.ElasticIn, 0f, -0.005103762f, -0.02209709f, 0.06764951f, 1f)]
    [InlineData(23, EaseType.ElasticOut, 0f, 0.9323505f, 1.022097f, 1.005104f, 1f)]
    [InlineData(24, EaseType.ElastinInOut, 0f, -0.01104854f, 0.5f, 1.011049f, 1f)]
    [InlineData(25, EaseType.BackIn, 0f, -0.1611517f, -0.375f, -0.1084551f, 1f)]
    [InlineData(26, EaseType.BackOut, 0f, 1.108455f, 1.375f, 1.161152f, 1f)]
    [InlineData(27, EaseType.BackInOut, 0f, -0.1875f, 0.5f, 1.1875f, 1f)]
    [InlineData(28, EaseType.BounceIn, 0f, 0.04113573f, 0.28125f, 0.5273438f, 1f)]
    [InlineData(29, EaseType.BounceOut, 0f, 0.4726562f, 0.71875f, 0.9588643f, 1f)]
    [InlineData(30, EaseType.BounceInOut, 0f, 0.140625f, 0.5f, 0.859375f, 1f)]
    public void Every_curve_has_its_value_and_its_shape(int value, EaseType ease, float at0, float at025, float at05, float at075, float at1)
    {
        // the stored numbers are what authored files name
        Assert.Equal(value, (int)ease);
        // The ends need their own check: 2^(10(t - 1)), which matches ExpoIn at its inner points,
        // gives about 0.00098 at t = 0, far outside the 0.00001 allowed here.
        Assert.Equal(at0, Ease.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(at025, Ease.Evaluate(ease, 0.25f), 1e-5f);
        Assert.Equal(at05, Ease.Evaluate(ease, 0.5f), 1e-5f);
        Assert.Equal(at075, Ease.Evaluate(ease, 0.75f), 1e-5f);
        Assert.Equal(at1, Ease.Evaluate(ease, 1f), 1e-5f);
    }

    [Fact]
    public void There_are_31_curves_numbered_0_to_30()
    {
        // GetValues sorts by number and lists aliases too, so a gap, a duplicate or an extra
        // member breaks the comparison, while the order of declaration does not matter.
        var values = Enum.GetValues<EaseType>().Select(e => (int)e).ToArray();

        Assert.Equal(Enumerable.Range(0, 31), values);
        // These two spellings are part of the contract; tidying either name fails here.
        Assert.Equal("ElastinInOut", ((EaseType)24).ToString());
        Assert.Equal("QuadOutIn", ((EaseType)3).ToString());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void The_back_elastic_and_quad_out_in_curves_follow_their_formulas(float t)
    {
        var pi = MathF.PI;
        // The sine term outweighs the cube early on, which pulls the curve below zero: at t = 0.25
        // it is 0.0156 - 0.1768 = -0.1612.
        Assert.Equal(t * t * t - t * MathF.Sin(pi * t), Ease.Evaluate(EaseType.BackIn, t), 5);
        Assert.Equal(MathF.Sin(13f * pi / 2f * t) * MathF.Pow(2f, 10f * (t - 1f)), Ease.Evaluate(EaseType.ElasticIn, t), 5);
        // The halves meet at t = 0.5, where both give 0.5; at t = 0.6 the second gives -1 + 2.8 *
        // 0.6 = 0.68.
        Assert.Equal(t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t, Ease.Evaluate(EaseType.QuadOutIn, t), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.36f)]
    public void Bounce_out_starts_with_the_parabola_121_t_squared_over_16(float t)
    {
        // The parabola reaches 1 at t = 4/11, about 0.3636, so the last sample, 0.36, sits just
        // inside the first segment with a value near 0.98.
        Assert.Equal(121f * t * t / 16f, Ease.Evaluate(EaseType.BounceOut, t), 5);
        // BounceIn is BounceOut turned around: at t = 0.25 the out curve gives 0.4727 and the in
        // curve at 0.75 gives 0.5273.
        Assert.Equal(1f - 121f * t * t / 16f, Ease.Evaluate(EaseType.BounceIn, 1f - t), 5);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_value_outside_0_to_30_is_linear(int value)
    {
        foreach (var t in new[] { 0f, 0.3f, 0.5f, 0.8f, 1f })
        {
            // Compared without a tolerance, so t has to come back unchanged.
            Assert.Equal(t, Ease.Evaluate((EaseType)value, t));
        }
    }

    [Fact]
    public void No_curve_jumps_between_its_segments()
    {
        // a slip in one segment of a piecewise curve shows as a step between neighbouring samples;
        // the circular curves are steep at their ends, which sets the bound
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            var previous = Ease.Evaluate(ease, 0f);
            for (var i = 1; i <= 1000; i++)
            {
                var v = Ease.Evaluate(ease, i / 1000f);
                // With 1000 steps the steepest move is the last one of CircIn, about sqrt(1 -
                // 0.999²) = 0.045, so 0.08 leaves room for it and still catches a misplaced
                // segment.
                Assert.True(MathF.Abs(v - previous) < 0.08f, $"{ease} jumps by {v - previous} at t = {i / 1000f}");
                previous = v;
            }
        }
    }
}
