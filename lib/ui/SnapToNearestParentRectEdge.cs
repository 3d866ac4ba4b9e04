using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// Docks a rectangle against the nearer side edge of its parent (the right one from x = 0 on), and
/// against the top or bottom edge when it lies above or below the parent's half height.
/// </summary>
public sealed class SnapToNearestParentRectEdge : SceneBehaviour
{
    /// <summary>Authored: snap before the first frame.</summary>
    public bool OnAwake { get; set; } = true;

    public RectTransform? RectTransform { get; set; }
    public RectTransform? ParentRect { get; set; }

    protected override void OnBeforeFirstFrame()
    {
        if (OnAwake) Snap();
    }

    public void Snap()
    {
        var rect = RectTransform ??= GetComponent<RectTransform>();
        var parent = ParentRect ??= rect?.ParentRect;
        if (rect is null || parent is null) return;
        var local = rect.AnchoredPosition;
        var size = rect.Size;
        rect.SetInsetAndSizeFromParentEdge(local.X >= 0f ? RectEdge.Right : RectEdge.Left, 0f, size.X);

        // the parent's laid-out height, so a parent stretched by its anchors counts with its real size
        var h = MathF.Abs(parent.Size.Y * 0.5f);
        if (local.Y > h) rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, 0f, size.Y);
        else if (local.Y < -h) rect.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, 0f, size.Y);
    }
}
