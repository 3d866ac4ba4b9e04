using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI.Utils;

/// <summary>
/// A button that can also be dragged: while dragged it moves <see cref="DragRect"/> under the pointer and
/// raises its drag events, and the click that ends a drag is swallowed.
/// </summary>
public class DraggableButton : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent OnBeginDragEvent { get; } = new();
    public UIEvent OnDragEvent { get; } = new();
    public UIEvent OnEndDragEvent { get; } = new();

    /// <summary>Authored: the rectangle moved by the drag.</summary>
    public RectTransform? DragRect { get; set; }

    public bool IsDragging { get; private set; }

    private bool CanAct => IsActiveAndEnabled && IsInteractable();

    public void OnBeginDrag(PointerEventData e)
    {
        if (!CanAct) return;
        IsDragging = true;
        OnBeginDragEvent.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!CanAct) return;
        if (DragRect != null) MoveTo(DragRect, e.Position);
        OnDragEvent.Invoke();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!CanAct) return;
        IsDragging = false;
        OnEndDragEvent.Invoke();
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (CanAct && !IsDragging) base.OnPointerClick(e);
    }

    /// <summary>Puts the rectangle's pivot on a screen point (pixels, origin lower-left).</summary>
    private static void MoveTo(RectTransform rect, Vector2 screenPoint)
    {
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        var wanted = screenPoint / scale;
        var now = Vector2.Transform(Vector2.Zero, rect.LocalToCanvas);
        var parent = rect.ParentRect;
        if (parent is null)
        {
            rect.AnchoredPosition += wanted - now;
            return;
        }

        if (!parent.CanvasToLocal(wanted, out var a) || !parent.CanvasToLocal(now, out var b)) return;
        rect.AnchoredPosition += a - b;
    }
}
