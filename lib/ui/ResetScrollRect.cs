using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>Scrolls its scroll view back to the start (top, or bottom) and to the left whenever it is shown.</summary>
public sealed class ResetScrollRect : SceneBehaviour
{
    public bool ResetToTop { get; set; } = true;

    /// <summary>The scroll view; the one on this object when not set.</summary>
    public ScrollRect? ScrollRect { get; set; }

    protected override void OnEnable()
    {
        ScrollRect ??= GetComponent<ScrollRect>();
        if (ScrollRect is null) return;
        ScrollRect.VerticalNormalizedPosition = ResetToTop ? 1f : 0f;
        ScrollRect.HorizontalNormalizedPosition = 0f;
    }
}
