using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ExitLane.Platform;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="RigidBody"/> on its own
/// object or above it; with no body it is static. Its layer and tag are the scene object's. A trigger
/// reports overlaps and never blocks; a disabled collider neither blocks, triggers nor answers queries.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    internal PhysicsWorld? World;

    /// <summary>The shape built last time, kept while the collider is inactive and built again from it.</summary>
    internal ColliderShape? SpareShape;
    internal RigidBody? Body;
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>The static body of a static collider, kept shapeless while the collider is inactive and used again.</summary>
    internal Jitter2.Dynamics.RigidBody? ParkedStaticBody;
    internal int Id;
    internal bool Pending;
    internal bool ShapeDirty;
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;

    /// <summary>Centre and rotation in the frame of the physics body that carries the shape.</summary>
    internal Vector3 LocalCenter;
    internal Quaternion LocalRotation = Quaternion.Identity;

    /// <summary>Reports overlaps through the trigger hooks instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Switchable at run time; off, the collider is ignored by contacts, triggers and queries.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Centre of the volume in the object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) throw new ArgumentOutOfRangeException(nameof(value), value, "A centre is finite.");
            center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The body this collider moves with; null for a static collider (or before the first physics step).</summary>
    public RigidBody? AttachedBody => Body;

    internal bool IsLive => Shape != null;

    /// <summary>Moves with a simulated body, so its contacts need the solver.</summary>
    internal bool IsSimulated => Body is { IsKinematic: false };

    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active) Engine.Physics.AddCollider(this);
        else World?.RemoveCollider(this);
    }

    internal override void Destroyed() => World?.RemoveCollider(this, destroyed: true);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
