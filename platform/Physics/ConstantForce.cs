using System.Numerics;

namespace ExitLane.Platform;

/// <summary>A world-space force applied to the nearest simulated <see cref="RigidBody"/> at or above this object at every fixed step.</summary>
public sealed class ConstantForce : Component
{
    private Vector3 force;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal bool Pending;

    /// <summary>World force in newtons; zero lets a resting body fall asleep.</summary>
    public Vector3 Force
    {
        get => force;
        set
        {
            if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A force is finite.");
            force = value;
        }
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active) Engine.Physics.AddForce(this);
        else World?.RemoveForce(this);
    }

    internal override void Destroyed() => World?.RemoveForce(this);
}
