using System.Numerics;
using Jitter2;

namespace ExitLane.Platform;

/// <summary>
/// The engine's physics: bodies, colliders, contacts, triggers and queries. It steps once per engine
/// fixed step with the fixed delta (so pausing game time stops it), then raises the contact and trigger
/// hooks of the behaviours involved, on the main thread. Reach it as <see cref="Engine.Physics"/>.
/// Changes made between steps (objects activated, colliders resized or switched, transforms moved)
/// take effect at the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly Engine engine;
    private readonly World jitter;
    private readonly PairFilter filter;
    private readonly uint[] layerCollisions = new uint[32];
    private readonly List<Collider> colliders = new(512);
    private readonly List<Collider> pendingColliders = new(128);
    private readonly List<RigidBody> bodies = new(256);
    private readonly List<RigidBody> pendingBodies = new(128);
    // a coin rain's worth from the start: the list is not grown while coins are being taken from their pool
    private readonly List<ConstantForce> forces = new(128);
    private readonly List<Collider> scratchColliders = new();
    private int nextColliderId = 1;
    private float settingsDt = -1f;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        jitter = new World { Gravity = PhysicsMath.ToJ(DefaultGravity) };
        filter = new PairFilter(this);
        jitter.BroadPhaseFilter = filter;
        jitter.NarrowPhaseFilter = filter;
        Array.Fill(layerCollisions, uint.MaxValue);
        rayPre = RayPreFilter;
    }

    public Vector3 Gravity
    {
        get => PhysicsMath.ToV(jitter.Gravity);
        set => jitter.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Number of steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Live colliders (built into the physics).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Live bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Bodies in the simulation, parked ones and the static bodies of static colliders included.</summary>
    internal int SimulatedBodyCount => jitter.RigidBodies.Count;

    /// <summary>Pairs touching or overlapping after the last step.</summary>
    public int TouchingPairCount => current.Count;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch; all pairs do unless switched off.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
        else
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
    }

    void IFixedStepSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    internal void AddCollider(Collider c)
    {
        if (c.Pending || c.IsLive) return;
        c.World = this;
        c.Pending = true;
        pendingColliders.Add(c);
    }

    /// <summary>Takes the collider out of the simulation; unless it is destroyed, a static one's body waits to be used again.</summary>
    internal void RemoveCollider(Collider c, bool destroyed = false)
    {
        if (c.Pending)
        {
            c.Pending = false;
            pendingColliders.Remove(c);
        }

        if (c.IsLive)
        {
            DetachShape(c);
            colliders.Remove(c);
        }

        if (destroyed && c.ParkedStaticBody != null)
        {
            jitter.Remove(c.ParkedStaticBody);
            c.ParkedStaticBody = null;
        }
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Pending || b.Jitter != null) return;
        b.World = this;
        b.Pending = true;
        pendingBodies.Add(b);
    }

    /// <summary>Takes the body out of the simulation; unless it is destroyed, its simulated body is kept for its next activation.</summary>
    internal void RemoveBody(RigidBody b, bool destroyed)
    {
        if (b.Pending)
        {
            b.Pending = false;
            pendingBodies.Remove(b);
        }

        if (b.Jitter is null)
        {
            if (b.ParkedJitter != null && destroyed)
            {
                jitter.Remove(b.ParkedJitter);
                b.ParkedJitter = null;
            }

            return;
        }

        // colliders still active below a removed body fall back to the next body up, or become static
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            DetachShape(c);
            colliders.Remove(c);
            if (c.IsAttached && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed) AddCollider(c);
        }

        b.Colliders.Clear();
        if (destroyed)
        {
            jitter.Remove(b.Jitter);
        }
        else
        {
            // pooled objects come and go all through play: their bodies wait, shapeless and static, to be used again
            b.Jitter.MotionType = Jitter2.Dynamics.MotionType.Static;
            b.Jitter.Tag = null;
            b.ParkedJitter = b.Jitter;

            // asleep at once: switched to static it falls asleep only at the step after next, and a body
            // taken again one step after it was put away would then stay asleep where it was placed
            if (b.Jitter.Island.Bodies.Count == 1) jitter.ForceSleepIsland(b.Jitter.Island);
        }

        b.Jitter = null;
        b.SeenVersion = -1;
        b.HasLastStepPosition = false;
        b.AccumulatedForce = System.Numerics.Vector3.Zero;
        bodies.Remove(b);
    }

    internal void AddForce(ConstantForce f)
    {
        if (f.Pending) return;
        f.World = this;
        f.Pending = true;
        f.Body = null;
        forces.Add(f);
    }

    internal void RemoveForce(ConstantForce f)
    {
        if (!f.Pending) return;
        f.Pending = false;
        f.Body = null;
        forces.Remove(f);
    }
}
