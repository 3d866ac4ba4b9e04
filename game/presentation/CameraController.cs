using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Places the game camera so the lot fills the screen width; menu and game framings, opening zoom.
/// A desktop window can change shape: the horizontal field of view is recomputed then and the current
/// framing is taken again, and a window wider than the framing needs moves the camera back until the
/// lot's depth with its roads fits the view. The player may zoom in from the framing, up to
/// <see cref="MaxZoom"/> times closer, by narrowing the view about its centre; a new framing, a replay or
/// a resize goes back to the framing itself.
/// </summary>
public sealed class CameraController : SceneBehaviour
{
    public const float GameYaw = -15f;
    public const float MenuYaw = 0f;

    private const float GlideDuration = 0.5f;
    private const float ZoomDuration = 1.5f;
    private const float ZoomFrom = 45f;
    private const float ZoomTo = 50f;

    /// <summary>How many times closer than the framing the player can zoom in.</summary>
    public const float MaxZoom = 2f;

    // how quickly the view follows a zoom step (per second, exponential), so wheel notches glide
    private const float ZoomSharpness = 14f;

    // the depth kept in view beyond the lot's north and south edges: the near lane of the road, where leaving cars turn
    public const float RoadDepth = 1.5f;

    public static CameraController? instance { get => GameSession.Current.Camera; set => GameSession.Current.Camera = value; }
    public static Camera? MainCamera { get => GameSession.Current.MainCamera; set => GameSession.Current.MainCamera = value; }

    /// <summary>Horizontal field of view in radians.</summary>
    public static float hfov { get => GameSession.Current.HorizontalFov; set => GameSession.Current.HorizontalFov = value; }

    // authored
    internal RenderSettings? urp;

    private Framing framing;
    private Level? framedLevel;
    private TweenHandle glide;
    private float authoredFieldOfView;
    private float baseFieldOfView;
    private float appliedFieldOfView = float.NaN;
    private float appliedZoom = 1f;
    private float zoom = 1f;
    private float targetZoom = 1f;
    private Action? resized;

    private enum Framing : byte { None, Menu, Game }

    public static Vector3 Position { get => Instance.Transform.Position; set => Instance.Transform.Position = value; }
    public static Quaternion Rotation { get => Instance.Transform.Rotation; set => Instance.Transform.Rotation = value; }
    public static Vector3 Forward => Instance.Transform.Forward;
    public static Vector3 Euler { get => Instance.Transform.EulerAngles; set => Instance.Transform.EulerAngles = value; }
    public static RenderSettings URP => Instance.urp ?? throw new InvalidOperationException("The camera has no render settings.");

    /// <summary>How many times closer than the framing the view is now (1 = the framing).</summary>
    public static float Zoom => Instance.zoom;

    /// <summary>The zoom the view is gliding to.</summary>
    public static float ZoomTarget => Instance.targetZoom;

    private static CameraController Instance => instance ?? throw new InvalidOperationException("There is no camera controller in the scene.");

    protected override void OnCreate()
    {
        instance = this;
        MainCamera = GetComponent<Camera>() ?? throw new InvalidOperationException("The camera controller needs a camera on its object.");
        authoredFieldOfView = MainCamera.FieldOfView;
        hfov = HorizontalFov(authoredFieldOfView, MainCamera.Aspect);
        SetFieldOfView(ZoomFrom);
    }

    protected override void OnEnable() => Engine.Screen.Resized += resized ??= OnResized;

    protected override void OnDisable() => Engine.Screen.Resized -= resized;

    protected override void OnBeforeFirstFrame()
    {
        instance = this;
        Engine.Tweens.FrameCall(1, StartOpeningZoom, this);
    }

    /// <summary>Places the camera at once in the menu framing of <paramref name="level"/>.</summary>
    public static void Init(Level level)
    {
        var self = Instance;
        self.StopGlide();
        self.SetZoom(1f, instant: true);
        self.framing = Framing.Menu;
        self.framedLevel = level;
        var e = Euler;
        var forward = ForwardFor(e.X, MenuYaw, e.Z);
        Position = self.FramedPosition(level, MenuWidth(level), forward, clearTabs: false);
        Euler = new Vector3(e.X, MenuYaw, e.Z);
    }

    public static void ChangeAngleToGamePosition(Level level) => Instance.GlideTo(level, Framing.Game);

