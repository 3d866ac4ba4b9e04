namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> scratchBodies = new();

    /// <summary>
    /// Builds the simulated bodies and collider shapes of an object that is not active yet (a pool's copy)
    /// and parks them as a deactivated object's are, so that its first activation, mid-play, builds and
    /// allocates nothing. Colliders with no body above them are left to be built when they activate.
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
        }

        scratchBodies.Clear();
        scratchColliders.Clear();
        root.GetComponentsInChildren(scratchColliders, includeInactive: true);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.Shape != null || c.SpareShape != null || c.Pending) continue;
            var host = NearestParkedBody(c);
            if (host is null) continue;
            var scale = c.Transform.LossyScale;
            LocalPose(c, host.Transform, out var translation, out var rotation);
            c.SpareShape = new ColliderShape(c, c.CreatePrimitive(scale), translation, rotation);
            c.BuiltScale = scale;
            c.ShapeDirty = false;
            host.Colliders.EnsureCapacity(host.Colliders.Capacity + 1);
        }

        scratchColliders.Clear();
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
}
