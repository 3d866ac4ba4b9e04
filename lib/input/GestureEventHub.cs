using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Input;

/// <summary>
/// Sets up the seven gesture recognizers (tap, long press, rotation, swipe, pan, pinch, double tap) on
/// the engine's pointer events and passes on what they recognize as process-wide events, with the
/// collider under the finger for taps and long presses. Anyone can subscribe without a reference to
/// the hub; every event starts with a do-nothing subscriber. The events outlive the hub, and so do their
/// subscribers, until they unsubscribe: code that lives in one scene of many (a test, a second engine)
/// subscribes to its own hub's recognizers instead and checks nothing else.
/// </summary>
public sealed class GestureEventHub : SceneBehaviour
{
    private GestureLibrary? library;
    private TapGestureRecognizer? tapRecognizer;
    private LongPressGestureRecognizer? longPressRecognizer;
    private RotateGestureRecognizer? rotationRecognizer;
    private SwipeGestureRecognizer? swipeRecognizer;
    private PanGestureRecognizer? panRecognizer;
    private PinchGestureRecognizer? pinchRecogniser;
    private TapGestureRecognizer? doubletapRecogniser;

    public static event Action<Vector2> OnTap = static _ => { };
    public static event Action<Collider> OnColliderTapped = static _ => { };
    public static event Action<BoxCollider2D> OnColliderTapped2D = static _ => { };
    public static event Action<Vector2> OnLongPress = static _ => { };
    public static event Action<Collider> OnColliderPressed = static _ => { };
    public static event Action OnPressComplete = static () => { };

    /// <summary>Degrees since the last report, and since the rotation began (counter-clockwise positive).</summary>
    public static event Action<float, float> OnRotate = static (_, _) => { };

    /// <summary>Start point, end point and the unit direction (zero for a diagonal).</summary>
    public static event Action<Vector2, Vector2, Vector2> OnSwipe = static (_, _, _) => { };
    public static event Action<PanGestureRecognizer> OnPan = static _ => { };
    public static event Action<PanGestureRecognizer> OnPanComplete = static _ => { };
    public static event Action<PinchGestureRecognizer> OnPinch = static _ => { };
    public static event Action<PinchGestureRecognizer> OnPinchCompelte = static _ => { };
    public static event Action<TapGestureRecognizer> OnDoubleTap = static _ => { };

    /// <summary>Authored: layers left out of the collider look-ups.</summary>
    public int IgnoreLayers { get; set; } = LayerMask.None;

    /// <summary>Authored: how far a swipe must travel, in centimetres.</summary>
    public float MinSwipeDistance { get; set; } = 0.8f;

    /// <summary>Authored: how far a pan must travel before it reports, in centimetres.</summary>
    public float MinPanDistance { get; set; } = 0.01f;

    public GestureLibrary Library => library ?? throw new InvalidOperationException("The gesture hub is not created yet.");
    public TapGestureRecognizer TapRecognizer => tapRecognizer!;
    public LongPressGestureRecognizer LongPressRecognizer => longPressRecognizer!;
    public RotateGestureRecognizer RotationRecognizer => rotationRecognizer!;
    public SwipeGestureRecognizer SwipeRecognizer => swipeRecognizer!;
    public PanGestureRecognizer PanRecognizer => panRecognizer!;
    public PinchGestureRecognizer PinchRecogniser => pinchRecogniser!;
    public TapGestureRecognizer DoubleTapRecogniser => doubletapRecogniser!;

    /// <summary>The recognizer's swipe direction as a unit vector; the diagonals and none give zero.</summary>
    public static Vector2 ConvertSwipeDirection(SwipeDirection direction) => direction switch
    {
        SwipeDirection.Left => new Vector2(-1f, 0f),
        SwipeDirection.Right => new Vector2(1f, 0f),
        SwipeDirection.Up => new Vector2(0f, 1f),
        SwipeDirection.Down => new Vector2(0f, -1f),
        _ => Vector2.Zero,
    };

