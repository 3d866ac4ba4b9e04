/*
 * Searches a transform tree for tags: the public method may test the starting transform itself,
 * then a recursive helper appends matching descendants to one shared list.
 */
using ExitLane.Platform;

namespace Quorvane.Utils;

public static class TransformExtensions
{
    /// <summary>Every transform at and under <paramref name="transform"/> whose tag is one of <paramref name="tags"/>, depth first in child order.</summary>
    public static List<Transform> FindChildrenByTag(this Transform transform, params string[] tags) => FindChildrenByTag(transform, true, tags);

    public static List<Transform> FindChildrenByTag(this Transform transform, bool includeSelf, params string[] tags)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var found = new List<Transform>();
        if (includeSelf && Array.IndexOf(tags, transform.SceneObject.Tag) >= 0) found.Add(transform);
        Collect(transform, tags, found);
        return found;
    }

    /// <summary>
    /// Tests only descendants of t, never t itself, so the start is not added twice. A child is
    /// added before its own subtree, and a child without a match is still searched below.
    /// </summary>
    private static void Collect(Transform t, string[] tags, List<Transform> found)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (Array.IndexOf(tags, child.SceneObject.Tag) >= 0) found.Add(child);
            Collect(child, tags, found);
        }
    }
}
