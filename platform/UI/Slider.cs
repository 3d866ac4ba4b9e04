/*
 * Keeps one number inside a range and mirrors it in the anchors of a fill and a handle. Pointer
 * presses and drags become a fraction of the area's length, which NormalizedValue scales to the
 * range. Every change of value or range ends in Set, which limits the number, redraws and then
 * raises the event if asked. Tinting and the interactable check come from Selectable.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging
/// along the slider. The fill rectangle is stretched from the start to the value and the handle's
/// anchors follow the value; both are measured inside their parent (the fill and handle areas).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Passes the current value through Set again, so a narrower range can move it and raise
    /// OnValueChanged.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they give 0. With 10 to 20, a value of 15 gives
        // 0.5.
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e);
    }

    public void OnDrag(PointerEventData e) => FollowPointer(e);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Measures along the handle's parent, else the fill's parent, else the slider's own
        // rectangle.
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? GetComponent<RectTransform>();
        var canvas = area?.Canvas;
        if (area is null || canvas is null || !e.EventSystem.ScreenToCanvas(canvas, e.Position, out var cp) || !area.CanvasToLocal(cp, out var local)) return;
        var r = area.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // An area with no length divides by zero; the infinite or NaN result is dropped and the
        // value stays.
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2, 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value)
        {
            // An unchanged value can still sit at a new fraction after a range change, so redraw
            // without an event.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so handlers read the new state.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            var a = reversed ? 1f - n : 0f;
            var b = reversed ? 1f : n;
            fillRect.AnchorMin = vertical ? new Vector2(0f, a) : new Vector2(a, 0f);
            fillRect.AnchorMax = vertical ? new Vector2(1f, b) : new Vector2(b, 1f);
        }

        if (handleRect != null)
        {
            // Both anchors share p along the slider, making the handle's anchors a line across it.
            var p = reversed ? 1f - n : n;
            handleRect.AnchorMin = vertical ? new Vector2(0f, p) : new Vector2(p, 0f);
            handleRect.AnchorMax = vertical ? new Vector2(1f, p) : new Vector2(p, 1f);
        }
    }
}
