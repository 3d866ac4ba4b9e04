/*
 * Checks the two number-to-string caches, one for whole numbers and one for decimals, through the
 * static calls Init, Reset and ToStringNonAlloc. Each test builds the range it needs, then tells a
 * cached string from a fresh one by reference: Assert.Same means both calls returned the same
 * stored object, Assert.NotSame means each call formatted anew. Because the caches are static, the
 * constructor and Dispose clear them around each test case, and the collection keeps other test
 * collections from running at the same time.
 */
using System.Globalization;
using Quorvane.Utils.Strings;

namespace Quorvane.Tests.Utils;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NumberCacheCollection
{
    // the two caches are process-wide; the performance monitor's tests rebuild them too
    public const string Name = "Number caches";
}

[Collection(NumberCacheCollection.Name)]
public sealed class NumberCacheTests : IDisposable
{
    public NumberCacheTests()
    {
        // xUnit builds a new instance for each case, so this clears ranges left by earlier tests;
        // without it the check that Inited is false would depend on run order.
        IntString.Reset();
        FloatString.Reset();
    }

    public void Dispose()
    {
        IntString.Reset();
        FloatString.Reset();
    }

    [Fact]
    public void Integer_cache_holds_the_half_open_range_and_formats_the_rest()
    {
        Assert.False(IntString.Inited);
        // Before Init there is no buffer to look in, so the number is formatted directly.
        Assert.Equal("7", IntString.ToStringNonAlloc(7));

        IntString.Init(0, 10000);
        Assert.True(IntString.Inited);
        // The lowest cached value reads as 1 when there are no negative entries, so MinValue
        // cannot be taken as proof that zero is missing: zero is cached, as the Same check below
        // shows.
        Assert.Equal(1, IntString.MinValue);
        Assert.Equal(9999, IntString.MaxValue);
        Assert.Same(IntString.ToStringNonAlloc(9999), IntString.ToStringNonAlloc(9999));
        Assert.Equal("9999", IntString.ToStringNonAlloc(9999));
        Assert.Same(IntString.ToStringNonAlloc(0), IntString.ToStringNonAlloc(0));
        Assert.Equal("10000", IntString.ToStringNonAlloc(10000));
        Assert.NotSame(IntString.ToStringNonAlloc(10000), IntString.ToStringNonAlloc(10000));
        Assert.Equal("-1", IntString.ToStringNonAlloc(-1));
        Assert.NotSame(IntString.ToStringNonAlloc(-1), IntString.ToStringNonAlloc(-1));
        // int.MinValue has no positive counterpart, so an index made by negating it would
        // overflow; it has to end in plain formatting.
        Assert.Equal(int.MinValue.ToString(CultureInfo.CurrentCulture), IntString.ToStringNonAlloc(int.MinValue));
    }

    [Fact]
    public void Integer_cache_covers_negatives_when_asked_and_keeps_a_buffer_whose_bound_is_on_the_wrong_side()
    {
        IntString.Init(-1001, 16386);
        // Both bounds are exclusive on their outer side: -1001 gives -1000 as the last cached
        // negative, and 16386 gives 16385.
        Assert.Equal(-1000, IntString.MinValue);
        Assert.Equal(16385, IntString.MaxValue);
        Assert.Same(IntString.ToStringNonAlloc(-1000), IntString.ToStringNonAlloc(-1000));
        Assert.Equal("-1000", IntString.ToStringNonAlloc(-1000));
        Assert.NotSame(IntString.ToStringNonAlloc(-1001), IntString.ToStringNonAlloc(-1001));

        // a positive lower bound leaves the negative buffer alone, a negative upper bound the positive one
        IntString.Init(5, -3);
        Assert.Equal(-1000, IntString.MinValue);
        Assert.Equal(16385, IntString.MaxValue);
    }

    /// <summary>
    /// With one decimal the index is the value times ten, cut towards zero: 59.94 gives 599 and
    /// "59.9", not the rounded "59.9|60.0" neighbour, and 9999.9 gives 99999, the last of 100000
    /// entries.
    /// </summary>
    [Theory]
    [InlineData(59.94f, "59.9", true)]
    [InlineData(12.37f, "12.3", true)]
    [InlineData(0f, "0.0", true)]
    [InlineData(9999.9f, "9999.9", true)]
    [InlineData(-0.05f, "-0.05", false)] // no negative buffer: formatted normally
    [InlineData(10000f, "10000", false)] // index reaches the buffer's length: full default precision
    [InlineData(10000.5f, "10000.5", false)]
    public void Decimal_cache_truncates_into_its_buffers(float value, string text, bool cached)
    {
        FloatString.Init(0f, 10000f, 1);
        Assert.Equal(text, FloatString.ToStringNonAlloc(value));
        if (cached) Assert.Same(FloatString.ToStringNonAlloc(value), FloatString.ToStringNonAlloc(value));
        else Assert.NotSame(FloatString.ToStringNonAlloc(value), FloatString.ToStringNonAlloc(value));
    }

    [Fact]
    public void Decimal_cache_bounds_negatives_and_odd_values()
    {
        FloatString.Init(0f, 10000f, 1);
        Assert.Equal(9999.9f, FloatString.MaxValue, 3);
        Assert.Equal(0.1f, FloatString.MinValue, 3); // nothing below zero is cached

        FloatString.Init(-1001f, 16386f, 1);
        Assert.Equal(-1000.9f, FloatString.MinValue, 2);
        Assert.Equal(16385.9f, FloatString.MaxValue, 2);
        Assert.Equal("0.0", FloatString.ToStringNonAlloc(-0.05f)); // truncates to the entry of zero
        Assert.Equal("-12.3", FloatString.ToStringNonAlloc(-12.37f));
        // Both values cut to index -123, so they share one stored string.
        Assert.Same(FloatString.ToStringNonAlloc(-12.37f), FloatString.ToStringNonAlloc(-12.31f));
        Assert.Equal("-2000", FloatString.ToStringNonAlloc(-2000f));
        Assert.Equal("-2000.00", FloatString.ToStringNonAlloc(-2000f, "0.00"));
        Assert.Equal(float.NaN.ToString(CultureInfo.CurrentCulture), FloatString.ToStringNonAlloc(float.NaN));
        Assert.Equal(float.PositiveInfinity.ToString(CultureInfo.CurrentCulture), FloatString.ToStringNonAlloc(float.PositiveInfinity));
        // A value too large for an int must saturate rather than wrap to a negative index.
        Assert.Equal(int.MaxValue, FloatString.ToIndex(float.MaxValue));
    }

    /// <summary>
    /// Zero decimals count as one, and the step does not grow tenfold per decimal: three decimals
    /// give 10000.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 10f)]
    [InlineData(2, 100f)]
    [InlineData(3, 10000f)]
    [InlineData(9, 1e16f)]
    public void Decimals_set_the_step(int decimals, float multiplier)
    {
        FloatString.Init(0f, 0f, decimals);
        Assert.Equal(multiplier, FloatString.DecimalMultiplier);
    }

    [Fact]
    public void Two_decimals_cache_hundredths_in_the_one_decimal_format()
    {
        FloatString.Init(0f, 2f, 2);
        // Two decimals give a step of 1/100, so 2 maps to 200, one past the last entry, 199, which
        // is 1.99. The text still has one decimal: 0.05 is entry 5 and reads "0.1".
        Assert.Equal(200, FloatString.ToIndex(2f));
        Assert.Equal("0.1", FloatString.ToStringNonAlloc(0.05f));
        Assert.Equal(1.99f, FloatString.MaxValue, 3);
    }
}
