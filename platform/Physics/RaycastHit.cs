using System.Numerics;

namespace ExitLane.Platform;

/// <summary>The nearest collider a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    public Collider Collider { get; }

    /// <summary>The collider's body, or null when it is static.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The hit body's transform; for a static collider, the collider's own.</summary>
    public Transform Transform => Collider.AttachedBody?.Transform ?? Collider.Transform;

    /// <summary>World point where the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the ray's origin along its (unit) direction; 0 when the ray starts inside.</summary>
    public float Distance { get; }

    /// <summary>Surface normal at the point; zero when the ray starts inside.</summary>
    public Vector3 Normal { get; }
}
