using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// Lets the keys and the gamepad reach every control of the screen on top: the arrows move a ring to the
/// nearest control in that direction, Tab and Shift+Tab step through them in reading order, Submit presses
/// the one in the ring (anything that takes a submit: buttons, toggles, tabs). Left and Right on a slider
/// move its value. Controls are found afresh at every key in the current scope: by default the top view of
/// the <see cref="ScreenManager"/> on the same object, or whatever <see cref="Scope"/> names, so a new
/// screen needs nothing to be reachable. The ring shows only once a key has put it somewhere.
/// </summary>
public sealed class FocusRing : SceneBehaviour
{
    public const int SORT_ORDER = 4000;

    /// <summary>How far the ring stands off the control, and how thick it is, in canvas units of a 1080 × 1920 reference.</summary>
    public const float PADDING = 10f;
    public const float THICKNESS = 7f;

    /// <summary>A slider moves by this share of its range for each Left or Right.</summary>
    public const float SLIDER_STEP = 0.1f;

    private static readonly Color RingColor = new(1f, 0.84f, 0.25f, 1f);

    private readonly List<SceneBehaviour> found = new(64);
    private readonly List<SceneBehaviour> items = new(64);
    private readonly List<Vector2> centres = new(64);
    private readonly Vector3[] corners = new Vector3[4];
    private Canvas? canvas;
    private RectTransform? ring;
    private SceneObject? lastScope;

    /// <summary>Where the controls are; null (the default) is the top view of the stack on this object.</summary>
    public Func<SceneObject?>? Scope { get; set; }

    /// <summary>The control in the ring, or null.</summary>
    public SceneBehaviour? Focused { get; private set; }

    public bool IsShown => ring is { } r && r.SceneObject.ActiveSelf;

    /// <summary>The ring's bounds on the screen, in pixels (lower-left origin), while it is shown.</summary>
    public Rect RingScreenRect => ring is { } r && IsShown ? r.ScreenRect : default;

