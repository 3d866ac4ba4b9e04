namespace Quorvane.Utils;

public static class ArrayExtensions
{
    /// <summary>An element at a uniformly drawn index, or the default for an empty array.</summary>
    public static T? Random<T>(this T[] array, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array.Length == 0 ? default : array[ListExtensions.Next(random, array.Length)];
    }
}
