/*
 * Makes a shallow copy: reference values stay shared, and the source's key comparer is not kept.
 */
namespace Quorvane.Utils;

public static class DictionaryExtensions
{
    public static Dictionary<TKey, TValue> Clone<TKey, TValue>(this IDictionary<TKey, TValue> map) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(map);
        return new Dictionary<TKey, TValue>(map);
    }
}
