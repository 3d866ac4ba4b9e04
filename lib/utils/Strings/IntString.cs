using System.Globalization;

namespace Quorvane.Utils.Strings;

/// <summary>
/// Ready-made texts for the integers of a prepared range, so a label that changes many times a second
/// creates no new string. <see cref="Init"/>(min, max) caches min + 1 to max - 1 (ask for one more at
/// each end for a closed range); any other value is formatted as usual. Main thread only.
/// </summary>
public static class IntString
{
    private static string[] negativeBuffer = Array.Empty<string>();
    private static string[] positiveBuffer = Array.Empty<string>();

    /// <summary>The lowest cached value (1 when no negative value is cached).</summary>
    public static int MinValue => 1 - negativeBuffer.Length;

    /// <summary>The highest cached value (-1 when no value is cached).</summary>
    public static int MaxValue => positiveBuffer.Length - 1;

    public static bool Inited => negativeBuffer.Length > 0 || positiveBuffer.Length > 0;

    /// <summary>
    /// Caches -k for k below |<paramref name="minNegativeValue"/>| when it is zero or less, and k below
    /// <paramref name="maxPositiveValue"/> when that is zero or more; a buffer whose bound is on the
    /// wrong side of zero is left as it was.
    /// </summary>
    public static void Init(int minNegativeValue, int maxPositiveValue)
    {
        if (minNegativeValue <= 0)
        {
            // |int.MinValue| does not fit an int; nobody caches two billion texts anyway
            var count = minNegativeValue == int.MinValue ? int.MaxValue : -minNegativeValue;
            var buffer = new string[count];
            for (var k = 0; k < count; k++) buffer[k] = (-k).ToString(CultureInfo.CurrentCulture);
            negativeBuffer = buffer;
        }

        if (maxPositiveValue >= 0)
        {
            var buffer = new string[maxPositiveValue];
            for (var k = 0; k < maxPositiveValue; k++) buffer[k] = k.ToString(CultureInfo.CurrentCulture);
            positiveBuffer = buffer;
        }
    }

    /// <summary>The cached text of <paramref name="value"/>, or its ordinary decimal text outside the range.</summary>
    public static string ToStringNonAlloc(int value)
    {
        if (value >= 0)
        {
            if (value < positiveBuffer.Length) return positiveBuffer[value];
        }
        else if (value > -negativeBuffer.Length)
        {
            return negativeBuffer[-value];
        }

        return value.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Empties both buffers, for tests.</summary>
    internal static void Reset()
    {
        negativeBuffer = Array.Empty<string>();
        positiveBuffer = Array.Empty<string>();
    }
}
