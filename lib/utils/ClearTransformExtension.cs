using ExitLane.Platform;

namespace Quorvane.Utils;

public static class ClearTransformExtension
{
    /// <summary>Destroys the scene objects of all direct children (at the end of the frame).</summary>
    public static void ClearTransform(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).SceneObject.Destroy();
    }
}
