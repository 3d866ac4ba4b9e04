/*
 * Drives moving obstacles and tappable street props on a headless host and checks their timing,
 * colliders and animator state. The gate tests go through VehicleScene, which builds a whole lot
 * and has already run five fixed steps of 0.02 s when its constructor returns, so their clock
 * starts at about 0.1 s. The prop tests instantiate a single template on a bare HeadlessHost
 * instead. Nothing moves unless a test steps the host, so the order of tap, step and assert
 * matters: a trigger is read before the step that consumes it, and the resulting state after.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Vehicles;

public class ObstacleAndPropTests
{
    [Fact]
    public void A_gate_cycles_open_and_shut_and_blocks_only_while_shut()
    {
        // Obstacle tuples are kind, x, y and angle. VehicleScene marks only boom_gate and
        // sliding_barrier as moving kinds, so another id here would fail the IsMovingKind check.
        using var scene = new VehicleScene(new GridPair(6, 8), obstacles: new[] { ("boom_gate", 2, 3, 0) });
        var gate = scene.Obstacle(0);
        var collider = gate.BlockingCollider!;
        var cycle = gate.MovementData;
        Assert.True(gate.IsMovingKind);
        Assert.Equal(4, cycle.Count);

        // first step opens at once; the gate tells how long it stays open (the autoplayer waits on it)
        Assert.False(collider.Enabled);
        Assert.True(gate.IsOpen);
        var openLeft = gate.SecondsOpenLeft;
        // Open time covers the opening move plus the hold, entries 0 and 1 of the cycle. The 0.2 s
        // allowance takes in the 0.1 s that the scene has already stepped through.
        Assert.InRange(openLeft, cycle[0].Duration + cycle[1].Duration - 0.2f, cycle[0].Duration + cycle[1].Duration);
        scene.Seconds(cycle[0].Duration + 0.05f);
        AssertNear(cycle[0].Position, gate.MovablePart!.LocalPosition);
        // The wait was the opening move plus 0.05 s, so the time left must have dropped by that
        // much, give or take one or two steps.
        Assert.InRange(gate.SecondsOpenLeft, openLeft - cycle[0].Duration - 0.1f, openLeft - cycle[0].Duration);

        var shutAt = cycle[0].Duration + cycle[1].Duration;
        // The target is a time on the host's clock, so the time already spent is subtracted. The
        // extra 0.1 s carries the gate just past the moment of shutting.
        scene.Seconds(shutAt - scene.Host.Time.Time + 0.1f);
        Assert.True(collider.Enabled);
        Assert.False(gate.IsOpen);
        Assert.Equal(0f, gate.SecondsOpenLeft);
        // The collider is already on when the arm starts down; entry 2 is the closing move, and
        // its end position is only reached after its own duration.
        scene.Seconds(cycle[2].Duration + 0.05f);
        AssertNear(cycle[2].Position, gate.MovablePart.LocalPosition);
    }

    [Fact]
    public void A_gate_does_not_close_on_a_car_standing_in_it_and_closes_once_it_has_left()
    {
        // Car and gate share cell (2, 3), so the gate is occupied from the start.
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 2, 3, 0) }, obstacles: new[] { ("boom_gate", 2, 3, 0) });
        var gate = scene.Obstacle(0);
        var car = scene.Car(0);
        var collider = gate.BlockingCollider!;
        var cycle = gate.MovementData;
        var shutAt = cycle[0].Duration + cycle[1].Duration;

        // Two seconds past the normal shutting time the gate must still be held at its open
        // position with the collider off.
        scene.Seconds(shutAt + 2f);
        Assert.False(collider.Enabled);
        AssertNear(cycle[1].Position, gate.MovablePart!.LocalPosition);

        // the car drives off; the next test, at most 0.1 s later, finds the gate clear
        car.Position += new Vector3(0f, 0f, 3f);
        var left = scene.Host.Time.Time;
        Assert.True(scene.StepUntil(() => collider.Enabled, 0.5f));
        // The upper limit is the 0.1 s between tests plus two fixed steps of 0.02 s.
        Assert.InRange(scene.Host.Time.Time - left, 0f, 0.14f);
        scene.Seconds(cycle[2].Duration + 0.05f);
        AssertNear(cycle[2].Position, gate.MovablePart.LocalPosition);
    }

    [Fact]
    public void Disable_stops_the_cycle_where_it_is()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), obstacles: new[] { ("sliding_barrier", 2, 3, 90) });
        var gate = scene.Obstacle(0);
        scene.Seconds(0.2f);
        gate.Disable();
        // Whatever the collider's state is at the stop gets recorded, not assumed, and the 8 s
        // that follow must not change it.
        var stopped = gate.BlockingCollider!.Enabled;
        scene.Seconds(8f);
        Assert.Equal(stopped, gate.BlockingCollider.Enabled);
        Assert.False(gate.IsTilting);
    }

    [Fact]
    public void Two_taps_on_a_traffic_light_a_second_apart_wobble_it_once()
    {
        using var host = new HeadlessHost(640, 480);
        var light = PropTemplates.TrafficLightTemplate.Instantiate(host.Engine).GetComponent<TrafficLight>()!;
        host.StepSeconds(2.5f);
        light.Tap();
        // Tap only sets the trigger. It reads true until the next step, when the animator consumes
        // it and enters the state checked below.
        Assert.True(light.Animator!.GetBool(TrafficLight.TAP_ROTATION_TRIGGER));
        host.Step();
        Assert.True(light.Animator.GetCurrentStateInfo(0).IsName("Tap Rotation"));
        host.StepSeconds(1f);
        light.Tap();
        // The first trigger was used up a second ago, so false here means the second tap did not
        // set it again.
        Assert.False(light.Animator.GetBool(TrafficLight.TAP_ROTATION_TRIGGER));
        // This brings the clock to a little over 2.1 s after the accepted tap, by which time a tap
        // counts again. The ignored tap in between has not restarted the wait.
        host.StepSeconds(1.1f);
        light.Tap();
        Assert.True(light.Animator.GetBool(TrafficLight.TAP_ROTATION_TRIGGER));
    }

    [Fact]
    public void A_flickering_lamp_goes_grey_for_a_second_and_comes_back()
    {
        // Flicker timing is random, so a fixed seed makes the run repeatable; the 120 s limit
        // below only bounds the wait for the first one.
        using var host = new HeadlessHost(640, 480, seed: 3);
        var root = PropTemplates.TrafficLightTemplate.Instantiate(host.Engine);
        var light = root.GetComponent<TrafficLight>()!;
        Assert.True(host.StepUntil(() => light.FlickeringLamp != null, 120f));
        var lamp = light.FlickeringLamp!;
        // Each coloured lamp has a grey twin under the same pole, found by swapping the word in
        // its name. Exactly one of the two is active at a time in this test.
        var grey = root.Transform.Find("Pole/" + lamp.Name.Replace("Colored", "Gray"))!.SceneObject;
        Assert.False(lamp.ActiveSelf);
        Assert.True(grey.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.True(lamp.ActiveSelf);
        Assert.False(grey.ActiveSelf);
    }

    [Fact]
    public void Five_accepted_taps_on_an_arrow_sign_light_the_top_arrow_in_turn_and_start_over()
    {
        using var host = new HeadlessHost(640, 480);
        var sign = PropTemplates.ArrowSignTemplate.Instantiate(host.Engine).GetComponent<ArrowSign>()!;
        // The fifth entry repeats the first, which proves the wrap-around.
        string[] expected = { "Top Arrow First", "Top Arrow Second", "Top Arrow Third", "Top Arrow Fourth", "Top Arrow First" };
        host.StepSeconds(2f);
        for (var i = 0; i < expected.Length; i++)
        {
            sign.Tap();
            host.Step();
            Assert.True(sign.Animator!.GetCurrentStateInfo(0).IsName(expected[i]), $"tap {i}");

            // inside the gap of the state the sign is now in, a tap is ignored
            sign.Tap();
            // The counter moves on once per accepted tap: it is 1 after tap 0, 0 after tap 3 and 1
            // again after tap 4. Had the second tap counted, it would be one higher.
            Assert.Equal((i + 1) % 4, sign.ArrowState);
            // The gap depends on the state just entered: 1 s is enough in states 1 and 2, while 3
            // and 0 get 2 s.
            host.StepSeconds(sign.ArrowState is 1 or 2 ? 1f : 2f);
        }
    }

    [Fact]
    public void A_building_sign_falls_at_the_first_tap_only()
    {
        using var host = new HeadlessHost(640, 480);
        var root = PropTemplates.BuildingSignTemplate.Instantiate(host.Engine);
        var sign = root.GetComponent<BuildingSign>()!;
        sign.Tap();
        Assert.True(sign.HasFallen);
        host.StepSeconds(1f);
        Assert.True(root.Transform.Find("Board")!.LocalEulerAngles.X > 80f);
        sign.Tap();
        // HasFallen stays true either way, so the trigger is what tells the taps apart: the first
        // one was consumed during the second of stepping, and a new one would read true.
        Assert.False(sign.Animator!.GetBool(BuildingSign.HAS_FALLEN_TRIGGER));
    }

    [Fact]
    public void A_route_sign_ignores_taps_in_its_first_two_seconds_then_flips_69_66_69()
    {
        using var host = new HeadlessHost(640, 480);
        var root = PropTemplates.RouteSignTemplate.Instantiate(host.Engine);
        var sign = root.GetComponent<RouteSign>()!;
        var face66 = root.Transform.Find("Shield/Face66")!.SceneObject;
        var face69 = root.Transform.Find("Shield/Face69")!.SceneObject;
        // The sign starts on 66, and at 1 s it is still inside its opening pause, so this tap must
        // leave it there.
        host.StepSeconds(1f);
        sign.Tap();
        Assert.True(sign.Is66);

        host.StepSeconds(1.1f);
        sign.Tap();
        Assert.False(sign.Is66);
        Assert.True(sign.Animator!.GetBool(RouteSign.TRIGGER_69));
        // Is66 changes with the tap itself, but the two faces are swapped by the animation, which
        // needs time to run.
        host.StepSeconds(0.5f);
        Assert.True(face69.ActiveSelf);
        Assert.False(face66.ActiveSelf);

        // Together with the half second above, this leaves 2.5 s since the last accepted tap.
        host.StepSeconds(2f);
        sign.Tap();
        Assert.True(sign.Animator.GetBool(RouteSign.TRIGGER_66));
        host.StepSeconds(0.5f);
        Assert.True(face66.ActiveSelf);
        host.StepSeconds(2f);
        sign.Tap();
        Assert.True(sign.Animator.GetBool(RouteSign.TRIGGER_69));
    }

    [Fact]
    public void A_delayed_disabler_switches_its_object_off_after_its_delay_each_time()
    {
        using var host = new HeadlessHost(640, 480);
        // Created inactive, so the delay is counted from SetActive and not from construction.
        var o = new SceneObject(host.Engine, "puff", active: false);
        o.AddComponent<DelayedObjectDisabler>(d => d.delay = 0.5f);
        o.SetActive(true);
        host.StepSeconds(0.4f);
        Assert.True(o.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.False(o.ActiveSelf);
        // A second activation must start a fresh delay, which matters for an object that is
        // switched on again and again.
        o.SetActive(true);
        host.StepSeconds(0.55f);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Sets each trigger in turn and looks at the state one step later. A trigger with no
    /// transition would leave the animator in Idle, and one with an empty clip would give a length
    /// near zero.
    /// </summary>
    [Fact]
    public void Every_prop_trigger_has_a_clip_behind_it()
    {
        using var host = new HeadlessHost(640, 480);
        (SceneTemplate Template, string[] Triggers)[] props =
        {
            (PropTemplates.TrafficLightTemplate, new[] { TrafficLight.SLIGHT_ROTATION_TRIGGER, TrafficLight.TAP_ROTATION_TRIGGER }),
            (PropTemplates.ArrowSignTemplate, new[]
            {
                ArrowSign.BOTTOM_ARROW_TRIGGER, ArrowSign.MIDDLE_ARROW_TRIGGER, ArrowSign.TOP_ARROW_FIRST_TRIGGER,
                ArrowSign.TOP_ARROW_SECOND_TRIGGER, ArrowSign.TOP_ARROW_THIRD_TRIGGER, ArrowSign.TOP_ARROW_FOURTH_TRIGGER,
            }),
            (PropTemplates.BuildingSignTemplate, new[] { BuildingSign.HAS_FALLEN_TRIGGER }),
            (PropTemplates.RouteSignTemplate, new[] { RouteSign.TRIGGER_66, RouteSign.TRIGGER_69 }),
        };
        foreach (var (template, triggers) in props)
        {
            var root = template.Instantiate(host.Engine);
            Assert.Equal(PropTemplates.PropLayer, root.Layer);
            Assert.NotNull(root.GetComponent<Collider>());
            var animator = root.GetComponent<Animator>()!;
            foreach (var trigger in triggers)
            {
                animator.SetTrigger(trigger);
                host.Step();
                var state = animator.GetCurrentStateInfo(0);
                Assert.True(state.Length > 0.1f && !state.IsName("Idle"), $"{template.Name}: {trigger}");
                // Lets the clip play out before the next trigger is set on the same animator.
                host.StepSeconds(2f);
            }
        }
    }

    /// <summary>
    /// Compares by distance, since positions reached by stepping an animation carry rounding error
    /// that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
