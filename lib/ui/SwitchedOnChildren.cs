using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// Components on an object and below it whose objects are switched on up to it. A creation hook runs before the
/// object's children are switched on in the hierarchy, so "active" there is read from each object's own switch.
/// </summary>
internal static class SwitchedOnChildren
{
    public static void Collect<T>(SceneObject root, List<T> into) where T : Component
    {
        into.Clear();
        root.GetComponentsInChildren(into, includeInactive: true);
        into.RemoveAll(c => !SwitchedOnBelow(c.SceneObject, root));
    }

    private static bool SwitchedOnBelow(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null && p != root; p = p.Parent)
        {
            if (!p.ActiveSelf) return false;
        }

        return true;
    }
}
