using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Builds what was activated since the last step: bodies first, so colliders find them.</summary>
    private void FlushPending()
    {
        if (pendingBodies.Count > 0)
        {
            for (var i = 0; i < pendingBodies.Count; i++) BuildBody(pendingBodies[i]);
            pendingBodies.Clear();
        }

        if (pendingColliders.Count > 0)
        {
            for (var i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.Pending = false;
                BuildShape(c);
            }

            pendingColliders.Clear();
        }
    }

    private void BuildBody(RigidBody b)
    {
        b.Pending = false;
        var jb = b.ParkedJitter ?? jitter.CreateRigidBody();
        if (b.ParkedJitter != null)
        {
            b.ParkedJitter = null;
            jb.MotionType = MotionType.Dynamic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.SetActivationState(true);
        }

        jb.Tag = b;
        b.Jitter = jb;
        var t = b.Transform;
        jb.Position = PhysicsMath.ToJ(t.Position);
        jb.Orientation = PhysicsMath.ToJ(t.Rotation);
        b.SeenVersion = t.MoveVersion;
        ResetStepPoses(b);
        b.SettingsDirty = true;
        b.MassDirty = true;
        bodies.Add(b);
        ApplySettings(b);
        if (b.VelocityDirty) b.ApplyVelocity();

        // colliders already built below this body (as static, or on a body further up) move onto it
        scratchColliders.Clear();
        b.SceneObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (!c.IsLive || c.Body == b || NearestBody(c) != b) continue;
            DetachShape(c);
            colliders.Remove(c);
            AddCollider(c);
        }

        scratchColliders.Clear();
    }

    private static RigidBody? NearestBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb != null && rb.Jitter != null) return rb;
        }

        return null;
    }

    private void BuildShape(Collider c)
    {
        var body = NearestBody(c);
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var host = body?.Transform ?? ct;
        LocalPose(c, host, out var translation, out var rotation);
        var shape = c.SpareShape;
        if (shape is null)
        {
            shape = new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
        }
        else
        {
            c.SpareShape = null;
            if (c.ShapeDirty || scale != c.BuiltScale) c.ResizePrimitive(shape.OriginalShape, scale);
            shape.Translation = translation;
            shape.Transformation = rotation;
        }

        c.Id = nextColliderId++;
        c.Shape = shape;
        c.Body = body;
        c.BuiltScale = scale;
        c.ShapeDirty = false;
        c.SeenVersion = ct.MoveVersion;
        if (body != null)
        {
            body.Jitter!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            body.MassDirty = true;
        }
        else
        {
            // an obstacle comes and goes with every level: its static body is parked, not removed, in between
            var sb = c.ParkedStaticBody ?? jitter.CreateRigidBody();
            c.ParkedStaticBody = null;
            sb.Tag = c;
            sb.Position = PhysicsMath.ToJ(ct.Position);
            sb.Orientation = PhysicsMath.ToJ(ct.Rotation);
            sb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            c.StaticBody = sb;
        }

        colliders.Add(c);
    }

    private void DetachShape(Collider c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        if (c.StaticBody is { } sb)
        {
            sb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            sb.Tag = null;
            c.ParkedStaticBody = sb;
            c.StaticBody = null;
            c.SpareShape = shape;
        }
        else if (c.Body?.Jitter is { } jb)
        {
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Body.Colliders.Remove(c);
            c.Body.MassDirty = true;

            // off its body the shape belongs to nothing and can be built again as it is
            c.SpareShape = shape;
        }

        c.Shape = null;
        c.Body = null;
        c.Id = 0;
    }

    /// <summary>The collider's centre and rotation in the frame of the transform that carries it (scale is baked into the primitive).</summary>
    private static void LocalPose(Collider c, Transform host, out JVector translation, out JMatrix rotation)
    {
        var ct = c.Transform;
        var worldCenter = ct.TransformPoint(c.Center);
        var inv = Quaternion.Conjugate(host.Rotation);
        c.LocalCenter = Vector3.Transform(worldCenter - host.Position, inv);
        c.LocalRotation = ct == host ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
        translation = PhysicsMath.ToJ(c.LocalCenter);
        rotation = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(c.LocalRotation));
    }

    private void ApplySettings(RigidBody b)
    {
        var jb = b.Jitter!;
        var kinematic = b.IsKinematic;
        var dt = settingsDt > 0f ? settingsDt : engine.Time.FixedDeltaTime;
        jb.AffectedByGravity = !kinematic && b.UseGravity;
        jb.Damping = kinematic ? (0f, 0f) : (DampingPerStep(b.Drag, dt), DampingPerStep(b.AngularDrag, dt));
        jb.Friction = b.Friction;
        jb.Restitution = b.Bounciness;
        jb.EnableCcd = !kinematic && b.ContinuousDetection;
        jb.AllowedMotion = kinematic || b.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (kinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }

        b.SettingsDirty = false;
    }

    private static float DampingPerStep(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    private static void ApplyMass(RigidBody b)
    {
        var jb = b.Jitter!;
        if (b.IsKinematic)
        {
            // no inverse inertia: nothing the solver does can turn it
            var zero = JSymmetricMatrix.Zero;
            jb.SetMassInertia(zero, 1f / b.Mass, true);
        }
        else
        {
            jb.SetMassInertia(b.Mass);
        }

        b.MassDirty = false;
    }

    /// <summary>
    /// Brings the physics up to date with the scene: new objects, moved transforms, resized or switched
    /// colliders. Before a step it also feeds forces and measures how far moved bodies went.
    /// </summary>
    private void SyncScene(bool beforeStep, float dt)
    {
        FlushPending();
        if (beforeStep && dt != settingsDt)
        {
            settingsDt = dt;
            for (var i = 0; i < bodies.Count; i++) bodies[i].SettingsDirty = true;
        }

        for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i], beforeStep, dt);
        for (var i = 0; i < colliders.Count; i++) SyncCollider(colliders[i], beforeStep, dt);
        if (beforeStep)
        {
            for (var i = 0; i < forces.Count; i++) ApplyConstantForce(forces[i]);
        }
    }

    private void SyncBody(RigidBody b, bool beforeStep, float dt)
    {
        var jb = b.Jitter!;
        if (b.SettingsDirty) ApplySettings(b);
        if (b.MassDirty) ApplyMass(b);
        var t = b.Transform;
        var moved = t.MoveVersion != b.SeenVersion;
        if (moved)
        {
            // a transform scaled, or set where the body already is, keeps the body's contacts and its box:
            // placing a body again drops both (a shrinking coin would lose them every step)
            var position = PhysicsMath.ToJ(t.Position);
            var orientation = PhysicsMath.ToJ(t.Rotation);
            if (position != jb.Position) jb.Position = position;
            if (orientation != jb.Orientation) jb.Orientation = orientation;
            jb.SetActivationState(true);
            b.SeenVersion = t.MoveVersion;
            if (!beforeStep) UpdateProxies(jb);
        }

        if (b.IsKinematic)
        {
            if (!beforeStep) return;
            var p = t.Position;
            b.MeasuredVelocity = b.HasLastStepPosition && dt > 0f ? (p - b.LastStepPosition) / dt : Vector3.Zero;
            b.LastStepPosition = p;
            b.HasLastStepPosition = true;
            b.StepStartVelocity = b.MeasuredVelocity;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            return;
        }

        if (b.VelocityDirty) b.ApplyVelocity();
        if (beforeStep) b.StepStartVelocity = PhysicsMath.ToV(jb.Velocity);
        if (beforeStep && b.AccumulatedForce != Vector3.Zero)
        {
            var f = PhysicsMath.ToJ(b.AccumulatedForce);
            jb.AddForce(f, true);
            b.AccumulatedForce = Vector3.Zero;
        }
    }

    private void SyncCollider(Collider c, bool beforeStep, float dt)
    {
        var ct = c.Transform;
        if (!c.ShapeDirty && ct.MoveVersion == c.SeenVersion) return;
        c.SeenVersion = ct.MoveVersion;
        var shape = c.Shape!;
        var scale = ct.LossyScale;
        var resized = c.ShapeDirty || scale != c.BuiltScale;
        if (resized)
        {
            c.ResizePrimitive(shape.OriginalShape, scale);
            c.BuiltScale = scale;
            if (c.Body != null && !c.Body.IsKinematic) c.Body.MassDirty = true;
        }

        c.ShapeDirty = false;
        if (c.StaticBody is { } sb)
        {
            sb.Position = PhysicsMath.ToJ(ct.Position);
            sb.Orientation = PhysicsMath.ToJ(ct.Rotation);
            LocalPose(c, ct, out var translation, out _);
            shape.Translation = translation;
            RefreshProxy(shape);
        }
        else
        {
            // on its body's own object the shape keeps its place on the body however the body moves: only a
            // new size (which scales its centre too) places it again
            var body = c.Body!;
            if (!resized && ct == body.Transform) return;
            LocalPose(c, body.Transform, out var translation, out var rotation);
            shape.Translation = translation;
            shape.Transformation = rotation;

            // the contact points kept from the last step lie where the old shape was: a shrunk coin would hang on them
            body.Jitter!.ClearContactCache();
            if (!beforeStep || !body.Jitter.IsActive) RefreshProxy(shape);

            // placing the shape shrank its box to the shape alone: a swept body's box covers its whole step,
            // or the step's overlaps and swept search would not see what it is about to reach
            else shape.UpdateWorldBoundingBox(dt);
        }
    }

    private void ApplyConstantForce(ConstantForce f)
    {
        var body = f.Body;
        if (body is null || body.Jitter is null)
        {
            body = f.GetComponentInParent<RigidBody>();
            f.Body = body;
            if (body?.Jitter is null) return;
        }

        if (body.IsKinematic || f.Force == Vector3.Zero) return;
        var force = PhysicsMath.ToJ(f.Force);
        body.Jitter.AddForce(force, true);
    }

    private void UpdateProxies(Jitter2.Dynamics.RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (var i = 0; i < shapes.Count; i++) RefreshProxy(shapes[i]);
    }

    private void RefreshProxy(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox(0f);
        jitter.DynamicTree.Update(shape);
    }
}
