using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

/// <summary>
/// Decides which collider pairs meet (enabled, layers, not two triggers) and records every pair found
/// touching. Only pairs with a simulated body reach the solver; trigger pairs never do.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;

    public PairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return false;
        var a = sa.Collider;
        var b = sb.Collider;
        if (!a.Enabled || !b.Enabled) return false;
        if (a.IsTrigger && b.IsTrigger) return false;
        if (!world.LayersCollide(a.Layer, b.Layer)) return false;
        if (a.IsSimulated || b.IsSimulated || a is not BoxCollider ba || b is not BoxCollider bb) return true;

        // nothing to push: settle box against box here and keep the pair out of the narrow phase and solver
        if (Overlap(sa, ba, sb, bb, out var normal, out var point)) world.RecordTouch(a, b, a.IsTrigger || b.IsTrigger, point, normal);
        return false;
    }

    private static bool Overlap(ColliderShape sa, BoxCollider a, ColliderShape sb, BoxCollider b, out Vector3 normal, out Vector3 point)
    {
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        var qa = PhysicsMath.ToQ(ja.Orientation);
        var qb = PhysicsMath.ToQ(jb.Orientation);
        var ca = PhysicsMath.ToV(ja.Position) + Vector3.Transform(a.LocalCenter, qa);
        var cb = PhysicsMath.ToV(jb.Position) + Vector3.Transform(b.LocalCenter, qb);
        return BoxOverlap.Test(ca, qa * a.LocalRotation, a.HalfExtents, cb, qb * b.LocalRotation, b.HalfExtents, out normal, out point);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return false;
        var a = sa.Collider;
        var b = sb.Collider;
        var trigger = a.IsTrigger || b.IsTrigger;
        world.RecordTouch(a, b, trigger, (PhysicsMath.ToV(pointA) + PhysicsMath.ToV(pointB)) * 0.5f, PhysicsMath.ToV(normal));
        // only simulated bodies need the solver; moved and static ones just report the touch
        return !trigger && (a.IsSimulated || b.IsSimulated);
    }
}
