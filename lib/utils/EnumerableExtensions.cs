namespace Quorvane.Utils;

public static class EnumerableExtensions
{
    /// <summary>Calls every action on every element, element by element.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, params Action<T>[] actions)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        foreach (var item in sequence)
        {
            for (var i = 0; i < actions.Length; i++) actions[i](item);
        }
    }

    /// <summary>The element with the greatest key in the keys' natural order; the earlier one wins a tie.</summary>
    public static T MaxObject<T, TKey>(this IEnumerable<T> source, Func<T, TKey> selector) where TKey : IComparable<TKey>
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(selector);
        using var e = source.GetEnumerator();
        if (!e.MoveNext()) throw new InvalidOperationException("Sequence is empty.");
        var best = e.Current;
        var bestKey = selector(best);
        while (e.MoveNext())
        {
            var key = selector(e.Current);
            if (key.CompareTo(bestKey) > 0)
            {
                best = e.Current;
                bestKey = key;
            }
        }

        return best;
    }
}
