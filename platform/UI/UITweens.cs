using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Tweens of UI values on the engine's tween facility. Each starts from the current value when it
/// begins, targets the component it changes (so <c>Tweens.Kill(image)</c> stops its fades) and belongs
/// to the component's scene object (so deactivating the object stops it).
/// </summary>
public static class UITweens
{
    public static Tween MoveAnchored(this TweenRunner tweens, RectTransform rect, Vector2 to, float duration) =>
        tweens.Vector2(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration);

    public static Tween Fade(this TweenRunner tweens, Graphic graphic, float to, float duration) =>
        tweens.Float(graphic, () => graphic.Alpha, a => graphic.Alpha = a, to, duration);

    public static Tween Fade(this TweenRunner tweens, CanvasGroup group, float to, float duration) =>
        tweens.Float(group, () => group.Alpha, a => group.Alpha = a, to, duration);

    /// <summary>Changes the colour, alpha included.</summary>
    public static Tween ColorTo(this TweenRunner tweens, Graphic graphic, Color to, float duration) =>
        tweens.Add(new GraphicColorTween(graphic, to, duration));

    public static Tween ScaleRect(this TweenRunner tweens, RectTransform rect, float to, float duration) => tweens.ScaleRect(rect, new Vector3(to), duration);

    public static Tween ScaleRect(this TweenRunner tweens, RectTransform rect, Vector3 to, float duration) =>
        tweens.Vector3(rect, () => rect.LocalScale, v => rect.LocalScale = v, to, duration);

    public static Tween ResizeRect(this TweenRunner tweens, RectTransform rect, Vector2 to, float duration) =>
        tweens.Vector2(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, to, duration);
}