    /// <summary>
    /// Where the camera comes to rest over <paramref name="level"/>: its menu framing (the start and win panels
    /// are seen from there) and its game framing, both after the opening zoom, so the panels' glyph atlases can be
    /// made for them ahead. False (nothing set) in a scene without the camera.
    /// </summary>
    public static bool RestingViews(Level level, Span<GlyphAtlases.View> views)
    {
        if (instance is not { } self) return false;
        var e = self.Transform.EulerAngles;
        var menu = ForwardFor(e.X, MenuYaw, e.Z);
        var game = ForwardFor(e.X, GameYaw, e.Z);
        views[0] = new GlyphAtlases.View(self.FramedPosition(level, MenuWidth(level), menu, clearTabs: false), menu, ZoomTo);
        views[1] = new GlyphAtlases.View(self.FramedPosition(level, GameWidth(level), game, clearTabs: true), game, ZoomTo);
        return true;
    }

    public static void ChangeAngleToMenuPosition(Level level) => Instance.GlideTo(level, Framing.Menu);

    /// <summary>Where the camera stands to look along <paramref name="forward"/> and see <paramref name="width"/> across at <paramref name="centerPoint"/>.</summary>
    public static Vector3 GetCameraPosition(Vector3 centerPoint, float width, Vector3 forward)
    {
        var d = width / (2f * MathF.Tan(hfov / 2f));
        var h = MathF.Abs(forward.Y * d);
        var t = -h / forward.Y;
        return centerPoint - new Vector3(forward.X * t, 0f, forward.Z * t) + new Vector3(0f, h, 0f);
    }

    /// <summary>The menu framing's width: the lot and a margin.</summary>
    public static float MenuWidth(Level level) => level.Size.X + 5;

    /// <summary>The game framing's width: the lot's diagonal and a margin.</summary>
    public static float GameWidth(Level level)
    {
        float lx = level.Size.X, ly = level.Size.Y;
        return MathF.Sqrt(lx * lx + ly * ly) + 1f;
    }

