using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle in canvas units. The anchors
/// (fractions of the parent's size) give a reference rectangle; <see cref="SizeDelta"/> is added to its
/// size and <see cref="AnchoredPosition"/> moves the pivot away from the anchors' point under the pivot.
/// With both anchors at one point the size delta is the size. Canvas space has its origin at the lower-left
/// corner of the root canvas and y up; <see cref="Rect"/> is measured from the element's own pivot.
/// The parent rectangle is the one on the parent scene object; a root canvas sizes its own rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 localScale = Vector3.One;
    private float localAngle;

    private bool dirty = true;
    private int validEpoch = -1;
    private int validScreen = -1;
    private RectTransform? cachedParent;
    private int cachedParentStamp;
    private Vector2 cachedRootSize;
    private Rect rect;
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;

    private int seenComponentCount = -1;
    private Canvas? canvasHere;
    private Graphic? graphic;
    private CanvasGroup? group;
    private RectMask? mask;

    /// <summary>Bumped whenever the computed rectangle or placement changes; children compare against it.</summary>
    internal int Stamp { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Changed(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(); } } }

    /// <summary>Scale about the pivot; z is kept for symmetry with scene transforms and not used for layout.</summary>
    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; Changed(); } } }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise as seen on the canvas.</summary>
    public float LocalAngle { get => localAngle; set { if (localAngle != value) { localAngle = value; Changed(); } } }

    /// <summary>The computed rectangle relative to the pivot, in canvas units (before scale and rotation).</summary>
    public Rect Rect { get { Refresh(); return rect; } }

    /// <summary>The computed size; setting it changes <see cref="SizeDelta"/> so that the anchors stay.</summary>
    public Vector2 Size
    {
        get { Refresh(); return new Vector2(rect.Width, rect.Height); }
        set
        {
            var parentSize = ParentSize();
            SizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    /// <summary>From this element's pivot space to canvas space (row vectors: <c>Vector2.Transform(p, m)</c>).</summary>
    public Matrix3x2 LocalToCanvas { get { Refresh(); return localToCanvas; } }

    /// <summary>The root canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var r = this; r != null; r = r.ParentRect)
            {
                var c = r.CanvasHere;
                if (c != null && r.ParentRect is null) return c;
            }

            return null;
        }
    }

    /// <summary>The rectangle on the parent scene object, if it has one.</summary>
    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>Axis-aligned bounds of the element in canvas units (origin at the canvas's lower-left corner).</summary>
    public Rect CanvasRect
    {
        get
        {
            Refresh();
            return Bounds(localToCanvas, rect);
        }
    }

    /// <summary>
    /// Axis-aligned bounds on the screen in pixels (origin lower-left, y up) for an element on a screen
    /// canvas; for a world-space canvas use <see cref="GetWorldCorners"/> and a camera.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var s = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>
    /// The pivot in world space: on a world-space canvas the point in the 3D scene, on a screen canvas the
    /// screen pixel (z = 0).
    /// </summary>
    public Vector3 WorldPosition => CanvasToWorld(Vector2.Transform(Vector2.Zero, LocalToCanvas));

    /// <summary>The four corners (lower-left, upper-left, upper-right, lower-right) in world space, as <see cref="WorldPosition"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Refresh();
        corners[0] = CanvasToWorld(Vector2.Transform(new Vector2(rect.X, rect.Y), localToCanvas));
        corners[1] = CanvasToWorld(Vector2.Transform(new Vector2(rect.X, rect.YMax), localToCanvas));
        corners[2] = CanvasToWorld(Vector2.Transform(new Vector2(rect.XMax, rect.YMax), localToCanvas));
        corners[3] = CanvasToWorld(Vector2.Transform(new Vector2(rect.XMax, rect.Y), localToCanvas));
    }

    /// <summary>From a canvas point to this element's pivot space; false when scale collapses the element.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inv);
        return true;
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0,0 lower-left to 1,1 upper-right) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>A child scene object with its own rectangle, centred in this one.</summary>
    /// <summary>
    /// Anchors the rectangle to one edge of its parent, <paramref name="inset"/> units in from it, and gives
    /// it <paramref name="size"/> along the axis across that edge; the other axis is left alone.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = anchorMin;
        var max = anchorMax;
        var sd = sizeDelta;
        var pos = anchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            sd.X = size;
            pos.X = end ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            sd.Y = size;
            pos.Y = end ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }

        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = sd;
        AnchoredPosition = pos;
    }

    public RectTransform AddChild(string name, bool active = true)
    {
        var child = SceneObject.AddChild(name, active);
        return child.AddComponent<RectTransform>();
    }

    internal Canvas? CanvasHere { get { Scan(); return canvasHere; } }
    internal Graphic? Graphic { get { Scan(); return graphic; } }
    internal CanvasGroup? Group { get { Scan(); return group; } }
    internal RectMask? Mask { get { Scan(); return mask; } }

    private void Scan()
    {
        var so = SceneObject;
        if (so.ComponentCount == seenComponentCount) return;
        seenComponentCount = so.ComponentCount;
        canvasHere = null;
        graphic = null;
        group = null;
        mask = null;
        for (var i = 0; i < so.ComponentCount; i++)
        {
            switch (so.GetComponentAt(i))
            {
                case Canvas c when canvasHere is null: canvasHere = c; break;
                case Graphic g when graphic is null: graphic = g; break;
                case CanvasGroup cg when group is null: group = cg; break;
                case RectMask m when mask is null: mask = m; break;
            }
        }
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var r = parent.Rect;
        return new Vector2(r.Width, r.Height);
    }

    private Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var canvas = Canvas;
        if (canvas is null) return new Vector3(canvasPoint, 0f);
        if (canvas.RenderMode == CanvasRenderMode.ScreenOverlay) return new Vector3(canvasPoint * canvas.ScaleFactor, 0f);
        return canvas.CanvasToWorld(canvasPoint);
    }

    private void Changed()
    {
        dirty = true;
        if (IsAttached) Engine.UI.LayoutChanged();
    }

    internal override void ParentChanged() => Changed();

    /// <summary>Brings the computed rectangle up to date, walking up to the root when needed.</summary>
    internal void Refresh()
    {
        // nothing that moves rectangles has changed since this one was last checked
        var ui = Engine.UI;
        var screen = Engine.Screen.Version;
        if (validEpoch == ui.LayoutEpoch && validScreen == screen && !dirty) return;
        RefreshChain();
        validEpoch = ui.LayoutEpoch;
        validScreen = screen;
    }

    private void RefreshChain()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            var canvas = CanvasHere;
            var rootSize = canvas?.RootSize(this) ?? sizeDelta;
            if (!dirty && cachedParent is null && rootSize == cachedRootSize) return;
            cachedParent = null;
            cachedRootSize = rootSize;
            ComputeRoot(canvas, rootSize);
            return;
        }

        parent.Refresh();
        RefreshUnder(parent);
    }

    /// <summary>Refresh for a walk that has already brought the parent up to date.</summary>
    internal void RefreshUnder(RectTransform parent)
    {
        validEpoch = parent.validEpoch;
        validScreen = parent.validScreen;
        if (!dirty && ReferenceEquals(parent, cachedParent) && parent.Stamp == cachedParentStamp) return;
        cachedParent = parent;
        cachedParentStamp = parent.Stamp;
        var p = parent.rect;
        var aMin = new Vector2(p.X + p.Width * anchorMin.X, p.Y + p.Height * anchorMin.Y);
        var aMax = new Vector2(p.X + p.Width * anchorMax.X, p.Y + p.Height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        localToCanvas = Placement(pivotPos) * parent.localToCanvas;
        dirty = false;
        Stamp++;
    }

    private void ComputeRoot(Canvas? canvas, Vector2 size)
    {
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        // a root canvas is canvas space itself; a stray rectangle keeps its own placement
        localToCanvas = canvas != null ? Matrix3x2.CreateTranslation(pivot * size) : Placement(anchoredPosition);
        dirty = false;
        Stamp++;
    }

    private Matrix3x2 Placement(Vector2 pivotPos)
    {
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localAngle != 0f) m *= Matrix3x2.CreateRotation(localAngle * (MathF.PI / 180f));
        m.M31 += pivotPos.X;
        m.M32 += pivotPos.Y;
        return m;
    }

    internal static Rect Bounds(in Matrix3x2 m, in Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
