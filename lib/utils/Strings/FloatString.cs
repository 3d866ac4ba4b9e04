using System.Globalization;

namespace Quorvane.Utils.Strings;

/// <summary>
/// Ready-made texts, formatted "0.0", for the decimals of a prepared range at a step of one tenth (or a
/// finer step for more decimals). A value is looked up by truncation: 12.37 gets the text of 12.3 and
/// -0.05 the text of zero. A value whose index falls outside the buffers (or that is not a number) is
/// formatted as usual, at full precision. Main thread only.
/// </summary>
public static class FloatString
{
    private const string floatFormat = "0.0";

    private static float decimalMultiplier = 10f;
    private static string[] negativeBuffer = Array.Empty<string>();
    private static string[] positiveBuffer = Array.Empty<string>();

    public static float DecimalMultiplier => decimalMultiplier;

    /// <summary>The lowest cached value (0.1 above zero when no negative value is cached).</summary>
    public static float MinValue => -FromIndex(negativeBuffer.Length - 1);

    /// <summary>The highest cached value.</summary>
    public static float MaxValue => FromIndex(positiveBuffer.Length - 1);

    public static bool Inited => negativeBuffer.Length > 0 || positiveBuffer.Length > 0;

    /// <summary>
    /// Builds the buffers for <paramref name="minNegativeValue"/> to <paramref name="maxPositiveValue"/>
    /// with <paramref name="decimals"/> (1 to 5) setting the step: 10 per unit for one decimal, and the
    /// factor squared for each decimal more (100, then 10 000, ...).
    /// </summary>
    public static void Init(float minNegativeValue, float maxPositiveValue, int decimals)
    {
        decimals = Math.Clamp(decimals, 1, 5);
        var multiplier = 10f;
        for (var d = 1; d < decimals; d++) multiplier *= multiplier;
        decimalMultiplier = multiplier;

        var negatives = ToIndex(minNegativeValue);
        var negative = new string[negatives];
        for (var k = 0; k < negatives; k++) negative[k] = FromIndex(-k).ToString(floatFormat, CultureInfo.CurrentCulture);
        negativeBuffer = negative;

        var positives = ToIndex(maxPositiveValue);
        var positive = new string[positives];
        for (var k = 0; k < positives; k++) positive[k] = FromIndex(k).ToString(floatFormat, CultureInfo.CurrentCulture);
        positiveBuffer = positive;
    }

    /// <summary>|f × multiplier| truncated towards zero (truncated first, then made positive); capped at int.MaxValue, 0 for NaN.</summary>
    public static int ToIndex(float f)
    {
        var scaled = Math.Truncate((double)f * decimalMultiplier);
        if (double.IsNaN(scaled)) return 0;
        var magnitude = Math.Abs(scaled);
        return magnitude >= int.MaxValue ? int.MaxValue : (int)magnitude;
    }

    public static float FromIndex(int i) => i / decimalMultiplier;

    public static string ToStringNonAlloc(float value) => Lookup(value) ?? value.ToString(CultureInfo.CurrentCulture);

    /// <summary>As <see cref="ToStringNonAlloc(float)"/>, with the fallback formatted by <paramref name="format"/>.</summary>
    public static string ToStringNonAlloc(float value, string format) => Lookup(value) ?? value.ToString(format, CultureInfo.CurrentCulture);

    private static string? Lookup(float value)
    {
        if (!float.IsFinite(value)) return null;
        var i = ToIndex(value);
        if (value < 0f) return i < negativeBuffer.Length ? negativeBuffer[i] : null;
        return i < positiveBuffer.Length ? positiveBuffer[i] : null;
    }

    /// <summary>Empties both buffers, for tests.</summary>
    internal static void Reset()
    {
        decimalMultiplier = 10f;
        negativeBuffer = Array.Empty<string>();
        positiveBuffer = Array.Empty<string>();
    }
}
