/*
 * Drives cars, balls and coins into walls and triggers and checks which enter and exit callbacks
 * arrive, in which step and how many times. A test lays out a PhysicsScene, advances it with Steps
 * at 0.02 s a step, then reads the lists gathered by the car or by LogOn. Cars stop at a contact
 * unless StopOnContact is turned off, and the physics doesn't push them. At yaw 90 a car's 1.8
 * length lies along X, so its front is 0.9 ahead of its position; the expected ranges build on
 * that.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Moved cars against walls, other cars and road triggers: what is reported, when, and how often.</summary>
public sealed class ContactTests
{
    [Fact]
    public void A_car_at_top_speed_reports_the_wall_before_it_passes_through()
    {
        var s = new PhysicsScene();
        // a thin wall: at 20 units/s and 0.02 s the car moves 0.4 per step
        var wall = s.Wall("wall", new Vector3(10f, 0.5f, 0f), new Vector3(0.2f, 1f, 4f));
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(20f, 0f, 0f), yaw: 90f);
        s.Steps(60);

        // One enter, although the car goes on touching the wall for the remaining steps.
        var hit = Assert.Single(car.Enters);
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.SceneObject, hit.SceneObject);
        Assert.Same(wall.Transform, hit.Transform);
        // Body is the other side's rigid body; a plain wall has none.
        Assert.Null(hit.Body);
        // the front (x + 0.9) had entered the wall by less than one step of travel
        var front = car.PositionAtContact + 0.9f;
        // The wall's near face is at 10 - 0.1 = 9.9. Contact is noticed at the end of a step, so
        // the front may be up to 0.4 past it, plus a little for rounding.
        Assert.InRange(front, 9.9f, 9.9f + 0.4f + 1e-3f);
        // The normal points from the other side towards the receiver: away from the wall here, and
        // +X when the wall is the one listening.
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.X, 9.8f, 10.4f);
        // The receiver's velocity minus the other's: 20 - 0 for the car. A wall hit by a car doing
        // 10 gets -10.
        Assert.True(Vector3.Distance(hit.RelativeVelocity, new Vector3(20f, 0f, 0f)) < 1e-3f, $"relative velocity {hit.RelativeVelocity}");
        // physics never turned or pushed the car
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 3);
        Assert.Equal(car.PositionAtContact, car.Transform.Position.X, 5);
    }

    [Fact]
    public void The_wall_hears_the_car_with_the_cars_body_as_the_other_side()
    {
        var s = new PhysicsScene();
        var wall = s.Wall("wall", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var wallLog = s.LogOn(wall.SceneObject);
        var car = s.Car("car", Vector3.Zero with { Y = 0.5f }, new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        s.Steps(40);

        var hit = Assert.Single(wallLog.Enters);
        Assert.Same(car.SceneObject, hit.SceneObject);
        Assert.Same(car.GetComponent<RigidBody>(), hit.Body);
        Assert.Same(car.Transform, hit.Transform);
        // ThisCollider is the receiver's own collider, and Collider the one it met.
        Assert.Same(wall, hit.ThisCollider);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(hit.RelativeVelocity, new Vector3(-10f, 0f, 0f)) < 1e-3f, $"relative velocity {hit.RelativeVelocity}");
    }

    [Fact]
    public void Two_moved_cars_report_one_enter_per_touch_and_again_after_they_part()
    {
        var s = new PhysicsScene();
        var a = s.Car("a", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(5f, 0f, 0f), yaw: 90f);
        var b = s.Car("b", new Vector3(4f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), Vector3.Zero, yaw: 270f);
        // Left on, this would halt a car at first touch, and the long overlap needed here would
        // not come about.
        a.StopOnContact = false;
        b.StopOnContact = false;
        s.Steps(30); // a drives into b and keeps overlapping it
        // The fronts meet at x = 2.2 and 30 steps of 0.1 carry a to 3, so they overlap for several
        // steps; still there is one enter and no exit.
        Assert.Single(a.Enters);
        Assert.Single(b.Enters);
        Assert.Same(b.GetComponent<BoxCollider>(), a.Enters[0].Collider);
        Assert.Empty(a.Exits);

        a.Velocity = new Vector3(-5f, 0f, 0f);
        // 40 steps back take a to x = -1, well clear of b, which ends the touch on both sides.
        s.Steps(40);
        Assert.Single(a.Exits);
        Assert.Single(b.Exits);

        a.Velocity = new Vector3(5f, 0f, 0f);
        s.Steps(40);
        // Having parted, the pair counts as new when a returns to x = 3, so a second enter is due.
        Assert.Equal(2, a.Enters.Count);
        Assert.Equal(2, b.Enters.Count);
        // moved bodies keep exactly the positions game code gave them
        Assert.Equal(4f, b.Transform.Position.X, 5);
        Assert.Equal(0f, b.Transform.Position.Z, 5);
    }

    [Fact]
    public void Two_contacts_in_one_step_give_two_callbacks()
    {
        var s = new PhysicsScene();
        var left = s.Wall("left", new Vector3(2f, 0.5f, -0.5f), new Vector3(1f, 1f, 1f));
        var right = s.Wall("right", new Vector3(2f, 0.5f, 0.5f), new Vector3(1f, 1f, 1f));
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        s.Steps(20);

        Assert.Equal(2, car.Enters.Count);
        // The walls share a face at x = 1.5 and meet at z = 0. The car is 0.9 wide and centred on
        // that seam, so it reaches both in the same step.
        Assert.Equal(car.EnterSteps[0], car.EnterSteps[1]);
        Assert.Contains(car.Enters, c => c.Collider == left);
        Assert.Contains(car.Enters, c => c.Collider == right);
    }

    [Fact]
    public void Crossing_a_road_trigger_gives_one_trigger_enter_and_no_contact()
    {
        var s = new PhysicsScene();
        var road = s.Trigger("road", new Vector3(5f, 0.5f, 0f), new Vector3(2f, 1f, 4f));
        var roadLog = s.LogOn(road.SceneObject);
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        s.Steps(100);

        Assert.Empty(car.Enters);
        var entered = Assert.Single(car.TriggerEnters);
        Assert.Same(road, entered);
        // The trigger spans x = 4 to 6 and the car ends at 20, so it has gone in and come out
        // once.
        Assert.Single(car.TriggerExits);
        Assert.Same(car.GetComponent<BoxCollider>(), Assert.Single(roadLog.TriggerEnters));
        // 100 steps of 0.2 make exactly 20: the trigger took nothing off the car's way.
        Assert.Equal(20f, car.Transform.Position.X, 3);
    }

    [Fact]
    public void A_simulated_body_crosses_a_trigger_unslowed()
    {
        var s = new PhysicsScene();
        // Without gravity the ball keeps a straight line, and its end point is simply speed times
        // time: 5 × 2 s = 10.
        s.Physics.Gravity = Vector3.Zero;
        s.Trigger("gate", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var o = new SceneObject(s.Engine, "ball");
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var log = s.LogOn(o);
        body.Velocity = new Vector3(5f, 0f, 0f);
        s.Steps(100);

        Assert.Single(log.TriggerEnters);
        Assert.Empty(log.Enters);
        Assert.Equal(10f, o.Transform.Position.X, 2);
        Assert.Equal(5f, body.Velocity.X, 3);
    }

    // a swept body's box covers its whole step, however often the engine writes its pose back between steps
    [Fact]
    public void A_swept_body_at_a_hundred_units_a_second_stops_at_a_thin_wall_instead_of_passing_through()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var wall = s.Wall("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var o = new SceneObject(s.Engine, "ball");
        // At 2 units a step the ball would stand at x = 4 and then 6, clear of the thin wall both
        // times, so checking end positions alone would miss it. Continuous detection covers the
        // way between.
        var body = o.AddComponent<RigidBody>(b => b.ContinuousDetection = true);
        o.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var log = s.LogOn(o);
        body.Velocity = new Vector3(100f, 0f, 0f);
        s.Steps(10);

        Assert.Same(wall, Assert.Single(log.Enters).Collider);
        // 4.9 is the wall's near face; the ball's centre must not get past it.
        Assert.InRange(o.Transform.Position.X, 0f, 4.9f);
    }

    // a trigger needs only to know that shapes overlap, yet a swept body that passes right through a thin one
    // between two steps is still heard, and a small one deep inside a large trigger stays in until it leaves
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_hears_a_swept_coin_that_crosses_it_within_a_step_and_one_that_sits_deep_inside(bool crossing)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        // Two set-ups share the test: a thin gate that is jumped within one step, or a sphere of
        // radius 1.1 around a coin that starts 0.2 from its centre.
        var gate = crossing
            ? (Collider)s.Trigger("gate", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f))
            : new SceneObject(s.Engine, "sphere").AddComponent<SphereCollider>(c => { c.Radius = 1.1f; c.IsTrigger = true; });
        var o = new SceneObject(s.Engine, "coin");
        o.Transform.Position = crossing ? Vector3.Zero : new Vector3(0.2f, 0f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.2f);
        var body = o.AddComponent<RigidBody>(b => b.ContinuousDetection = true);
        o.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.09f; });
        var log = s.LogOn(o);

        // 100 units a second: two units a step, ten times the gate's thickness
        if (crossing) body.Velocity = new Vector3(100f, 0f, 0f);
        s.Steps(10);
        Assert.Same(gate, Assert.Single(log.TriggerEnters));
        Assert.Empty(log.Enters);
        if (crossing)
        {
            // Hearing the trigger must not slow the coin, as hitting a wall would.
            Assert.Equal(100f, body.Velocity.X, 3);
            return;
        }

        Assert.Empty(log.TriggerExits);
        // Ten steps at 0.2 move the coin from 0.2 to 2.2, beyond the sphere's 1.1 even with the
        // coin's own size allowed for. One exit follows and no second enter.
        body.Velocity = new Vector3(10f, 0f, 0f);
        s.Steps(10);
        Assert.Same(gate, Assert.Single(log.TriggerExits));
        Assert.Single(log.TriggerEnters);
    }

    [Fact]
    public void A_disabled_gate_neither_blocks_nor_triggers_and_blocks_again_when_switched_on()
    {
        var s = new PhysicsScene();
        var gate = s.Wall("gate", new Vector3(3f, 0.5f, 0f), new Vector3(0.3f, 1f, 3f));
        var sensor = s.Trigger("sensor", new Vector3(6f, 0.5f, 0f), new Vector3(0.3f, 1f, 3f));
        gate.Enabled = false;
        sensor.Enabled = false;
        // 30 steps of 0.2 bring the car to x = 6, beyond the gate and in the middle of the sensor,
        // so either one would have reported if it were active.
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        s.Steps(30); // through both
        Assert.Empty(car.Enters);
        Assert.Empty(car.TriggerEnters);
        // The ray runs along Z through the gate's place on all layers; the car is at x = 6, out of
        // its way, so a hit could come from the disabled gate alone.
        Assert.False(s.Physics.Raycast(new Vector3(3f, 0.5f, -5f), Vector3.UnitZ, 10f, LayerMask.All, out _));

        // park the car inside the gate's box and close the gate: it touches at once
        car.Velocity = Vector3.Zero;
        car.Transform.Position = new Vector3(3f, 0.5f, 0f);
        s.Steps(2);
        Assert.Empty(car.Enters);
        // Nothing moves in this step: enabling a collider that already overlaps the car is enough
        // for an enter.
        gate.Enabled = true;
        s.Steps(1);
        Assert.Same(gate, Assert.Single(car.Enters).Collider);
        // The mask is limited to obstacles because the car is now parked in the ray's path too.
        Assert.True(s.Physics.Raycast(new Vector3(3f, 0.5f, -5f), Vector3.UnitZ, 10f, LayerMask.Of(PhysicsScene.ObstacleLayer), out _));

        // switching off while touching ends the contact
        gate.Enabled = false;
        s.Steps(1);
        Assert.Single(car.Exits);
    }

    [Fact]
    public void The_layer_matrix_keeps_coins_away_from_cars()
    {
        var s = new PhysicsScene();
        s.Physics.SetLayerCollision(PhysicsScene.CoinLayer, PhysicsScene.CarLayer, false);
        // Set as coin against car but read as car against coin: the matrix is symmetric. The next
        // line shows that other pairs keep their setting.
        Assert.False(s.Physics.GetLayerCollision(PhysicsScene.CarLayer, PhysicsScene.CoinLayer));
        Assert.True(s.Physics.GetLayerCollision(PhysicsScene.CarLayer, PhysicsScene.ObstacleLayer));
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), Vector3.Zero);
        var coin = new SceneObject(s.Engine, "coin") { Layer = PhysicsScene.CoinLayer };
        coin.Transform.Position = new Vector3(0f, 3f, 0f);
        coin.AddComponent<RigidBody>();
        coin.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.1f; });
        var coinLog = s.LogOn(coin);
        s.Steps(60);

        Assert.Empty(car.Enters);
        Assert.Empty(coinLog.Enters);
        // The coin starts above the car at the same x and z, so ending below -2 means that it fell
        // straight through the car's box.
        Assert.True(coin.Transform.Position.Y < -2f, $"coin at {coin.Transform.Position}");
        Assert.Equal(new Vector3(0f, 0.5f, 0f), car.Transform.Position);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_body_above_and_reports_on_both_objects()
    {
        var s = new PhysicsScene();
        var wall = s.Wall("wall", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 3f));
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        // a bumper ahead of the car's own box, on a child object
        var bumper = car.SceneObject.AddChild("bumper");
        // Forward at yaw 90 is +X. The bumper's front is 1.2 + 0.2 = 1.4 ahead of the car's
        // centre, 0.5 beyond the car's own box, so it meets the wall's face at 2.5 when the car is
        // near x = 1.1.
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var bumperCollider = bumper.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.4f, 0.4f));
        var bumperLog = s.LogOn(bumper);
        s.Steps(1);
        // The child has no body of its own, so its collider joins the nearest one above it; the
        // wall has no body above and gets null.
        Assert.Same(car.GetComponent<RigidBody>(), bumperCollider.AttachedBody);
        Assert.Null(wall.AttachedBody);
        s.Steps(30);

        var first = car.Enters[0];
        // The callback goes to the car, yet ThisCollider still names the bumper, which tells the
        // body's colliders apart.
        Assert.Same(bumperCollider, first.ThisCollider);
        Assert.Same(wall, first.Collider);
        Assert.Single(bumperLog.Enters);
        // the bumper reached the wall 1.2 units before the car's own box would have
        Assert.InRange(car.PositionAtContact, 3f - 0.5f - 1.4f, 3f - 0.5f - 1.4f + 0.2f + 1e-3f);
    }

    [Fact]
    public void Paused_game_time_stops_the_physics()
    {
        var s = new PhysicsScene();
        var o = new SceneObject(s.Engine, "ball");
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>();
        s.Steps(10);
        var steps = s.Physics.StepCount;
        var y = o.Transform.Position.Y;
        Assert.True(y < 10f);

        s.Host.Time.TimeScale = 0f;
        s.Steps(30);
        Assert.Equal(steps, s.Physics.StepCount);
        // Compared without tolerance: at time scale 0 the ball must not move at all.
        Assert.Equal(y, o.Transform.Position.Y);

        s.Host.Time.TimeScale = 1f;
        s.Steps(1);
        // One step after the pause adds exactly one physics step, so the 30 paused frames are not
        // caught up.
        Assert.Equal(steps + 1, s.Physics.StepCount);
    }

    [Fact]
    public void A_car_parked_for_seconds_still_reports_what_moves_onto_it_and_what_it_drives_into()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), Vector3.Zero, yaw: 90f);
        var wall = s.Wall("wall", new Vector3(0f, 0.5f, 8f), new Vector3(1f, 1f, 1f));
        // Long enough that a body left out of the checks while at rest would show up as a missed
        // enter below.
        s.Steps(300); // six seconds standing still

        // The wall is moved through its transform onto a car that stands still, so the contact
        // must come from the wall's new pose.
        wall.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        s.Steps(1);
        Assert.Same(wall, Assert.Single(car.Enters).Collider);

        // This parts the two, which the second enter needs, and puts the wall's near face at 4.5
        // for the drive that follows.
        wall.Transform.Position = new Vector3(5f, 0.5f, 0f);
        s.Steps(300);
        car.Velocity = new Vector3(10f, 0f, 0f);
        s.Steps(50);
        Assert.Equal(2, car.Enters.Count);
        Assert.Same(wall, car.Enters[1].Collider);
        // stopped within one step (0.2) of the wall's face at 4.5
        Assert.InRange(car.Transform.Position.X + 0.9f, 4.5f, 4.7f + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_and_a_wall_reached_in_one_step_are_heard_trigger_first_whichever_was_made_first(bool wallFirst)
    {
        var s = new PhysicsScene();
        // both faces at x = 2: the car's front (x + 0.9) crosses them in the same step
        void Wall() => s.Wall("wall", new Vector3(2.5f, 0.5f, 0.6f), new Vector3(1f, 1f, 1f));
        // Wall and road lie on either side of the car's middle line with a gap of 0.2 between
        // them; the car reaches 0.45 to each side and so touches both.
        void Road() => s.Trigger("road", new Vector3(2.5f, 0.5f, -0.6f), new Vector3(1f, 1f, 1f));
        if (wallFirst) { Wall(); Road(); }
        else { Road(); Wall(); }

        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(10f, 0f, 0f), yaw: 90f);
        var order = car.SceneObject.AddComponent<HookOrder>();
        // The front advances 0.2 a step from 0.9 and passes 2 in the sixth step, at 2.1, meeting
        // both colliders at once.
        s.Steps(30);

        Assert.Equal(new[] { "trigger road", "contact wall" }, order.Heard);
    }

    /// <summary>
    /// Writes both kinds of callback to one list, because separate lists of contacts and triggers
    /// can't show which came first within a step.
    /// </summary>
    private sealed class HookOrder : SceneBehaviour
    {
        public List<string> Heard { get; } = new();

        protected internal override void OnCollisionEnter(Collision collision) => Heard.Add("contact " + collision.SceneObject.Name);

        protected internal override void OnTriggerEnter(Collider other) => Heard.Add("trigger " + other.SceneObject.Name);
    }
}
