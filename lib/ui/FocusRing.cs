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
/// Inside a scroll view the ring reaches every control of the content, shown or scrolled away: moving to one
/// scrolls the view just far enough to show it and its ring (a short glide, at once with
/// <see cref="InstantScroll"/>), the arrows walk the content before they leave it, Tab takes its controls
/// in their own order, and the ring is clipped to the viewport as its control is.
/// </summary>
public sealed class FocusRing : SceneBehaviour
{
    public const int SORT_ORDER = 4000;

    /// <summary>How far the ring stands off the control, and how thick it is, in canvas units of a 1080 × 1920 reference.</summary>
    public const float PADDING = 10f;
    public const float THICKNESS = 7f;

    /// <summary>Room kept between a revealed ring's outer edge and the edge of its scroll view, in the ring's canvas units.</summary>
    public const float REVEAL_MARGIN = 12f;

    /// <summary>How long a scroll view glides to show the control the keys moved to.</summary>
    public const float REVEAL_SECONDS = 0.2f;

    /// <summary>A slider moves by this share of its range for each Left or Right.</summary>
    public const float SLIDER_STEP = 0.1f;

    private static readonly Color RingColor = new(1f, 0.84f, 0.25f, 1f);

    private static readonly Comparison<Entry> ReadingOrder = CompareReading;

    private readonly List<SceneBehaviour> found = new(64);
    private readonly List<Entry> entries = new(64);
    private readonly List<SceneBehaviour> items = new(64);
    private readonly List<ScrollRect?> scrolls = new(64);
    private readonly List<Vector2> centres = new(64);
    private readonly List<Vector2> picks = new(64);
    private readonly List<int> pickIndex = new(64);
    private readonly Vector3[] corners = new Vector3[4];
    private Canvas? canvas;
    private RectTransform? clip;
    private RectMask? mask;
    private RectTransform? ring;
    private SceneObject? lastScope;

    // a control found under the scope: where it is on the screen, the scroll view it is in, and where it sorts
    private readonly record struct Entry(SceneBehaviour Item, Rect Bounds, ScrollRect? Scroll, Rect Place);

    /// <summary>Where the controls are; null (the default) is the top view of the stack on this object.</summary>
    public Func<SceneObject?>? Scope { get; set; }

    /// <summary>When it says so (reduced motion), a scroll view jumps to the control the keys moved to instead of gliding.</summary>
    public Func<bool>? InstantScroll { get; set; }

    /// <summary>The canvas the ring is drawn on.</summary>
    public Canvas? RingCanvas => canvas;

    /// <summary>The control in the ring, or null.</summary>
    public SceneBehaviour? Focused { get; private set; }

    public bool IsShown => ring is { } r && r.SceneObject.ActiveSelf;

    /// <summary>The ring's bounds on the screen, in pixels (lower-left origin), while it is shown.</summary>
    public Rect RingScreenRect => ring is { } r && IsShown ? r.ScreenRect : default;

    protected override void OnCreate()
    {
        canvas = Canvas.CreateScreen(Engine, "Focus Ring", new Vector2(1080f, 1920f), 0.5f, SORT_ORDER);

        // the ring is drawn inside the viewport of the scroll view its control is in, and anywhere otherwise
        clip = canvas.RectTransform.AddChild("Clip");
        clip.Stretch();
        mask = clip.SceneObject.AddComponent<RectMask>();
        mask.Enabled = false;
        ring = clip.AddChild("Ring");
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

            if (at < 0) Focus(items[FirstInSight()]);
            else if (Step(at, key.Direction()) is var next and >= 0) Focus(items[next]);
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

    /// <summary>
    /// Puts the ring on <paramref name="item"/> of the current scope, as a key would (a scroll view it is in
    /// scrolls to show it, at once with <paramref name="instant"/>); false, and nothing changes, when the
    /// keys could not reach it.
    /// </summary>
    public bool FocusOn(SceneBehaviour item, bool instant = false)
    {
        var scope = CurrentScope();
        if (scope is null || !Usable(item, scope)) return false;
        lastScope = scope;
        Focus(item, instant);
        return true;
    }

    // where an arrow goes from item at: inside a scroll view to the nearest of its controls that way, shown or
    // not (a control scrolled wholly out of sight first comes back to the nearest one in sight), then, past
    // the content's edge, to the nearest of the controls in sight
    private int Step(int at, Vector2 direction)
    {
        var group = scrolls[at];
        if (group != null)
        {
            if (!ScreenRectOf(items[at]).Overlaps(ViewportOf(group)))
            {
                Pick(at, group, shownOnly: true, withAt: false);
                if (DirectionalNavigation.NearestTo(picks, centres[at]) is var back and >= 0) return pickIndex[back];
            }

            var from = Pick(at, group, shownOnly: false);
            if (DirectionalNavigation.NearestInDirection(picks, from, direction) is var inside and >= 0) return pickIndex[inside];
        }

        var self = Pick(at, null, shownOnly: true);
        return DirectionalNavigation.NearestInDirection(picks, self, direction) is var next and >= 0 ? pickIndex[next] : -1;
    }

    // the first control in reading order not scrolled out of sight (the very first when all are)
    private int FirstInSight()
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (scrolls[i] is not { } s || ViewportOf(s).Contains(centres[i])) return i;
        }

