using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Bench.Physics;

/// <summary>
/// A lot's worth of physics on a headless engine: 60 static obstacles and a floor, 40 cars that game
/// code drives back and forth through the obstacle rows (so contacts begin and end), and 100 coins
/// that fall, land and home in on a gather point, then rain again. Coins touch neither each other nor cars.
/// </summary>
internal sealed class PhysicsLot
{
    public const int CarLayer = 8;
    public const int ObstacleLayer = 9;
    public const int CoinLayer = 11;
    public const float Dt = 0.02f;

    private readonly SceneObject[] cars;
    private readonly Vector3[] carHome;
    private readonly RigidBody[] coinBodies;
    private readonly ConstantForce[] coinForces;
    private readonly float[] coinClock;
    private readonly Vector3 gatherPoint = new(10f, 1.5f, 10f);
    private int step;

    public PhysicsLot(int carCount = 40, int obstacleCount = 60, int coinCount = 100)
    {
        Host = new HeadlessHost(640, 480, 7);
        var engine = Host.Engine;
        Physics = engine.Physics;
        Physics.SetLayerCollision(CoinLayer, CoinLayer, false);
        Physics.SetLayerCollision(CoinLayer, CarLayer, false);

        var floor = new SceneObject(engine, "floor") { Tag = "Floor" };
        floor.Transform.Position = new Vector3(10f, -2f, 10f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(60f, 4f, 60f));

        for (var i = 0; i < obstacleCount; i++)
        {
            var o = new SceneObject(engine, "obstacle" + i) { Layer = ObstacleLayer };
            o.Transform.Position = new Vector3(i % 10 * 2f + 0.5f, 0.5f, i / 10 * 3f + 0.5f);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 1f, 0.8f));
        }

        cars = new SceneObject[carCount];
        carHome = new Vector3[carCount];
        for (var i = 0; i < carCount; i++)
        {
            var o = new SceneObject(engine, "car" + i) { Layer = CarLayer };
            carHome[i] = new Vector3(i % 8 * 2.5f, 0.5f, i / 8 * 3f + 0.5f);
            o.Transform.Position = carHome[i];
            o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            o.AddComponent<RigidBody>(b => b.IsKinematic = true);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.8f, 1.8f));
            o.AddComponent<ContactCounter>();
            cars[i] = o;
        }

        coinBodies = new RigidBody[coinCount];
        coinForces = new ConstantForce[coinCount];
        coinClock = new float[coinCount];
        for (var i = 0; i < coinCount; i++)
        {
            var o = new SceneObject(engine, "coin" + i) { Layer = CoinLayer };
            coinBodies[i] = o.AddComponent<RigidBody>(b => { b.Mass = 0.03f; b.Bounciness = 0.5f; });
            o.AddComponent<CylinderCollider>(c => { c.Radius = 0.3f; c.Height = 0.1f; });
            coinForces[i] = o.AddComponent<ConstantForce>();
            o.AddComponent<ContactCounter>();
            Launch(i, i * 0.03f);
        }
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>One fixed step: game code moves cars and aims coins, then the physics steps and reports.</summary>
    public void Step()
    {
        step++;
        var t = step * Dt;
        for (var i = 0; i < cars.Length; i++)
        {
            // 20 units/s at most, swinging across the obstacle rows
            var x = carHome[i].X + 3.2f * MathF.Sin(t * 6.25f + i);
            cars[i].Transform.Position = carHome[i] with { X = x };
        }

        for (var i = 0; i < coinBodies.Length; i++)
        {
            coinClock[i] += Dt;
            var c = coinClock[i];
            var p = coinBodies[i].Transform.Position;
            if (c > 3.5f || (c > 1.5f && Vector3.DistanceSquared(p, gatherPoint) < 0.25f))
            {
                Launch(i, 0f);
                continue;
            }

            // land first, then home in with a force that grows over time
            coinForces[i].Force = c < 1.5f ? Vector3.Zero : Vector3.Normalize(gatherPoint - p) * (0.6f + 0.45f * (c - 1.5f));
        }

        Physics.Step(Dt);
    }

    private void Launch(int i, float clock)
    {
        var body = coinBodies[i];
        var side = i % 4;
        var x = side == 2 ? 22f : side == 0 ? -2f : i * 0.2f;
        var z = side == 3 ? -2f : side == 1 ? 22f : i * 0.2f;
        body.Transform.Position = new Vector3(x, 6f + i % 7, z);
        body.Transform.Rotation = Quaternion.Normalize(new Quaternion(0.3f, i * 0.1f, 0.2f, 1f));
        body.Velocity = new Vector3(0f, -8f, 0f);
        coinForces[i].Force = Vector3.Zero;
        coinClock[i] = clock;
    }

    /// <summary>Counts the contact hooks, so that delivering them is part of the measured cost.</summary>
    private sealed class ContactCounter : SceneBehaviour
    {
        public int Enters { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
