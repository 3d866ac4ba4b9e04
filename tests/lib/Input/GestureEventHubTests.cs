/*
 * Pins down when the gesture hub raises taps, double taps, long presses, swipes, pans, pinches and
 * rotations, and when it must stay quiet. Each test builds its own GestureBed, sends pointer or
 * wheel input, steps frames and then reads the bed's event log. Theories place one row on each
 * side of a limit, so a changed threshold shows up as a failing row. Distances are given in
 * centimetres and turned into pixels with Cm. LookingNorth and Box set up the small scenes in
 * which a tap can hit a collider.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

[Collection("gesture hub")]
public sealed class GestureEventHubTests
{
    private const float Cm = GestureBed.Cm;
    /// <summary>
    /// Centre of the default 360 × 640 screen, where the camera of the collider tests sees the
    /// world origin.
    /// </summary>
    private static readonly Vector2 Middle = new(180, 320);

    [Theory]
    // seconds held, movement in centimetres, whether it is a tap
    [InlineData(0.1f, 0f, true)]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(0.1f, 0.95f, true)]
    [InlineData(0.1f, 1.05f, false)]
    public void A_tap_is_a_short_press_that_stays_put(float seconds, float moveCm, bool tap)
    {
        using var bed = new GestureBed();
        // The time limit lies between 0.45 and 0.55 s, and the distance limit between 0.95 cm
        // (35.9 pixels) and 1.05 cm (39.7 pixels).
        bed.Press(Middle, seconds, new Vector2(moveCm * Cm, 0));
        Assert.Equal(tap ? 1 : 0, bed.Count("tap"));
    }

    [Theory]
    // gap between the two taps in seconds, second tap's offset in centimetres
    [InlineData(0.1f, 0f, true)]
    [InlineData(0.25f, 0.9f, true)]
    [InlineData(0.4f, 0f, false)]
    [InlineData(0.1f, 1.2f, false)]
    public void A_double_tap_needs_two_quick_taps_close_together(float gap, float offsetCm, bool doubleTap)
    {
        using var bed = new GestureBed();
        bed.Press(Middle, 0.1f);
        // The second press is seen one frame after this wait, so a frame is taken off to make the
        // gap exact: 0.1 s is five frames here and one in Press.
        bed.Seconds(gap - GestureBed.Frame);
        bed.Press(Middle + new Vector2(0, offsetCm * Cm), 0.1f);
        Assert.Equal(doubleTap ? 1 : 0, bed.Count("double"));
        // A double tap does not replace the single ones: both taps are reported in every row.
        Assert.Equal(2, bed.Count("tap"));
    }

    [Theory]
    // movement in centimetres before the press is recognized
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void A_long_press_begins_while_held_still_and_completes_on_release(float moveCm, bool recognized)
    {
        using var bed = new GestureBed();
        bed.Host.Press(Middle.X, Middle.Y);
        // The drag is sent before the first frame, so the hub has the movement when it first
        // judges the press. 0.15 cm is about 5.7 pixels and 0.25 cm about 9.4, with the limit
        // between them.
        bed.Host.Drag(Middle.X + moveCm * Cm, Middle.Y);
        bed.Step(3);
        Assert.Equal(recognized ? 1 : 0, bed.Count("long"));
        bed.Host.Release(Middle.X, Middle.Y);
        bed.Step();
        // The end is reported only for a press that was recognized, so the two counts match.
        Assert.Equal(recognized ? 1 : 0, bed.Count("long-end"));
    }

    [Theory]
    // move in pixels, expected direction
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(-120f, 10f, -1f, 0f)]
    [InlineData(5f, 120f, 0f, 1f)]
    [InlineData(0f, -120f, 0f, -1f)]
    [InlineData(90f, 90f, 0f, 0f)]
    [InlineData(-90f, -70f, 0f, 0f)]
    public void A_swipe_reports_its_axis_and_a_diagonal_gives_zero(float dx, float dy, float ex, float ey)
    {
        using var bed = new GestureBed();
        bed.Press(Middle, 0.2f, new Vector2(dx, dy));
        // Comparing the whole list also checks that exactly one swipe was raised. (-120, 10) snaps
        // to (-1, 0), while (-90, -70) is too near the diagonal and is still raised, with a zero
        // direction.
        Assert.Equal([new Vector2(ex, ey)], bed.SwipeDirections);
    }

    [Theory]
    [InlineData(0.75f, false)]
    [InlineData(0.85f, true)]
    public void A_swipe_must_travel_the_hubs_minimum(float cm, bool swipe)
    {
        using var bed = new GestureBed();
        // The least distance lies between 0.75 cm (28.3 pixels) and 0.85 cm (32.1 pixels).
        bed.Press(Middle, 0.2f, new Vector2(0, cm * Cm));
        Assert.Equal(swipe ? 1 : 0, bed.Count("swipe"));
    }

    [Fact]
    public void A_pan_reports_every_move_and_completes_when_the_finger_lifts()
    {
        using var bed = new GestureBed();
        bed.Press(Middle, 0.2f, new Vector2(40, -20));
        // Press drags in four quarters of (10, -5), each giving one pan event. The deltas must add
        // up to the full move, so none of it is lost at the start of the pan.
        Assert.Equal(4, bed.Count("pan"));
        Assert.Equal(new Vector2(40, -20), bed.PanDeltas.Aggregate(Vector2.Zero, (a, b) => a + b));
        // Taking the last name that starts with "pan" shows that no pan event came after the end.
        Assert.Equal("pan-end", bed.Events.Last(e => e.StartsWith("pan")));
    }

    [Fact]
    public void Two_fingers_spreading_pinch_and_turning_rotate()
    {
        using var bed = new GestureBed();
        var host = bed.Host;
        // The fingers start 100 pixels apart and end 200 apart, 20 more per step.
        host.Press(0, 130, 320);
        host.Press(1, 230, 320);
        bed.Step();
        // spread to twice the distance, in steps
        for (var i = 1; i <= 5; i++)
        {
            host.Drag(0, 130 - 10 * i, 320);
            host.Drag(1, 230 + 10 * i, 320);
            bed.Step();
        }

        // Each event carries the change since the one before, so the steps multiply up: 120 / 100
        // × 140 / 120 and so on gives 200 / 100 = 2.
        var scale = bed.PinchScales.Aggregate(1f, (a, b) => a * b);
        Assert.Equal(2f, scale, 3);
        Assert.Equal(0, bed.Count("tap"));

        // turn a quarter counter-clockwise about the middle
        for (var i = 1; i <= 6; i++)
        {
            // Steps of 15 degrees, six of them making 90. Both fingers stay 100 pixels from the
            // middle, so their distance does not change while they turn.
            var a = i * MathF.PI / 12f;
            host.Drag(0, 180 - 100 * MathF.Cos(a), 320 - 100 * MathF.Sin(a));
            host.Drag(1, 180 + 100 * MathF.Cos(a), 320 + 100 * MathF.Sin(a));
            bed.Step();
        }

        Assert.Equal(90f, bed.Rotations[^1].Total, 1);
        Assert.Equal(90f, bed.Rotations.Sum(r => r.Delta), 1);

        // The fingers are released where the turn left them. Lifting the first one ends the pinch,
        // and lifting the second must not pass for a swipe although both travelled far.
        host.Release(1, 180, 420);
        bed.Step();
        Assert.Equal(1, bed.Count("pinch-end"));
        host.Release(0, 180, 220);
        bed.Step();
        Assert.Equal(0, bed.Count("swipe"));
    }

    [Fact]
    public void The_wheel_pinches_and_with_shift_rotates_and_each_ends_once_the_wheel_rests()
    {
        using var bed = new GestureBed();
        bed.Host.Wheel(100, 100, 1f);
        bed.Step();
        bed.Host.Wheel(100, 100, -2f);
        bed.Step();
        // One notch scales by 1.1 and n notches by 1.1 to the power n, so -2 gives about 0.83.
        Assert.Equal([1.1f, MathF.Pow(1.1f, -2f)], bed.PinchScales);
        Assert.Equal(new Vector2(100, 100), bed.Hub.PinchRecogniser.Focus);
        // A frame between two notches does not end the pinch. It ends once the wheel has been
        // still for a while, and 0.3 s is enough.
        Assert.Equal(0, bed.Count("pinch-end"));
        bed.Seconds(0.3f);
        Assert.Equal(1, bed.Count("pinch-end"));

        bed.Host.Wheel(100, 100, 1f, shift: true);
        bed.Step();
        bed.Host.Wheel(100, 100, 1f, shift: true);
        bed.Step();
        // With shift each notch turns 15 degrees and the total runs on from 15 to 30. The pinch
        // count stays at the two from before.
        Assert.Equal([(15f, 15f), (15f, 30f)], bed.Rotations);
        Assert.Equal(2, bed.Count("pinch"));
    }

    /// <summary>
    /// Stands for an interface that uses up every wheel event: returning true claims the event,
    /// which must keep it from the hub.
    /// </summary>
    private sealed class ScrollingSink : IPointerEventSink, IWheelEventSink
    {
        public void OnPointerEvent(in PointerEvent e) { }
        public bool OnWheelEvent(in WheelEvent e) => true;
    }

    [Fact]
    public void A_wheel_that_scrolls_the_interface_does_not_pinch()
    {
        using var bed = new GestureBed();
        bed.Engine.PointerSink = new ScrollingSink();
        bed.Host.Wheel(100, 100, 1f);
        // Waits half a second so that a pinch raised late would show as well.
        bed.Seconds(0.5f);
        Assert.Empty(bed.PinchScales);
    }

    /// <summary>
    /// Puts a camera tagged MainCamera ten units in front of the world origin, facing it, so the
    /// centre of the screen looks at whatever stands there.
    /// </summary>
    private static Camera LookingNorth(Engine engine, bool orthographic = false)
    {
        var o = new SceneObject(engine, "camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Makes a cube two units wide at the origin. The layer is a plain index here, while
    /// IgnoreLayers is a bit mask, so layer 8 is ignored by 1 &lt;&lt; 8.
    /// </summary>
    private static BoxCollider Box(Engine engine, int layer)
    {
        var o = new SceneObject(engine, "box") { Layer = layer };
        return o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
    }

    [Theory]
    [InlineData(180f, 320f, LayerMask.None, true)]
    [InlineData(20f, 20f, LayerMask.None, false)]
    [InlineData(180f, 320f, 1 << 8, false)]
    public void A_tap_reports_the_collider_under_it_unless_its_layer_is_ignored(float x, float y, int ignore, bool hit)
    {
        using var bed = new GestureBed();
        LookingNorth(bed.Engine);
        var box = Box(bed.Engine, 8);
        bed.Hub.IgnoreLayers = ignore;
        bed.Press(new Vector2(x, y));
        // The tap itself is raised in every row. Only the collider events depend on what lies
        // under the finger and on its layer.
        Assert.Equal(1, bed.Count("tap"));
        Assert.Equal(hit ? [box] : [], bed.Tapped);
        Assert.Equal(hit ? 1 : 0, bed.Count("collider-pressed"));
    }

    [Fact]
    public void A_tap_on_a_flat_collider_reports_it_through_an_orthographic_camera()
    {
        using var bed = new GestureBed();
        LookingNorth(bed.Engine, orthographic: true);
        var o = new SceneObject(bed.Engine, "flat");
        o.Transform.Position = new Vector3(2, 1, 0);
        var flat = o.AddComponent<BoxCollider2D>();
        // the ortho view is 10 units high: 64 pixels per unit on a 640 pixel screen
        bed.Press(new Vector2(180 + 2 * 64, 320 + 64));
        // This tap lands on world (0, 0), away from the collider at (2, 1), so the list must still
        // hold a single entry.
        bed.Press(new Vector2(180, 320));
        Assert.Equal([flat], bed.Tapped2D);
    }

    [Fact]
    public void Force_reset_forgets_the_touch_under_way()
    {
        using var bed = new GestureBed();
        var host = bed.Host;
        host.Press(Middle.X, Middle.Y);
        bed.Step();
        host.Drag(Middle.X + 20, Middle.Y);
        bed.Step();
        Assert.Equal(1, bed.Count("pan"));
        // The finger is still down at this point. Its later drag and release must raise nothing,
        // not even the end of the pan already reported.
        bed.Hub.ForceResetTouches();
        host.Drag(Middle.X + 40, Middle.Y);
        bed.Step();
        host.Release(Middle.X + 40, Middle.Y);
        bed.Step();
        Assert.Equal(1, bed.Count("pan"));
        Assert.Equal(0, bed.Count("pan-end"));
        Assert.Equal(0, bed.Count("long-end"));
        Assert.Equal(0, bed.Count("swipe"));

        // A new press works as usual, so the reset drops only the touch under way.
        bed.Press(Middle);
        Assert.Equal(1, bed.Count("tap"));
    }

    [Fact]
    public void Distances_grow_with_the_screen_from_the_reference_size()
    {
        using var bed = new GestureBed(720, 1280);
        Assert.Equal(2f, bed.Hub.Library.UnitScale);
        // 1.5 cm at the reference size is still under a centimetre here
        bed.Press(new Vector2(360, 640), 0.1f, new Vector2(1.5f * Cm, 0));
        Assert.Equal(1, bed.Count("tap"));
        // At the reference size the scale is 1 again, and the same 56.7 pixels are over the limit
        // of 37.8. The count stays at 1, which shows that the hub follows a resize while running.
        bed.Host.Resize(360, 640);
        bed.Press(new Vector2(180, 320), 0.1f, new Vector2(1.5f * Cm, 0));
        Assert.Equal(1, bed.Count("tap"));
    }

    [Fact]
    public void Destroying_the_hub_takes_its_recognizers_out_of_the_library()
    {
        using var bed = new GestureBed();
        // Kept in a local so that it can be inspected after the hub is gone.
        var library = bed.Hub.Library;
        bed.Hub.SceneObject.Destroy();
        bed.Step();
        Assert.Empty(library.Recognizers);
        bed.Press(Middle);
        Assert.Empty(bed.Events);
    }
}