    /// <summary>Resets all seven recognizers: the touches under way are forgotten.</summary>
    public void ForceResetTouches() => library?.ResetTouches();

    protected override void OnCreate()
    {
        library = new GestureLibrary(Engine);
        library.SetReferenceResolution(new Vector2(360f, 640f));

        tapRecognizer = new TapGestureRecognizer { NumberOfTapsRequired = 1, MaximumNumberOfTouches = 1, MaximumDurationSeconds = 0.5f, ThresholdCentimetres = 1f };
        tapRecognizer.Recognized += TapRecognized;

        panRecognizer = new PanGestureRecognizer { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 3, ThresholdCentimetres = MinPanDistance };
        panRecognizer.Recognized += static r => OnPan((PanGestureRecognizer)r);
        panRecognizer.Completed += static r => OnPanComplete((PanGestureRecognizer)r);

        longPressRecognizer = new LongPressGestureRecognizer { MinimumDurationSeconds = 0.01f, MaximumNumberOfTouches = 0, ThresholdCentimetres = 0.2f };
        longPressRecognizer.Recognized += LongPressRecognized;
        longPressRecognizer.Completed += static _ => OnPressComplete();

        rotationRecognizer = new RotateGestureRecognizer();
        rotationRecognizer.Recognized += static r =>
        {
            var rot = (RotateGestureRecognizer)r;
            OnRotate(rot.RotationDegreesDelta, rot.RotationDegrees);
        };

        swipeRecognizer = new SwipeGestureRecognizer { MinimumDistanceCentimetres = MinSwipeDistance };
        swipeRecognizer.Recognized += static r =>
        {
            var s = (SwipeGestureRecognizer)r;
            OnSwipe(s.StartFocus, s.EndFocus, ConvertSwipeDirection(s.EndDirection));
        };

        pinchRecogniser = new PinchGestureRecognizer();
        pinchRecogniser.Recognized += static r => OnPinch((PinchGestureRecognizer)r);
        pinchRecogniser.Completed += static r => OnPinchCompelte((PinchGestureRecognizer)r);

        doubletapRecogniser = new TapGestureRecognizer { NumberOfTapsRequired = 2, MaximumNumberOfTouches = 1, MaximumDurationSeconds = 0.3f, ThresholdCentimetres = 1f };
        doubletapRecogniser.Recognized += static r => OnDoubleTap((TapGestureRecognizer)r);

        library.Add(tapRecognizer);
        library.Add(panRecognizer);
        library.Add(longPressRecognizer);
        library.Add(rotationRecognizer);
        library.Add(swipeRecognizer);
        library.Add(pinchRecogniser);
        library.Add(doubletapRecogniser);
    }

    protected override void OnEnable() => library?.Attach();

    protected override void OnDisable()
    {
        library?.Detach();
        library?.ResetTouches();
    }

    protected override void Update() => library?.Tick();

    protected override void OnDestroyed()
    {
        if (library is null) return;
        library.Detach();
        for (var i = library.Recognizers.Count - 1; i >= 0; i--) library.Remove(library.Recognizers[i]);
    }

    private void TapRecognized(GestureRecognizer r)
    {
        var s = r.Focus;
        OnTap(s);
        if (ColliderUnder(s) is { } hit) OnColliderTapped(hit);
        if (Collider2DUnder(s) is { } flat) OnColliderTapped2D(flat);
    }

    private void LongPressRecognized(GestureRecognizer r)
    {
        var s = r.Focus;
        OnLongPress(s);
        if (ColliderUnder(s) is { } hit) OnColliderPressed(hit);
    }

    private Collider? ColliderUnder(Vector2 screen)
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return null;
        return Engine.Physics.Raycast(camera.ScreenPointToRay(screen), float.PositiveInfinity, ~IgnoreLayers, out var hit) ? hit.Collider : null;
    }

    private BoxCollider2D? Collider2DUnder(Vector2 screen)
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null || Engine.Physics2D.Count == 0) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return Engine.Physics2D.OverlapPoint(new Vector2(world.X, world.Y), ~IgnoreLayers);
    }
}
