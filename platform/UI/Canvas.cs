using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The root of a UI tree. A screen overlay canvas covers the screen, its size in canvas units being the
/// screen's pixels divided by the scaler's factor, and is drawn after the 3D scene in
/// <see cref="SortOrder"/> (higher on top). A world-space canvas keeps the size its rectangle is given
/// and is placed by its scene transform: one canvas unit is one unit of the transform's local space,
/// so a local scale of 0.01 gives 100 canvas units per world unit. Children are drawn in hierarchy
/// order, later siblings on top. A canvas that is disabled draws nothing and receives no pointer events.
/// A canvas below another element's rectangle is nested: it only gates its part of the tree.
/// </summary>
public sealed class Canvas : SceneBehaviour
{
    private CanvasRenderMode renderMode;
    private int sortOrder;
    private int registeredOrder;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            if (IsAttached) Engine.UI.InvalidateOrder();
        }
    }

    /// <summary>Among canvases of one mode, higher orders are drawn later (on top) and hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsAttached) Engine.UI.InvalidateOrder();
        }
    }

    /// <summary>The canvas's rectangle (added with the canvas if the object had none).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when this canvas is the top of its tree rather than nested in another one.</summary>
    public bool IsRoot => RectTransform.ParentRect is null;

    /// <summary>
    /// Screen pixels per canvas unit of a screen overlay canvas; 1 for a world-space one. A canvas with a
    /// scaler grows by the interface size (<see cref="UISystem.InterfaceScale"/>) as far as its
    /// <see cref="MinimumSize"/> allows.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace) return 1f;
            var scaler = GetComponent<CanvasScaler>();
            if (scaler is null) return 1f;
            var screen = Engine.Screen;
            var fitted = scaler.ScaleFactorFor(screen.Width, screen.Height);
            var size = Engine.UI.InterfaceScale;
            if (size == 1f || fitted <= 0f) return fitted;
            var scaled = fitted * size;
            if (size < 1f) return scaled;
            // grow no further than the canvas's least size still fits on the screen, and never shrink for it
            var room = float.PositiveInfinity;
            if (MinimumSize.X > 0f) room = MathF.Min(room, screen.Width / MinimumSize.X);
            if (MinimumSize.Y > 0f) room = MathF.Min(room, screen.Height / MinimumSize.Y);
            return MathF.Max(fitted, MathF.Min(scaled, room));
        }
    }

    /// <summary>
    /// The least size, in canvas units, the canvas's layout needs on the screen (its largest card, its rows
    /// of buttons); the interface size never makes the canvas smaller than this. Zero: no limit.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>Order in which canvases of equal sort order were enabled (later ones on top).</summary>
    internal int RegisteredOrder => registeredOrder;

    /// <summary>A world-space canvas's point (canvas units from its lower-left corner) in the 3D world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var rt = RectTransform;
        var local = canvasPoint - rt.Pivot * rt.Size;
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>Where a world-space ray meets this canvas's plane, in canvas units; false when it never does.</summary>
    public bool RayToCanvas(Vector3 origin, Vector3 direction, out Vector2 canvasPoint, out float distance)
    {
        canvasPoint = default;
        distance = 0f;
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (t < 0f) return false;
        var p = o + d * t;
        var rt = RectTransform;
        canvasPoint = new Vector2(p.X, p.Y) + rt.Pivot * rt.Size;
        distance = t * direction.Length();
        return true;
    }

    /// <summary>Creates a screen overlay canvas filling the screen, with a scaler at the given reference resolution.</summary>
    public static Canvas CreateScreen(Engine engine, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0f, int sortOrder = 0)
    {
        var so = new SceneObject(engine, name);
        so.AddComponent<RectTransform>();
        so.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = referenceResolution;
            s.MatchWidthOrHeight = matchWidthOrHeight;
        });
        return so.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.ScreenOverlay;
            c.SortOrder = sortOrder;
        });
    }

    /// <summary>
    /// Creates a world-space canvas of <paramref name="size"/> canvas units with its pivot at the centre,
    /// <paramref name="unitsPerWorldUnit"/> canvas units to one world unit.
    /// </summary>
    public static Canvas CreateWorld(Engine engine, string name, Vector2 size, float unitsPerWorldUnit = 100f, Transform? parent = null)
    {
        if (unitsPerWorldUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(unitsPerWorldUnit), unitsPerWorldUnit, "Canvas units per world unit must be positive.");
        var so = new SceneObject(engine, name, parent);
        so.Transform.LocalScale = new Vector3(1f / unitsPerWorldUnit);
        so.AddComponent<RectTransform>(r => r.SizeDelta = size);
        return so.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
    }

    /// <summary>Turns the canvas to lie face up on the ground, its top edge towards +z (north).</summary>
    public void LayFlat() => Transform.LocalRotation = EulerMath.FromEuler(new Vector3(90f, 0f, 0f));

    /// <summary>
    /// Lists the canvas's enabled graphics in drawing order (hierarchy order, later on top), bringing
    /// every rectangle up to date on the way. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectElements(List<CanvasElement> into)
    {
        into.Clear();
        if (!IsAttached || !SceneObject.ActiveInHierarchy) return;
        var root = RectTransform;
        root.Refresh();
        Walk(root, 1f, true, true, false, default, into);
    }

    private void Walk(RectTransform rt, float alpha, bool blocks, bool interactable, bool clipped, Rect clip, List<CanvasElement> into)
    {
        var nested = rt.CanvasHere;
        if (nested != null && nested != this && !nested.Enabled) return;
        var group = rt.Group;
        if (group != null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                blocks = group.BlocksRaycasts;
                interactable = group.Interactable;
            }
            else
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
                interactable &= group.Interactable;
            }
        }

        var mask = rt.Mask;
        if (mask != null && mask.IsActiveAndEnabled)
        {
            var r = rt.CanvasRect;
            clip = clipped ? clip.Intersection(r) : r;
            clipped = true;
        }

        var graphic = rt.Graphic;
        if (graphic != null && graphic.IsActiveAndEnabled) into.Add(new CanvasElement(graphic, alpha, blocks, interactable, clipped, clip));
        var t = rt.SceneObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null) continue;
            crt.RefreshUnder(rt);
            Walk(crt, alpha, blocks, interactable, clipped, clip, into);
        }
    }

    /// <summary>The size a root rectangle on this canvas's object takes.</summary>
    internal Vector2 RootSize(RectTransform root)
    {
        if (renderMode == CanvasRenderMode.WorldSpace || !IsAttached) return root.SizeDelta;
        var s = ScaleFactor;
        return new Vector2(Engine.Screen.Width / s, Engine.Screen.Height / s);
    }

    protected override void OnEnable() => registeredOrder = Engine.UI.Register(this);

    protected override void OnDisable() => Engine.UI.Unregister(this);

    protected override void OnDestroyed() => Engine.UI.Unregister(this);
}
