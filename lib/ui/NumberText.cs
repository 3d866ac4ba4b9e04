using System.Globalization;

namespace Quorvane.UI;

/// <summary>
/// The texts of whole numbers in the two formats the counters write, made once per number and kept, so a
/// counter ticking every frame allocates nothing once it has shown its numbers. Fractions, and numbers
/// beyond the cached range, are formatted each time.
/// </summary>
internal static class NumberText
{
    private const int CHUNK = 1024;
    private const int MAX_CACHED = 1 << 20;

    private static readonly string[]?[] generalChunks = new string[MAX_CACHED / CHUNK][];
    private static readonly string[]?[] groupedChunks = new string[MAX_CACHED / CHUNK][];

    /// <summary>The shortest plain form without group separators ("12345").</summary>
    public static string General(float value)
    {
        if (TryIndex(value, out var n)) return Cached(generalChunks, n, grouped: false);
        return value.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Rounded to a whole number, with group separators ("12,345").</summary>
    public static string Grouped(float value)
    {
        var rounded = MathF.Round(value);
        if (TryIndex(rounded, out var n)) return Cached(groupedChunks, n, grouped: true);
        return value.ToString("N0", CultureInfo.CurrentCulture);
    }

    private static bool TryIndex(float value, out int n)
    {
        n = 0;
        if (!(value >= 0f) || value >= MAX_CACHED || value != MathF.Floor(value)) return false;
        n = (int)value;
        return true;
    }

    private static string Cached(string[]?[] chunks, int n, bool grouped)
    {
        // the caches are only read and written from the main thread
        var chunk = chunks[n / CHUNK] ??= new string[CHUNK];
        return chunk[n % CHUNK] ??= grouped ? n.ToString("N0", CultureInfo.CurrentCulture) : n.ToString(CultureInfo.CurrentCulture);
    }
}
