namespace Quorvane.Utils;

/// <summary>List and array routines drawing from one process-wide random source (or the one given).</summary>
public static class ListExtensions
{
    private static readonly Random Shared = new();
    private static readonly object SharedLock = new();

    /// <summary>Shuffles in place (Fisher-Yates); a list of 0 or 1 elements draws no number.</summary>
    public static void Shuffle<T>(this IList<T> list, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = Next(random, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    internal static int Next(Random? random, int exclusiveMax)
    {
        if (random != null) return random.Next(exclusiveMax);
        lock (SharedLock) return Shared.Next(exclusiveMax);
    }
}
