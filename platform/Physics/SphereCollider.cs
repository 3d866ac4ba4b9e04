/*
 * Turns a radius and the object's scale into a Jitter sphere; the setter stores the value and
 * marks the shape dirty, while creating and resizing share one scaling rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ExitLane.Platform;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // The negated comparison also rejects NaN, which fails every comparison.
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is 0 or more.");
            radius = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = Scaled(scale);

    /// <summary>
    /// Absolute values let mirrored axes count: radius 0.5 at scale (1, -3, 2) passes 1.5 to
    /// Positive.
    /// </summary>
    private float Scaled(Vector3 s) => Positive(radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
}
