using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

/// <summary>The physics shape of one collider: its primitive placed relative to the body that carries it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
