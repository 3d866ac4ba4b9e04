/*
 * Builds small worlds, advances them by a counted number of fixed steps and checks where bodies
 * end up, how fast they go and what contacts they report. Each test makes its own PhysicsScene,
 * and most drop a body from Coin onto the slab from FloorBox. Contacts are read from the Log
 * component that Coin attaches, and motion from the Transform and RigidBody after stepping. The
 * expected numbers rest on a step of 0.02 s, so 50 steps are one second.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Simulated bodies: falling coins, constant forces, drag, pooling.</summary>
public sealed class DynamicsTests
{
    private const string Floor = "Floor";

    private static SceneObject Coin(PhysicsScene s, Vector3 position, bool active = true)
    {
        var o = new SceneObject(s.Engine, "coin", active: active) { Layer = PhysicsScene.CoinLayer };
        o.Transform.Position = position;
        o.AddComponent<RigidBody>(b => { b.Mass = 0.03f; b.Bounciness = 0.3f; });
        o.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.1f; });
        o.AddComponent<PhysicsScene.Log>();
        o.AddComponent<ConstantForce>();
        return o;
    }

    /// <summary>
    /// The slab is 4 high and centred at y = -2, so its top face lies at y = 0 and a coin's y reads
    /// directly as its height above the floor.
    /// </summary>
    private static void FloorBox(PhysicsScene s) =>
        s.Wall("floor", new Vector3(0f, -2f, 0f), new Vector3(40f, 4f, 40f), 0, Floor);

    /// <summary>
    /// At -40 the coin covers 0.8 in one 0.02 s step, eight times its own height of 0.1, so the
    /// second case checks that a fast coin is still caught by the floor.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]
    public void A_falling_coin_lands_on_the_floor_and_stays_there(float launchSpeed)
    {
        var s = new PhysicsScene();
        FloorBox(s);
        var coin = Coin(s, new Vector3(1f, 6f, 2f));
        coin.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, launchSpeed, 0f);
        var log = coin.GetComponent<PhysicsScene.Log>()!;
        s.Steps(200);

        var first = log.Enters[0];
        Assert.Equal(Floor, first.SceneObject.Tag);
        // The signs fix the point of view: the coin's log sees its own downward motion as negative
        // Y, and a normal pointing up out of the floor.
        Assert.True(first.RelativeVelocity.Y < -5f, $"landed at {first.RelativeVelocity}");
        Assert.True(first.Normal.Y > 0.9f, $"normal {first.Normal}");
        Assert.InRange(first.Point.Y, -0.5f, 0.5f);
        var y = coin.Transform.Position.Y;
        // A coin lying flat has its centre at 0.05, half its height, and one standing on its rim
        // at 0.3, its radius. The range admits both but neither a sunken nor a hovering coin.
        Assert.InRange(y, 0.03f, 0.35f);
        s.Steps(100);
        Assert.Equal(y, coin.Transform.Position.Y, 2);
        Assert.True(coin.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        // resting on the floor is one touch, however long the coin lies there (asleep or not)
        Assert.True(log.Enters.Count < 6, $"{log.Enters.Count} floor contacts");
        // A bounce adds one exit and one later enter, so a coin still touching at the end has
        // exactly one enter without its exit.
        Assert.Equal(log.Enters.Count - 1, log.Exits.Count);
    }

    // shrinking scales the transform every step without moving it: the coin shrinks about its centre and
    // comes down with its shrinking underside, neither hanging where its old underside touched nor sinking
    [Fact]
    public void A_coin_shrinking_on_the_floor_stays_down_on_it()
    {
        var s = new PhysicsScene();
        FloorBox(s);
        var coin = Coin(s, new Vector3(1f, 0.3f, 2f));
        // The coin must be at rest before it shrinks, or the remains of its fall would show up in
        // the underside heights.
        s.Steps(100);

        var highest = float.MinValue;
        var lowest = float.MaxValue;
        // Scale runs from 0.96 down to 0.2, so the resting centre has to sink from about 0.05 to
        // 0.01. A coin left hanging would end with its underside near 0.04, outside the 0.01
        // tolerance.
        for (var i = 1; i <= 20; i++)
        {
            var scale = 1f - i * 0.04f;
            coin.Transform.LocalScale = Vector3.One * scale;
            s.Steps(2);
            var underside = coin.Transform.Position.Y - 0.05f * scale;
            highest = MathF.Max(highest, underside);
            lowest = MathF.Min(lowest, underside);
        }

        Assert.InRange(highest, -0.01f, 0.01f);
        Assert.InRange(lowest, -0.01f, 0.01f);
    }

    [Fact]
    public void A_constant_force_aimed_each_step_pulls_a_coin_into_the_gather_trigger()
    {
        var s = new PhysicsScene();
        // Without gravity the constant force alone moves the coin, so reaching the trigger proves
        // the aiming.
        s.Physics.Gravity = Vector3.Zero;
        var gather = s.Trigger("gather", new Vector3(6f, 8f, -3f), new Vector3(0.5f, 0.5f, 0.5f), 0, "CoinsGatherPoint");
        var coin = Coin(s, Vector3.Zero);
        var homing = coin.AddComponent<Homing>(h => h.Target = gather.Transform);
        var log = coin.GetComponent<PhysicsScene.Log>()!;
        Assert.True(s.Host.StepUntil(() => log.TriggerEnters.Count > 0, 3f, Helper.FixedFrame));

        Assert.Same(gather, log.TriggerEnters[0]);
        // The trigger fires when the shapes meet, while the centres are still apart, hence a
        // distance bound and not equality.
        Assert.True(Vector3.Distance(coin.Transform.Position, gather.Transform.Position) < 1f);
        Assert.True(homing.Steps > 5);
    }

    [Fact]
    public void Drag_slows_a_body_and_zero_gravity_keeps_it_level()
    {
        var s = new PhysicsScene();
        var o = new SceneObject(s.Engine, "puck");
        var body = o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Drag = 1f; });
        o.AddComponent<SphereCollider>();
        body.Velocity = new Vector3(10f, 0f, 0f);
        s.Steps(50); // one second

        // 1 / (1 + 0.02)^50 of the speed is left after a second of drag 1
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50f), body.Velocity.X, 1);
        Assert.Equal(0f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_pooled_coin_taken_again_starts_from_where_it_is_put_with_the_velocity_it_is_given()
    {
        var s = new PhysicsScene();
        FloorBox(s);
        var coin = Coin(s, new Vector3(0f, 3f, 0f));
        s.Steps(100);
        Assert.True(coin.Transform.Position.Y < 0.5f);
        // Kept to compare by reference later: the same object after reactivation means the body
        // was reused.
        var simulated = coin.GetComponent<RigidBody>()!.Jitter;
        coin.SetActive(false);
        s.Steps(5);
        // BodyCount leaves out a body whose object is inactive, while SimulatedBodyCount, used
        // further down, still includes it.
        Assert.Equal(0, s.Physics.BodyCount);

        // taken from the pool: activated, placed and launched sideways in the same frame
        coin.SetActive(true);
        coin.Transform.Position = new Vector3(5f, 10f, 0f);
        coin.Transform.Rotation = Quaternion.Identity;
        coin.GetComponent<RigidBody>()!.Velocity = new Vector3(2f, 0f, 0f);
        s.Steps(1);
        // One step at speed 2 adds 2 * 0.02 = 0.04 to x = 5. The height check after it shows that
        // neither the old resting place nor an old falling speed came back.
        Assert.Equal(5.04f, coin.Transform.Position.X, 2);
        Assert.True(coin.Transform.Position.Y > 9.9f);
        Assert.Equal(1, s.Physics.BodyCount);

        // the simulated body and shape waited for it: nothing is built again, and it still lands on the floor
        Assert.Same(simulated, coin.GetComponent<RigidBody>()!.Jitter);
        s.Steps(150);
        Assert.InRange(coin.Transform.Position.Y, 0f, 0.5f);

        // put away and then destroyed, it leaves nothing behind in the simulation
        var before = s.Physics.SimulatedBodyCount;
        coin.SetActive(false);
        s.Steps(1);
        Assert.Equal(before, s.Physics.SimulatedBodyCount);
        coin.Destroy();
        s.Steps(1);
        Assert.Equal(before - 1, s.Physics.SimulatedBodyCount);
    }

    /// <summary>
    /// Both worlds advance in turn within one loop, so state leaking from one to the other would
    /// show as a difference. Positions and rotations are compared without tolerance at every step,
    /// which pins the first step that diverges.
    /// </summary>
    [Fact]
    public void The_same_rain_on_two_engines_lands_the_same_way_step_by_step()
    {
        var a = Rain();
        var b = Rain();
        for (var step = 0; step < 150; step++)
        {
            a.Scene.Steps(1);
            b.Scene.Steps(1);
            for (var i = 0; i < a.Coins.Length; i++)
            {
                Assert.Equal(a.Coins[i].Transform.Position, b.Coins[i].Transform.Position);
                Assert.Equal(a.Coins[i].Transform.Rotation, b.Coins[i].Transform.Rotation);
            }
        }

        // The floor's top is at 0 and the kiosk's at 1, so 1.5 leaves room for a coin resting on
        // the kiosk, tilted or on its rim.
        Assert.All(a.Coins, c => Assert.InRange(c.Transform.Position.Y, -0.1f, 1.5f));
    }

    /// <summary>
    /// Everything is computed from the index, with no random source, so two calls build equal
    /// worlds. Coins form a 4 by 3 grid, each 0.4 higher than the last: coin 5 starts at (-0.5, 5,
    /// 0), above the kiosk.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject[] Coins) Rain()
    {
        var s = new PhysicsScene();
        FloorBox(s);
        s.Wall("kiosk", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 3f));
        var coins = new SceneObject[12];
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = Coin(s, new Vector3(i % 4 - 1.5f, 3f + i * 0.4f, i / 4 - 1f));
            // Each coin gets a different tilt; the raw components are not of unit length, so they
            // are normalised into a valid rotation.
            coins[i].Transform.Rotation = Quaternion.Normalize(new Quaternion(0.2f * i, 0.3f, 0.1f, 1f));
        }

        return (s, coins);
    }

    /// <summary>Re-aims its object's constant force at a target at every fixed step, as a homing coin does.</summary>
    private sealed class Homing : SceneBehaviour
    {
        /// <summary>
        /// Must be set before the first fixed step, since FixedUpdate reads it without a null
        /// check.
        /// </summary>
        public Transform? Target { get; set; }
        public int Steps { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            var to = Target!.Position - Transform.Position;
            // Only the direction comes from the distance vector; the strength grows with time,
            // from about 0.6 at the start to 1.05 after 50 steps of 0.02 s.
            GetComponent<ConstantForce>()!.Force = Vector3.Normalize(to) * (0.6f + 0.45f * Steps * Time.DeltaTime);
        }
    }
}
