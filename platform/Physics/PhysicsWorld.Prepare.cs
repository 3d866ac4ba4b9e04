using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> scratchBodies = new();

    // the bodies and shapes of a rehearsal, and whether one is running (touches are then not recorded)
    private readonly List<RigidBody> rehearsalBodies = new();
    private readonly List<Collider> rehearsalColliders = new();
    private bool rehearsing;

    /// <summary>
    /// Builds the simulated bodies and collider shapes of an object that is not active yet (a pool's copy,
    /// a panel shown later) and parks them as a deactivated object's are, so that its first activation,
    /// mid-play, builds and allocates nothing. A collider with no body above it gets its static body.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        scratchBodies.Clear();
        root.GetComponentsInChildren(scratchBodies, includeInactive: true);
        for (var i = 0; i < scratchBodies.Count; i++)
        {
            var b = scratchBodies[i];
            if (b.Jitter != null || b.ParkedJitter != null || b.Pending) continue;
            var jb = jitter.CreateRigidBody();
            jb.MotionType = Jitter2.Dynamics.MotionType.Static;
            b.ParkedJitter = jb;

            // destroyed without ever being used, it still takes its parked body out of the simulation
            b.World = this;
        }

        scratchBodies.Clear();
        scratchColliders.Clear();
        root.GetComponentsInChildren(scratchColliders, includeInactive: true);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.Shape != null || c.SpareShape != null || c.Pending) continue;
            var host = NearestParkedBody(c);
            if (host is null)
            {
                if (!HasBodyAbove(c)) PrepareStatic(c);
                continue;
            }

            var scale = c.Transform.LossyScale;
            LocalPose(c, host.Transform, out var translation, out var rotation);
            c.SpareShape = new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
            c.BuiltScale = scale;
            c.ShapeDirty = false;
            host.Colliders.EnsureCapacity(host.Colliders.Capacity + 1);
        }

        scratchColliders.Clear();
    }

    private void PrepareStatic(Collider c)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        LocalPose(c, ct, out var translation, out var rotation);
        c.SpareShape = new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
        c.BuiltScale = scale;
        c.ShapeDirty = false;
        var sb = jitter.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        c.ParkedStaticBody = sb;
        c.World = this;
    }

    private static bool HasBodyAbove(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<RigidBody>() != null) return true;
        }

        return false;
    }

    private static RigidBody? NearestParkedBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null) return rb.ParkedJitter != null ? rb : null;
        }

        return null;
    }

    /// <summary>
    /// Rehearses a pool's busiest moment out of sight, at load: every prepared copy, laid out on a square grid
    /// <paramref name="spacing"/> apart around <paramref name="centre"/>, falls at <paramref name="speed"/> onto
    /// what lies below, lands, falls asleep and is thrown back up, all in a few steps, then is parked again. The physics
    /// library grows its contact tables, its continuous-detection lists and the contact lists of the bodies
    /// landed on the first time they are needed; rehearsed, a real rain of the pool mid-play finds them grown
    /// and allocates nothing. The copies' objects do not move, no hook runs and no touch is recorded. It runs
    /// only while no simulated body is live (they would move in its steps); it returns whether it ran.
    /// </summary>
    public bool Rehearse(ObjectPool pool, Vector3 centre, float spacing, float speed)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!(spacing > 0f) || !(speed > 0f)) throw new ArgumentOutOfRangeException(nameof(speed), "A rehearsal's spacing and speed are more than 0.");
        SyncScene(false, 0f);
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsKinematic) return false;
        }

        rehearsalBodies.Clear();
        rehearsalColliders.Clear();
        for (var i = 0; i < pool.Count; i++)
        {
            var copy = pool.GetItem(i);
            if (copy.ActiveInHierarchy || copy.IsDestroyed) continue;
            scratchBodies.Clear();
            copy.GetComponentsInChildren(scratchBodies, includeInactive: true);
            foreach (var b in scratchBodies)
            {
                if (b.ParkedJitter != null && !b.IsKinematic) rehearsalBodies.Add(b);
            }
        }

        scratchBodies.Clear();
        var side = (int)MathF.Ceiling(MathF.Sqrt(rehearsalBodies.Count));
        var dt = engine.Time.FixedDeltaTime;
        for (var i = 0; i < rehearsalBodies.Count; i++)
        {
            var b = rehearsalBodies[i];
            var jb = b.ParkedJitter!;
            scratchColliders.Clear();
            b.SceneObject.GetComponentsInChildren(scratchColliders, includeInactive: true);
            foreach (var c in scratchColliders)
            {
                if (c.SpareShape is null || NearestParkedBody(c) != b) continue;
                jb.AddShape(c.SpareShape, MassInertiaUpdateMode.Preserve);
                c.Body = b;
                rehearsalColliders.Add(c);
            }

            jb.MotionType = MotionType.Dynamic;
            jb.SetMassInertia(b.Mass);
            jb.AffectedByGravity = b.UseGravity;
            jb.Damping = (DampingPerStep(b.Drag, dt), DampingPerStep(b.AngularDrag, dt));
            jb.Friction = b.Friction;
            jb.Restitution = b.Bounciness;
            jb.EnableCcd = b.ContinuousDetection;
            jb.AllowedMotion = b.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            var offset = new Vector3(i % side - (side - 1) * 0.5f, 0f, i / side - (side - 1) * 0.5f) * spacing;
            jb.Position = PhysicsMath.ToJ(centre + offset);
            jb.Orientation = JQuaternion.Identity;
            jb.AngularVelocity = JVector.Zero;
            SetRehearsalVelocity(jb, -speed);
        }

        scratchColliders.Clear();
        rehearsing = true;
        try
        {
            // down onto what lies below (swept, then touching), asleep there all in one step as coins at rest
            // fall asleep together, then back up so every contact breaks at once
            for (var step = 0; step < RehearsalSteps; step++) RehearsalStep(dt);
            foreach (var b in rehearsalBodies) b.ParkedJitter!.SetActivationState(false);
            RehearsalStep(dt);
            foreach (var b in rehearsalBodies) SetRehearsalVelocity(b.ParkedJitter!, speed);
            RehearsalStep(dt);
        }
        finally
        {
            rehearsing = false;
            foreach (var c in rehearsalColliders)
            {
                c.Body!.ParkedJitter!.RemoveShape(c.SpareShape!, MassInertiaUpdateMode.Preserve);
                c.Body = null;
            }

            foreach (var b in rehearsalBodies)
            {
                var jb = b.ParkedJitter!;
                jb.EnableCcd = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Static;

                // asleep at once, as a body parked steps ago is: switched to static it would only fall asleep at
                // the step after next, and taken again before that it would stay asleep in the air
                if (jb.Island.Bodies.Count == 1) jitter.ForceSleepIsland(jb.Island);
            }

            var rehearsed = rehearsalColliders.Count;
            rehearsalBodies.Clear();
            rehearsalColliders.Clear();
            ReserveTreeRoom(SpareProxiesPerCopy * rehearsed);
        }

        return true;
    }

    // the broad phase's tree keeps the nodes of removed shapes for reuse in a list of its own that only
    // grows: room for this many shapes coming and going at once besides the pool's is made at load too
    private const int SpareProxiesPerCopy = 4;

    // steps to land: the first sweeps onto the ground, the next touch it
    private const int RehearsalSteps = 2;

    private void ReserveTreeRoom(int proxies)
    {
        if (proxies <= 0) return;

        // small spheres far below the world, apart from each other so that they make no pairs, added and taken away
        var holder = jitter.CreateRigidBody();
        holder.MotionType = MotionType.Static;
        holder.Position = new JVector(0f, -10000f, 0f);
        var side = (int)MathF.Ceiling(MathF.Sqrt(proxies));
        var shapes = new List<Jitter2.Collision.Shapes.RigidBodyShape>(proxies);
        for (var i = 0; i < proxies; i++)
        {
            var at = new JVector(i % side * 2f, 0f, i / side * 2f);
            shapes.Add(new Jitter2.Collision.Shapes.TransformedShape(new Jitter2.Collision.Shapes.SphereShape(0.1f), at));
        }

        holder.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        jitter.Remove(holder);
    }

    private void RehearsalStep(float dt)
    {
        filter.BeginStep();
        jitter.Step(dt, false);
    }

    private static void SetRehearsalVelocity(Jitter2.Dynamics.RigidBody jb, float vertical)
    {
        jb.Velocity = new JVector(0f, vertical, 0f);
        jb.SetActivationState(true);
    }
}
