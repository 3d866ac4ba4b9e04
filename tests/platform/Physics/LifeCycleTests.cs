/*
 * Checks that the physics world keeps up when objects are scaled, switched off, pooled, destroyed
 * or given a body late, and that invalid settings throw. Tests change an object, usually run some
 * steps so the simulation takes the change in, then look through raycasts, contact logs and
 * counters. BodyCount follows active bodies, while SimulatedBodyCount also includes parked ones,
 * and comparing the two shows whether pooling reuses bodies. The tests of bad settings need no
 * scene and act on bare components.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Colliders and bodies follow their objects: activation, pooling, scale, late-added bodies, bad settings.</summary>
public sealed class LifeCycleTests
{
    [Fact]
    public void An_obstacle_bouncing_in_from_zero_scale_blocks_at_its_full_size()
    {
        var s = new PhysicsScene();
        var box = s.Wall("barrier", new Vector3(0f, 0f, 5f), new Vector3(4f, 1f, 1f));
        box.Transform.LocalScale = Vector3.Zero;
        s.Steps(1);
        // The ray runs along z at x = 1.5, inside the full box's half width of 2 but outside the
        // half width of 1 it has at half scale. Height and depth stay the same, so only the width
        // decides the later hit or miss.
        var ray = new Ray(new Vector3(1.5f, 0f, 0f), Vector3.UnitZ);
        Assert.False(s.Physics.Raycast(ray, 20f, LayerMask.All, out _));

        box.Transform.LocalScale = Vector3.One;
        // No step runs between the scale change and this query, so the raycast itself has to see
        // the new scale. The near face stands at 5 - 0.5 = 4.5.
        Assert.True(s.Physics.Raycast(ray, 20f, LayerMask.All, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        box.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.False(s.Physics.Raycast(ray, 20f, LayerMask.All, out _));
    }

    [Fact]
    public void A_body_added_after_its_collider_takes_the_collider_over()
    {
        var s = new PhysicsScene();
        var o = new SceneObject(s.Engine, "late");
        var collider = o.AddComponent<SphereCollider>();
        // This step lets the collider enter the world on its own first, so the body really arrives
        // late and has to take over an existing collider.
        s.Steps(1);
        Assert.Null(collider.AttachedBody);

        var body = o.AddComponent<RigidBody>();
        s.Steps(1);
        Assert.Same(body, collider.AttachedBody);
        s.Steps(20);
        Assert.True(o.Transform.Position.Y < -0.1f, "the sphere falls with its new body");
    }

    [Fact]
    public void A_pooled_car_put_away_while_touching_reports_nothing_and_touches_anew_when_taken_again()
    {
        var s = new PhysicsScene();
        var wall = s.Wall("wall", new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var wallLog = s.LogOn(wall.SceneObject);
        // The car reaches x = 0.45 and the wall begins at x = 0, so they overlap from the start
        // and the contact needs no motion.
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), Vector3.Zero);
        s.Steps(2);
        Assert.Single(wallLog.Enters);

        car.SceneObject.SetActive(false);
        s.Steps(3);
        // Deactivation ends the touch silently. The contact must still be forgotten, because the
        // second enter below depends on it.
        Assert.Empty(wallLog.Exits);
        Assert.Equal(0, s.Physics.BodyCount);

        car.SceneObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(2, wallLog.Enters.Count);
        Assert.Equal(1, s.Physics.BodyCount);
    }

    /// <summary>
    /// Building bodies at registration moves that cost out of play. The count taken right after
    /// Register must therefore be unchanged once a coin has been taken, dropped and landed.
    /// </summary>
    [Fact]
    public void A_pools_copies_are_built_with_the_pool_and_their_first_activation_makes_no_new_body()
    {
        var s = new PhysicsScene();
        var floor = s.Wall("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var template = new SceneTemplate("coin", (e, parent) =>
        {
            var o = new SceneObject(e, "coin", parent, active: false);
            o.AddComponent<RigidBody>();
            o.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.1f; });
            o.AddComponent<PhysicsScene.Log>();
            return o;
        });
        s.Steps(1);
        var pool = s.Engine.Pools.Register("coins", template, 8);
        var built = s.Physics.SimulatedBodyCount;
        // Eight copies and the floor make nine; the bound is a minimum, so further bodies of the
        // simulation's own do not break it.
        Assert.True(built >= 9, $"{built} bodies: the pool's copies were not built with it");

        var coin = pool.Take();
        coin.Transform.Position = new Vector3(0f, 2f, 0f);
        s.Steps(60);

        // the parked body was used, and it falls, lands and reports the floor as one built on activation does
        Assert.Equal(built, s.Physics.SimulatedBodyCount);
        Assert.Equal(1, s.Physics.BodyCount);
        // Assert.Single also demands that the landing is reported exactly once.
        Assert.Same(floor, Assert.Single(coin.GetComponent<PhysicsScene.Log>()!.Enters).Collider);
        Assert.InRange(coin.Transform.Position.Y, 0f, 0.1f);
    }

    /// <summary>
    /// The cases differ in how many steps see the coin inactive. With 0 it is returned and taken
    /// again between two steps, so the simulation never steps with it away and must still let it
    /// fall.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_pooled_body_taken_again_soon_after_it_was_put_away_falls_again(int stepsAway)
    {
        var s = new PhysicsScene();
        var template = new SceneTemplate("coin", (e, parent) =>
        {
            var o = new SceneObject(e, "coin", parent, active: false);
            o.AddComponent<RigidBody>();
            o.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            return o;
        });
        // With a single copy in the pool, the second Take exercises the body that was just
        // returned.
        var pool = s.Engine.Pools.Register("coins", template, 1);
        var coin = pool.Take();
        coin.Transform.Position = new Vector3(0f, 10f, 0f);
        s.Steps(5);
        pool.Return(coin);
        s.Steps(stepsAway);

        coin = pool.Take();
        coin.Transform.Position = new Vector3(0f, 10f, 0f);
        s.Steps(10);
        // The coin was put back at y = 10, so a body left asleep or parked would still read 10
        // here.
        Assert.True(coin.Transform.Position.Y < 9.9f, $"the coin hangs at {coin.Transform.Position.Y}");
    }

    [Fact]
    public void A_pooled_static_collider_keeps_its_body_between_uses_and_blocks_where_it_stands_each_time()
    {
        var s = new PhysicsScene();
        var template = new SceneTemplate("bollard", (e, parent) =>
        {
            var o = new SceneObject(e, "bollard", parent, active: false);
            o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            return o;
        });
        // The baseline is measured before the pool exists, so both the growth by two and the
        // return to it at the end are exact.
        var empty = s.Physics.SimulatedBodyCount;
        var pool = s.Engine.Pools.Register("bollards", template, 2);
        s.Steps(1);
        var built = s.Physics.SimulatedBodyCount;
        Assert.Equal(empty + 2, built);

        // Each round stands the bollard at a new x (0, 3, 6) and aims the ray there. A body left
        // at its previous place would be missed, and one that failed to leave on Return would
        // still be hit.
        for (var round = 0; round < 3; round++)
        {
            var bollard = pool.Take();
            bollard.Transform.Position = new Vector3(round * 3f, 0f, 5f);
            s.Steps(1);
            Assert.True(s.Physics.Raycast(new Ray(new Vector3(round * 3f, 0f, 0f), Vector3.UnitZ), 20f, LayerMask.All, out var hit));
            Assert.Equal(4.5f, hit.Distance, 3);
            pool.Return(bollard);
            s.Steps(1);
            Assert.False(s.Physics.Raycast(new Ray(new Vector3(round * 3f, 0f, 0f), Vector3.UnitZ), 20f, LayerMask.All, out _));
            Assert.Equal(built, s.Physics.SimulatedBodyCount);
        }

        // the copy never taken and the one put away both leave with the scene
        s.Engine.Scene.Load(_ => { });
        s.Steps(1);
        Assert.Equal(empty, s.Physics.SimulatedBodyCount);
    }

    [Fact]
    public void Move_position_places_a_moved_body_where_game_code_says_and_velocity_reads_its_motion()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", Vector3.Zero, Vector3.One, Vector3.Zero);
        var body = car.GetComponent<RigidBody>()!;
        s.Steps(1);
        // The move is carried out by the next step. Velocity is then the distance over the step
        // time: 0.1 / 0.02 = 5.
        body.MovePosition(new Vector3(0.1f, 0f, 0f));
        s.Steps(1);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), car.Transform.Position);
        Assert.True(Vector3.Distance(body.Velocity, new Vector3(5f, 0f, 0f)) < 1e-3f, $"velocity {body.Velocity}");
        body.Velocity = Vector3.Zero; // nothing to discard, nothing changes
        Assert.Equal(new Vector3(0.1f, 0f, 0f), car.Transform.Position);
    }

    [Fact]
    public void Destroyed_and_reloaded_scenes_leave_no_colliders_behind()
    {
        var s = new PhysicsScene();
        s.Wall("a", Vector3.Zero, Vector3.One);
        s.Car("car", new Vector3(3f, 0f, 0f), Vector3.One, Vector3.Zero);
        s.Steps(1);
        Assert.Equal(2, s.Physics.ColliderCount);

        // The new scene's builder adds nothing, so whatever is still counted or hit after the step
        // would be left from the old one. The ray along x passes through both former places.
        s.Engine.Scene.Load(_ => { });
        s.Steps(1);
        Assert.Equal(0, s.Physics.ColliderCount);
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.False(s.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 100f, LayerMask.All, out _));
    }

    /// <summary>
    /// Each entry is one assignment or call that must throw by itself: zero or infinite mass,
    /// negative drag, bounciness above 1, and velocity or force that is not finite.
    /// </summary>
    public static TheoryData<Action<RigidBody>> BadBodySettings => new()
    {
        b => b.Mass = 0f,
        b => b.Mass = float.PositiveInfinity,
        b => b.Drag = -1f,
        b => b.Bounciness = 1.5f,
        b => b.Velocity = new Vector3(float.NaN, 0f, 0f),
        b => b.AddForce(new Vector3(0f, float.PositiveInfinity, 0f)),
    };

    [Theory]
    [MemberData(nameof(BadBodySettings))]
    public void Bad_body_settings_are_refused(Action<RigidBody> set)
    {
        // The body belongs to no object or scene, so the check has to happen in the setter or
        // method and cannot wait for a step.
        var body = new RigidBody();
        Assert.Throws<ArgumentOutOfRangeException>(() => set(body));
    }

    [Fact]
    public void Bad_collider_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider().Size = new Vector3(1f, -1f, 1f));
        // NaN needs its own case because every ordering comparison with it is false, so a plain
        // test for negative sizes would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider().Size = new Vector3(float.NaN, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider().Radius = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CylinderCollider().Height = float.NaN);
    }
}