    /// <summary>The opening zoom from 45° to 50°, overshooting on its curve; <paramref name="action"/> runs at its end.</summary>
    public static IEnumerator<Wait> FovAnimation(Action? action)
    {
        var self = Instance;
        var t = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            if (AccessibilityOptions.ReducedMotion) t = ZoomDuration;
            t += Instance.Time.DeltaTime;
            if (t >= ZoomDuration)
            {
                self.SetFieldOfView(ZoomTo);
                action?.Invoke();
                yield break;
            }

            self.SetFieldOfView(ZoomFrom + Ease.Evaluate(EaseType.BackOut, t / ZoomDuration) * (ZoomTo - ZoomFrom));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns the camera to <paramref name="finalRotation"/>; a yaw past 180 is taken as negative, so 345 turns 15 degrees to 0.</summary>
    /// <summary>Turns the camera to <paramref name="finalRotation"/> over <paramref name="duration"/>.</summary>
    public IEnumerator<Wait> DoRotate(Vector3 finalRotation, float duration, EaseType ease) => Routine.Reuse(ref turn).Set(this, finalRotation, duration, ease);

    // made with the camera: every win and every next level turns it
    private Turn? turn = new();

    private sealed class Turn : Routine
    {
        private CameraController camera = null!;
        private Vector3 initial;
        private Vector3 final;
        private float duration;
        private EaseType ease;
        private float t;

        public Turn Set(CameraController camera, Vector3 final, float duration, EaseType ease)
        {
            this.camera = camera;
            this.final = final;
            this.duration = duration;
            this.ease = ease;
            return this;
        }

        protected override bool Step(ref int at)
        {
            Current = Wait.NextFrame;
            var transform = camera.Transform;
            if (at == 0)
            {
                initial = transform.EulerAngles;
                if (initial.Y > 180f) initial.Y -= 360f;
                t = 0f;
                at = 1;
                return true;
            }

            if (AccessibilityOptions.ReducedMotion) t = ZoomDuration;
            t += camera.Time.DeltaTime;
            if (t >= duration)
            {
                transform.EulerAngles = final;
                return false;
            }

            transform.EulerAngles = initial + (final - initial) * Ease.Evaluate(ease, t / duration);
            return true;
        }
    }

    /// <summary>Moves the shadow distance to <paramref name="finalDistance"/> over <paramref name="duration"/>.</summary>
    public static IEnumerator<Wait> DoShadowDistance(float finalDistance, float duration, EaseType ease)
    {
        var settings = URP;
        var initial = settings.ShadowDistance;
        var t = 0f;
        yield return Wait.NextFrame;
        while (true)
        {
            if (AccessibilityOptions.ReducedMotion) t = ZoomDuration;
            t += Instance.Time.DeltaTime;
            if (t >= duration)
            {
                settings.ShadowDistance = finalDistance;
                yield break;
            }

            settings.ShadowDistance = initial + (finalDistance - initial) * Ease.Evaluate(ease, t / duration);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Glides to the game framing's position without turning.</summary>
    public static void Move(Level level)
    {
        var self = Instance;
        self.framedLevel = level;
        var target = self.FramedPosition(level, GameWidth(level), Forward, clearTabs: true);
        self.glide.Kill();
        if (AccessibilityOptions.ReducedMotion)
        {
            self.CutTo(target, null);
            return;
        }

        self.glide = self.Engine.Tweens.Move(self.Transform, target, GlideDuration).SetEase(EaseType.SineInOut).Handle;
    }

    /// <summary>Zooms by <paramref name="factor"/> (above 1 closer), kept between the framing and <see cref="MaxZoom"/>.</summary>
    public static void ZoomBy(float factor)
    {
        if (!(factor > 0f) || !float.IsFinite(factor)) return;
        var self = Instance;
        self.SetZoom(self.targetZoom * factor, instant: false);
    }

    /// <summary>Back to the framing: at once, or gliding there.</summary>
    public static void ResetZoom(bool instant) => Instance.SetZoom(1f, instant);

    protected override void LateUpdate()
    {
        if (zoom == targetZoom) return;
        // unscaled, so the view settles while the game waits too
        var k = MathF.Exp(-ZoomSharpness * Time.UnscaledDeltaTime);
        zoom = targetZoom + (zoom - targetZoom) * k;
        if (MathF.Abs(zoom - targetZoom) < 1e-3f) zoom = targetZoom;
        ApplyFieldOfView();
    }

    private void SetZoom(float value, bool instant)
    {
        targetZoom = Math.Clamp(value, 1f, MaxZoom);
        if (!instant || zoom == targetZoom) return;
        zoom = targetZoom;
        ApplyFieldOfView();
    }

    // the framing's field of view (what the opening zoom animates), narrowed by the player's zoom
    private void SetFieldOfView(float degrees)
    {
        baseFieldOfView = degrees;
        ApplyFieldOfView(adoptHandSet: false);
    }

    private void ApplyFieldOfView(bool adoptHandSet = true)
    {
        if (MainCamera is null) return;
        // a field of view set on the camera by hand since (a scene's own value) is the framing's from now on
        if (adoptHandSet && float.IsFinite(appliedFieldOfView) && MainCamera.FieldOfView != appliedFieldOfView)
            baseFieldOfView = Zoomed(MainCamera.FieldOfView, 1f / appliedZoom);
        appliedZoom = zoom;
        MainCamera.FieldOfView = appliedFieldOfView = Zoomed(baseFieldOfView, zoom);
    }

    // the vertical field of view that shows 1 / zoom of what the given one shows
    private static float Zoomed(float degrees, float zoom) =>
        zoom == 1f ? degrees : 2f * MathF.Atan(MathF.Tan(degrees * MathF.PI / 360f) / zoom) * (180f / MathF.PI);

    private static float HorizontalFov(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 180f / 2f) * aspect);

    private static Vector3 ForwardFor(float pitch, float yaw, float roll) =>
        Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(new Vector3(pitch, yaw, roll)));

    private void StartOpeningZoom()
    {
        if (!IsActiveAndEnabled) return;
        StartSequence(FovAnimation(ShowStartPanel));
    }

    private static void ShowStartPanel() => LevelController.Environment.ShowStartPanel();

    private void GlideTo(Level level, Framing to)
    {
        SetZoom(1f, instant: AccessibilityOptions.ReducedMotion);
        framing = to;
        framedLevel = level;
        var e = Euler;
        var yaw = to == Framing.Game ? GameYaw : MenuYaw;
        var width = to == Framing.Game ? GameWidth(level) : MenuWidth(level);
        var target = FramedPosition(level, width, ForwardFor(e.X, yaw, e.Z), to == Framing.Game);
        if (AccessibilityOptions.ReducedMotion)
        {
            // no swing: a cut behind a short fade
            CutTo(target, new Vector3(e.X, yaw, e.Z));
            return;
        }

        glide = Engine.Tweens.Move(Transform, target, GlideDuration).SetEase(EaseType.SineInOut).Handle;
        StartSequence(DoRotate(new Vector3(e.X, yaw, e.Z), GlideDuration, EaseType.SineInOut));
    }

    private void CutTo(Vector3 position, Vector3? euler)
    {
        StopGlide();
        UIController.Cut(() =>
        {
            Position = position;
            if (euler is { } e) Euler = e;
        });
    }

    /// <summary>
    /// The framing's position: back along the view far enough for the framing's width, and for the lot's
    /// depth with its near road lanes to fit between the window's bottom and the HUD's top band; moved
    /// along the view's up only as far as the lot needs to clear that band. In play (<paramref name="clearTabs"/>)
    /// the lot also keeps clear of the tabs at the screen's sides: it moves up or down past them where the
    /// window has the room, and only where it has not does the camera stand back, no further than it must.
    /// </summary>
    private Vector3 FramedPosition(Level level, float width, Vector3 forward, bool clearTabs)
    {
        float lx = level.Size.X, ly = level.Size.Y;
        var center = new Vector3(lx / 2f, 0f, ly / 2f);
        var position = GetCameraPosition(center, width, forward);
        if (forward.Y >= 0f) return position;

        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var bottom = MathF.Tan(ZoomTo * MathF.PI / 360f);
        var screen = Engine.Screen;
        var top = bottom * (1f - 2f * HudBuilder.TopBandFraction(screen.Width, screen.Height));

        // a corner c of the lot and its lanes, at height h = c.up and depth a = c.forward from the centre, is
        // in view from distance d with the camera raised by s when -bottom (d + a) <= h - s <= top (d + a)
        float highest = float.NegativeInfinity, lowest = float.PositiveInfinity;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? 0f : lx, 0f, (i & 2) == 0 ? -RoadDepth : ly + RoadDepth);
            var r = corner - center;
            var h = Vector3.Dot(r, up);
            var a = Vector3.Dot(r, forward);
            highest = MathF.Max(highest, h - top * a);
            lowest = MathF.Min(lowest, h + bottom * a);
        }

