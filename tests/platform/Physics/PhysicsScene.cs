using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to place walls, cars, triggers and coins, and logs of their contacts.</summary>
internal sealed class PhysicsScene
{
    public const int CarLayer = 8;
    public const int ObstacleLayer = 9;
    public const int CoinLayer = 11;

    public PhysicsScene()
    {
        Host = new HeadlessHost(640, 480, 1);
        Host.Time.FixedDeltaTime = Helper.FixedFrame;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>Runs whole fixed steps (one frame each).</summary>
    public void Steps(int n) => Host.Step(n, Helper.FixedFrame);

    public BoxCollider Wall(string name, Vector3 center, Vector3 size, int layer = ObstacleLayer, string tag = "Untagged")
    {
        var o = new SceneObject(Engine, name) { Layer = layer, Tag = tag };
        o.Transform.Position = center;
        return o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    public BoxCollider Trigger(string name, Vector3 center, Vector3 size, int layer = 0, string tag = "Untagged")
    {
        var c = Wall(name, center, size, layer, tag);
        c.IsTrigger = true;
        return c;
    }

    /// <summary>A car moved by game code: a kinematic body with a box, driven by <see cref="Driver"/>.</summary>
    public Driver Car(string name, Vector3 position, Vector3 size, Vector3 velocity, float yaw = 0f)
    {
        var o = new SceneObject(Engine, name) { Layer = CarLayer };
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<RigidBody>(b => b.IsKinematic = true);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o.AddComponent<Driver>(d => d.Velocity = velocity);
    }

    public Log LogOn(SceneObject o) => o.GetComponent<Log>() ?? o.AddComponent<Log>();

    /// <summary>Moves its object by a fixed velocity each fixed step and stops at the first solid contact, as a car does.</summary>
    public sealed class Driver : Log
    {
        public Vector3 Velocity { get; set; }
        public bool StopOnContact { get; set; } = true;
        public float PositionAtContact { get; private set; } = float.NaN;

        protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            base.OnCollisionEnter(collision);
            if (float.IsNaN(PositionAtContact)) PositionAtContact = Transform.Position.X;
            if (StopOnContact) Velocity = Vector3.Zero;
        }
    }

    /// <summary>Records every contact and trigger hook with the physics step it came after.</summary>
    public class Log : SceneBehaviour
    {
        public List<Collision> Enters { get; } = new();
        public List<Collision> Exits { get; } = new();
        public List<Collider> TriggerEnters { get; } = new();
        public List<Collider> TriggerExits { get; } = new();
        public List<int> EnterSteps { get; } = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Enters.Add(collision);
            EnterSteps.Add(Engine.Physics.StepCount);
        }

        protected internal override void OnCollisionExit(Collision collision) => Exits.Add(collision);
        protected internal override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);
        protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
    }
}
