/*
 * Keeps a cylinder's unscaled radius and height; the setters only store a value and raise
 * ShapeDirty, while the object's scale enters when the primitive is created or resized, through
 * the same two helpers.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ExitLane.Platform;

/// <summary>
/// A cylinder standing on the object's local y axis around <see cref="Collider.Center"/>; a small
/// <see cref="Height"/> makes the flat disc of a coin.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    public float Radius
    {
        get => radius;
        set
        {
            // The negated comparison also refuses NaN, for which >= is false; 0 passes.
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is 0 or more.");
            radius = value;
            ShapeDirty = true;
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A height is 0 or more.");
            height = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        // The cast throws unless the primitive is a CylinderShape, as CreatePrimitive makes.
        var c = (CylinderShape)primitive;
        c.Height = ScaledHeight(scale);
        c.Radius = ScaledRadius(scale);
    }

    private float ScaledHeight(Vector3 s) => Positive(height * s.Y);

    /// <summary>
    /// The cross-section stays round under uneven scale, so the larger of X and Z wins: radius 0.5
    /// at scale (2, 1, -3) hands 1.5 to Positive.
    /// </summary>
    private float ScaledRadius(Vector3 s) => Positive(radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
}
