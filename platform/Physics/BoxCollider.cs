using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ExitLane.Platform;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's local frame, both changeable at run time.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's local frame.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box size is finite and 0 or more on every axis.");
            size = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Half the scaled size, as last built into the physics.</summary>
    internal Vector3 HalfExtents;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Scaled(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Scaled(scale);

    private Jitter2.LinearMath.JVector Scaled(Vector3 scale)
    {
        var s = new Vector3(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
        HalfExtents = s * 0.5f;
        return PhysicsMath.ToJ(s);
    }
}
