using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// One contact, seen from one side: <see cref="Collider"/> is the other collider, <see cref="ThisCollider"/>
/// the receiver's own. Passed by value; nothing in it outlives the callback unless copied.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider that touched it.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The scene object of the other collider (its layer and tag are the collider's).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The other body's transform; for a static collider, the collider's own.</summary>
    public Transform Transform => Collider.AttachedBody?.Transform ?? Collider.Transform;

    /// <summary>A world point of the contact, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing out of the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's as they met (before the step that found the contact).</summary>
    public Vector3 RelativeVelocity { get; }
}
