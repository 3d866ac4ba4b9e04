using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

/// <summary>
/// Decides which collider pairs meet (enabled, layers, not two triggers) and records every pair the
/// narrow phase finds touching; trigger pairs are recorded and kept away from the solver.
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
        return world.LayersCollide(a.Layer, b.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb) return false;
        var trigger = sa.Collider.IsTrigger || sb.Collider.IsTrigger;
        world.RecordTouch(sa.Collider, sb.Collider, trigger, pointA, pointB, normal);
        return !trigger;
    }
}