    protected override void OnCreate()
    {
        canvas = Canvas.CreateScreen(Engine, "Focus Ring", new Vector2(1080f, 1920f), 0.5f, SORT_ORDER);
        ring = canvas.RectTransform.AddChild("Ring");
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        Bar("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, THICKNESS));
        Bar("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, THICKNESS));
        Bar("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(THICKNESS, 0f));
        Bar("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(THICKNESS, 0f));
        ring.SceneObject.SetActive(false);
    }

    private void Bar(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var bar = UIFactory.CreateImage(ring!, name, Vector2.Zero, RingColor);
        bar.RaycastTarget = false;
        var r = bar.RectTransform;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable() => Engine.Input.NavigationKeyPressed += OnKey;

    protected override void OnDisable()
    {
        Engine.Input.NavigationKeyPressed -= OnKey;
        Clear();
    }

    /// <summary>Takes the ring away; the next key starts again.</summary>
    public void Clear()
    {
        Focused = null;
        ring?.SceneObject.SetActive(false);
    }

    private SceneObject? CurrentScope()
    {
        if (Scope is { } scope) return scope();
        return GetComponent<ScreenManager>()?.CurrentView is UIView view ? view.SceneObject : null;
    }

    private void OnKey(NavigationKey key)
    {
        var scope = CurrentScope();
        if (!ReferenceEquals(scope, lastScope))
        {
            lastScope = scope;
            Clear();
        }

        if (scope is null || !scope.ActiveInHierarchy) return;
        Gather(scope);
        if (items.Count == 0) return;
        var at = Focused is null ? -1 : items.IndexOf(Focused);
        if (key.IsDirection())
        {
            if (at >= 0 && items[at] is Slider slider && key is NavigationKey.Left or NavigationKey.Right)
            {
                var step = (slider.MaxValue - slider.MinValue) * SLIDER_STEP;
                slider.Value += key == NavigationKey.Right ? step : -step;
                return;
            }

            if (at < 0) Focus(items[0]);
            else if (DirectionalNavigation.NearestInDirection(centres, at, key.Direction()) is var next and >= 0) Focus(items[next]);
        }
        else if (key is NavigationKey.Next or NavigationKey.Previous)
        {
            var step = key == NavigationKey.Next ? 1 : -1;
            Focus(items[at < 0 ? (step > 0 ? 0 : items.Count - 1) : (at + step + items.Count) % items.Count]);
        }
        else if (key == NavigationKey.Submit && at >= 0 && items[at] is ISubmitHandler handler)
        {
            handler.OnSubmit();
        }
    }

    private void Focus(SceneBehaviour item)
    {
        Focused = item;
        Place();
    }

    protected override void LateUpdate()
    {
        if (Focused is null) return;
        var scope = CurrentScope();
        if (!ReferenceEquals(scope, lastScope) || scope is null || !Usable(Focused, scope))
        {
            // the screen changed or the control went away: the next key starts again
            lastScope = scope;
            Clear();
            return;
        }

        Place();
    }

    private void Place()
    {
        if (ring is null || canvas is null || Focused is null || !ScreenBounds(Focused, out var r)) return;
        var scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        ring.AnchoredPosition = new Vector2(r.X / scale - PADDING, r.Y / scale - PADDING);
        ring.SizeDelta = new Vector2(r.Width / scale + 2f * PADDING, r.Height / scale + 2f * PADDING);
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
    }

    // every usable control under the scope, in reading order (top row first, then left to right)
    private void Gather(SceneObject scope)
    {
        found.Clear();
        items.Clear();
        centres.Clear();
        scope.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i] is ISubmitHandler or Slider && Usable(found[i], scope)) items.Add(found[i]);
        }

        items.Sort((a, b) =>
        {
            ScreenBounds(a, out var ra);
            ScreenBounds(b, out var rb);
            var dy = rb.Center.Y - ra.Center.Y;
            if (MathF.Abs(dy) > 8f) return dy > 0f ? 1 : -1;
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        for (var i = 0; i < items.Count; i++)
        {
            ScreenBounds(items[i], out var r);
            centres.Add(r.Center);
        }
    }

    /// <summary>
    /// Whether the keys can reach <paramref name="item"/>: active under the scope, interactable, not faded
    /// out or hidden from the pointer by a canvas group, on the screen, and not a full-screen backdrop.
    /// </summary>
    private bool Usable(SceneBehaviour item, SceneObject scope)
    {
        if (!item.IsActiveAndEnabled || !item.SceneObject.ActiveInHierarchy) return false;
        if (item is Selectable s && !s.IsInteractable()) return false;
        var under = false;
        for (var o = item.SceneObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, scope)) under = true;
            var g = o.GetComponent<CanvasGroup>();
            if (g is { IsActiveAndEnabled: true } && (g.Alpha < 0.05f || !g.BlocksRaycasts)) return false;
            if (under) break;
        }

        if (!under || !ScreenBounds(item, out var r) || r.Width <= 0f || r.Height <= 0f) return false;
        var screen = Engine.Screen;
        if (r.XMax < 0f || r.YMax < 0f || r.X > screen.Width || r.Y > screen.Height) return false;
        return r.Width < screen.Width * 0.8f || r.Height < screen.Height * 0.8f;
    }

    private bool ScreenBounds(SceneBehaviour item, out Rect bounds)
    {
        bounds = default;
        var rt = item.GetComponent<RectTransform>();
        if (rt is null) return false;
        if (rt.Canvas is not { RenderMode: CanvasRenderMode.WorldSpace })
        {
            bounds = rt.ScreenRect;
            return true;
        }

        if (Engine.Rendering.MainCamera is not { } camera) return false;
        rt.GetWorldCorners(corners);
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var c in corners)
        {
            var p = camera.WorldToScreenPoint(c);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