        var frame = new Frame(center, right, up, forward, highest, lowest, top, bottom);
        var d = MathF.Max(Vector3.Distance(position, center), (highest - lowest) / (top + bottom));
        var tabs = clearTabs ? HudBuilder.SideTabsBand(screen.Width, screen.Height) : default;
        if (tabs.Width <= 0f || tabs.Top <= tabs.Bottom) return frame.At(d, frame.Raise(d));

        // the side of the view the tabs take, and their band, in the view's own tangents
        frame.Tabs(MathF.Tan(hfov / 2f) * (1f - 2f * tabs.Width), bottom * (2f * tabs.Bottom - 1f), bottom * (2f * tabs.Top - 1f));
        if (frame.TryClear(d, out var raise)) return frame.At(d, raise);

        // farther back until the lot clears them, then the nearest distance that still does
        var near = d;
        var far = d;
        for (var i = 0; i < 16 && !frame.TryClear(far, out _); i++) far *= 1.25f;
        for (var i = 0; i < 24; i++)
        {
            var mid = (near + far) / 2f;
            if (frame.TryClear(mid, out _)) far = mid;
            else near = mid;
        }

        frame.TryClear(far, out raise);
        return frame.At(far, raise);
    }

    // the lot seen along one view: how far back and how far raised the camera may stand
    private struct Frame(Vector3 center, Vector3 right, Vector3 up, Vector3 forward, float highest, float lowest, float top, float bottom)
    {
        // how far outside the lot's painted edge a car or its shadow may reach
        private const float LotMargin = 0.2f;

        private float tabsInside;
        private float tabsBottom;
        private float tabsTop;

        public readonly Vector3 At(float d, float raise) => center - forward * d + up * raise;

        // the camera looks at the lot's centre unless the lot has to move clear of the HUD to fit
        public readonly float Raise(float d)
        {
            var (lo, hi) = Band(d);
            return Math.Clamp(0f, lo, MathF.Max(lo, hi));
        }

        // the raises that keep the lot with its lanes between the window's bottom and the HUD's top band
        private readonly (float Lo, float Hi) Band(float d) => (highest - top * d, lowest + bottom * d);

        /// <summary>The tabs stand beyond <paramref name="inside"/> on either side, from <paramref name="low"/> up to <paramref name="high"/> (tangents of the view).</summary>
        public void Tabs(float inside, float low, float high) => (tabsInside, tabsBottom, tabsTop) = (inside, low, high);

        /// <summary>
        /// Whether the lot can be seen from distance <paramref name="d"/> clear of the side tabs and within the band,
        /// and with which raise: the one nearest to what <see cref="Raise"/> would take.
        /// </summary>
        public readonly bool TryClear(float d, out float raise)
        {
            var (lo, hi) = Band(d);
            raise = Raise(d);
            if (hi < lo - 1e-4f) return false;
            hi = MathF.Max(lo, hi);

            // for each side, the part of the lot under its tabs' column is past them when raised outside (above, below)
            var (above0, below0) = Shut(d, 1f);
            var (above1, below1) = Shut(d, -1f);
            var best = float.NaN;
            Span<float> candidates = [raise, lo, hi, above0, below0, above1, below1];
            foreach (var c in candidates)
            {
                var s = Math.Clamp(c, lo, hi);
                if (s > above0 + 1e-5f && s < below0 - 1e-5f) continue;
                if (s > above1 + 1e-5f && s < below1 - 1e-5f) continue;
                if (float.IsNaN(best) || MathF.Abs(s - raise) < MathF.Abs(best - raise)) best = s;
            }

            if (float.IsNaN(best)) return false;
            raise = best;
            return true;
        }

        // the raises that would put the lot under one side's tabs: between the two, none of it there is above or below them
        private readonly (float Above, float Below) Shut(float d, float side)
        {
            // the lot's corners, a little wide, and where its edges cross into that side's column (x / z = side * inside)
            Span<Vector3> corners = stackalloc Vector3[4];
            var half = new Vector2(center.X + LotMargin, center.Z + LotMargin);
            corners[0] = new Vector3(-half.X, 0f, -half.Y);
            corners[1] = new Vector3(half.X, 0f, -half.Y);
            corners[2] = new Vector3(half.X, 0f, half.Y);
            corners[3] = new Vector3(-half.X, 0f, half.Y);
            float above = float.PositiveInfinity, below = float.NegativeInfinity;
            for (var i = 0; i < 4; i++)
            {
                var p = corners[i];
                var q = corners[(i + 1) & 3];
                var gp = Past(p, d, side);
                var gq = Past(q, d, side);
                if (gp >= 0f) Reach(p, d, ref above, ref below);
                if ((gp < 0f) != (gq < 0f)) Reach(Vector3.Lerp(p, q, gp / (gp - gq)), d, ref above, ref below);
            }

            return above <= below ? (above, below) : (float.PositiveInfinity, float.NegativeInfinity);
        }

        // how far a point of the ground (from the lot's centre) stands past the tabs' inner edge on one side; negative inside
        private readonly float Past(Vector3 p, float d, float side) => side * Vector3.Dot(p, right) - tabsInside * (Vector3.Dot(p, forward) + d);

        private readonly void Reach(Vector3 p, float d, ref float above, ref float below)
        {
            var h = Vector3.Dot(p, up);
            var z = Vector3.Dot(p, forward) + d;
            above = MathF.Min(above, h - tabsTop * z);
            below = MathF.Max(below, h - tabsBottom * z);
        }
    }

    /// <summary>Takes the framing again at once, for a window or a HUD top band that changed.</summary>
    public static void Reframe() => instance?.OnResized();

    private void OnResized()
    {
        if (MainCamera is null) return;
        hfov = HorizontalFov(authoredFieldOfView, MainCamera.Aspect);
        SetZoom(1f, instant: true);
        if (framedLevel is null || framing == Framing.None) return;

        // the framing is taken again at once; a turn under way carries on
        StopGlide();
        var e = Euler;
        var yaw = framing == Framing.Game ? GameYaw : MenuYaw;
        var width = framing == Framing.Game ? GameWidth(framedLevel) : MenuWidth(framedLevel);
        Position = FramedPosition(framedLevel, width, ForwardFor(e.X, yaw, e.Z), framing == Framing.Game);
    }

    private void StopGlide()
    {
        glide.Kill();
        glide = default;
    }
}
