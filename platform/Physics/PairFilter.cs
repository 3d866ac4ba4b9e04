using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

/// <summary>
/// Decides which collider pairs meet (enabled, layers, not two triggers) and records every pair found
/// touching. Only pairs with a simulated body reach the solver; trigger pairs never do, and need no contact
/// either: whether the shapes overlap is tested here and the pair goes no further.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;

    // trigger pairs of a swept body already tested this step: the swept search asks again after the overlaps
    private readonly HashSet<ulong> sweptTriggers = new(256);

    public PairFilter(PhysicsWorld world) => this.world = world;

    /// <summary>Called before each step of the simulation.</summary>
    public void BeginStep() => sweptTriggers.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return false;
        var a = sa.Collider;
        var b = sb.Collider;
        if (!a.Enabled || !b.Enabled) return false;
        if (a.IsTrigger && b.IsTrigger) return false;
        if (!world.LayersCollide(a.Layer, b.Layer)) return false;
        if (a.IsTrigger || b.IsTrigger) return OverlapTrigger(sa, sb);
        if (a.IsSimulated || b.IsSimulated || a is not BoxCollider ba || b is not BoxCollider bb) return true;

        // nothing to push: settle box against box here and keep the pair out of the narrow phase and solver
        if (Overlap(sa, ba, sb, bb, out var normal, out var point)) world.RecordTouch(a, b, a.IsTrigger || b.IsTrigger, point, normal);
        return false;
    }

    // a trigger only asks whether the shapes overlap: the contact search's depth and points (for a small coin
    // deep inside a sphere, an expansion that takes tens of microseconds) would be thrown away
    private bool OverlapTrigger(ColliderShape sa, ColliderShape sb)
    {
        // the pairs the contact search would look at: one body awake, one moved by the simulation (static ones are not)
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (!ja.IsActive && !jb.IsActive) return false;
        if (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic) return false;

        // a swept body's pair comes first from the overlaps, then from the swept search, which may still find
        // it crossing the trigger within the step: that search goes on as for any pair
        if ((ja.EnableCcd || jb.EnableCcd) && !sweptTriggers.Add(ContactPair.KeyOf(sa.Collider.Id, sb.Collider.Id))) return true;

        // in the order of the contact search, so the hooks run as they did
        if (sb.ShapeId < sa.ShapeId) (sa, sb, ja, jb) = (sb, sa, jb, ja);
        if (!NarrowPhase.Overlap(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position)) return false;
        var ca = PhysicsMath.ToV(sa.WorldBoundingBox.Center);
        var cb = PhysicsMath.ToV(sb.WorldBoundingBox.Center);
        var d = cb - ca;
        var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        world.RecordTouch(sa.Collider, sb.Collider, true, (ca + cb) * 0.5f, normal);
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