        return 0;
    }

    // fills picks with the candidates (those of group, or with no group every control), item at among them
    // unless told otherwise; shownOnly leaves out a control of a scroll view whose middle is out of sight;
    // returns at's place
    private int Pick(int at, ScrollRect? group, bool shownOnly, bool withAt = true)
    {
        picks.Clear();
        pickIndex.Clear();
        var self = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (i != at)
            {
                if (group != null && !ReferenceEquals(scrolls[i], group)) continue;
                if (shownOnly && scrolls[i] is { } s && !ViewportOf(s).Contains(centres[i])) continue;
            }
            else if (withAt)
            {
                self = picks.Count;
            }
            else
            {
                continue;
            }

            picks.Add(centres[i]);
            pickIndex.Add(i);
        }

        return self;
    }

    private void Focus(SceneBehaviour item, bool instant = false)
    {
        Focused = item;
        Reveal(item, instant || InstantScroll?.Invoke() == true);
        Place();
    }

    // every scroll view the control is in scrolls just far enough to show it with its ring and a margin
    private void Reveal(SceneBehaviour item, bool instant)
    {
        var rt = item.GetComponent<RectTransform>();
        if (rt is null || rt.Canvas is not { RenderMode: not CanvasRenderMode.WorldSpace } itemCanvas || canvas is null) return;
        var ringScale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var viewScale = itemCanvas.ScaleFactor > 0f ? itemCanvas.ScaleFactor : 1f;
        var room = (PADDING + REVEAL_MARGIN) * ringScale / viewScale;
        for (var o = item.SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() is not { Content: { } content } scroll || !IsUnder(item.SceneObject, content.SceneObject)) continue;
            var r = rt.CanvasRect;
            scroll.Reveal(new Rect(r.X - room, r.Y - room, r.Width + 2f * room, r.Height + 2f * room), instant ? 0f : REVEAL_SECONDS);
        }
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
        if (ring is null || clip is null || mask is null || canvas is null || Focused is null || !ScreenBounds(Focused, out var r)) return;
        var scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;

        // clipped as the control is: to the overlap of the masks above it
        var clipped = ClipOf(Focused, out var c);
        mask.Enabled = clipped;
        if (clipped)
        {
            clip.AnchorMin = clip.AnchorMax = clip.Pivot = Vector2.Zero;
            clip.AnchoredPosition = new Vector2(c.X / scale, c.Y / scale);
            clip.SizeDelta = new Vector2(c.Width / scale, c.Height / scale);
        }
        else
        {
            clip.Stretch();
            c = default;
        }

        ring.AnchoredPosition = new Vector2((r.X - c.X) / scale - PADDING, (r.Y - c.Y) / scale - PADDING);
        ring.SizeDelta = new Vector2(r.Width / scale + 2f * PADDING, r.Height / scale + 2f * PADDING);
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
    }

    // the screen rectangle the masks above item clip it to; false when none does
    private static bool ClipOf(SceneBehaviour item, out Rect clipRect)
    {
        clipRect = default;
        var clipped = false;
        if (item.GetComponent<RectTransform>()?.Canvas is not { RenderMode: not CanvasRenderMode.WorldSpace }) return false;
        for (var o = item.SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } || o.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            clipRect = clipped ? clipRect.Intersection(r) : r;
            clipped = true;
        }

        return clipped;
    }

    // every usable control under the scope, in reading order (top row first, then left to right); the controls
    // of a scroll view sort together where its viewport is, in their own order among themselves
    private void Gather(SceneObject scope)
    {
        found.Clear();
        entries.Clear();
        items.Clear();
        scrolls.Clear();
        centres.Clear();
        scope.GetComponentsInChildren(found);
        for (var i = 0; i < found.Count; i++)
        {
            var item = found[i];
            if (item is not (ISubmitHandler or Slider) || !Usable(item, scope)) continue;
            ScreenBounds(item, out var r);
            var scroll = ScrollOf(item, scope);
            entries.Add(new Entry(item, r, scroll, scroll is null ? r : ViewportOf(scroll)));
        }

        entries.Sort(ReadingOrder);
        foreach (var e in entries)
        {
            items.Add(e.Item);
            scrolls.Add(e.Scroll);
            centres.Add(e.Bounds.Center);
        }
    }

    private static int CompareReading(Entry a, Entry b)
    {
        var together = a.Scroll != null && ReferenceEquals(a.Scroll, b.Scroll);
        var ra = together ? a.Bounds : a.Place;
        var rb = together ? b.Bounds : b.Place;
        var dy = rb.Center.Y - ra.Center.Y;
        if (MathF.Abs(dy) > 8f) return dy > 0f ? 1 : -1;
        return ra.Center.X.CompareTo(rb.Center.X);
    }

    /// <summary>
    /// Whether the keys can reach <paramref name="item"/>: active under the scope, interactable, not faded
    /// out or hidden from the pointer by a canvas group, on the screen (or in the content of a scroll view
    /// that is), and not a full-screen backdrop.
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

        // a control scrolled out of sight is still reached: the view scrolls to it
        var seen = ScrollOf(item, scope) is { } scroll ? ViewportOf(scroll) : r;
        if (seen.XMax < 0f || seen.YMax < 0f || seen.X > screen.Width || seen.Y > screen.Height) return false;
        return r.Width < screen.Width * 0.8f || r.Height < screen.Height * 0.8f;
    }

    // the innermost scroll view, under the scope, whose content holds item (on a screen canvas)
    private static ScrollRect? ScrollOf(SceneBehaviour item, SceneObject scope)
    {
        if (item.GetComponent<RectTransform>()?.Canvas is not { RenderMode: not CanvasRenderMode.WorldSpace }) return null;
        for (var o = item.SceneObject.Parent; o != null && !ReferenceEquals(o, scope.Parent); o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true, Content: { } content } scroll && IsUnder(item.SceneObject, content.SceneObject)) return scroll;
        }

        return null;
    }

    private static Rect ViewportOf(ScrollRect scroll) => (scroll.Viewport ?? scroll.GetComponent<RectTransform>())?.ScreenRect ?? default;

    private Rect ScreenRectOf(SceneBehaviour item) => ScreenBounds(item, out var r) ? r : default;

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }

        return false;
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
