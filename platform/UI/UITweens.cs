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
        tweens.Vector2(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, to, duration);

    public static Tween Fade(this TweenRunner tweens, Graphic graphic, float to, float duration) =>
        tweens.Float(graphic, static g => ((Graphic)g).Alpha, static (g, a) => ((Graphic)g).Alpha = a, to, duration);

    public static Tween Fade(this TweenRunner tweens, CanvasGroup group, float to, float duration) =>
        tweens.Float(group, static g => ((CanvasGroup)g).Alpha, static (g, a) => ((CanvasGroup)g).Alpha = a, to, duration);

    /// <summary>Changes the colour, alpha included.</summary>
    public static Tween ColorTo(this TweenRunner tweens, Graphic graphic, Color to, float duration) =>
        tweens.Add(new GraphicColorTween(graphic, to, duration));

    public static Tween ScaleRect(this TweenRunner tweens, RectTransform rect, float to, float duration) => tweens.ScaleRect(rect, new Vector3(to), duration);

    public static Tween ScaleRect(this TweenRunner tweens, RectTransform rect, Vector3 to, float duration) =>
        tweens.Vector3(rect, static r => ((RectTransform)r).LocalScale, static (r, v) => ((RectTransform)r).LocalScale = v, to, duration);

    public static Tween ResizeRect(this TweenRunner tweens, RectTransform rect, Vector2 to, float duration) =>
        tweens.Vector2(rect, static r => ((RectTransform)r).SizeDelta, static (r, v) => ((RectTransform)r).SizeDelta = v, to, duration);
}
