using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ExitLane.Platform;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    // sized for a crowded lot up front, so the first query in a busy spot does not grow it mid-play
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private int queryMask;
    private bool queryTriggers;

    /// <summary>
    /// The nearest enabled collider on a layer in <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/> (exclusive; <see cref="float.PositiveInfinity"/> for no limit).
    /// A ray that starts inside a collider hits it at distance 0. Triggers count unless
    /// <paramref name="includeTriggers"/> is false.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len)) throw new ArgumentException("A ray needs a finite direction of non-zero length.", nameof(direction));
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray length is 0 or more.");
        if (maxDistance == 0f || layerMask == 0) return false;
        SyncScene(false, 0f);
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            ok = jitter.DynamicTree.RayCast(PhysicsMath.ToJ(origin), PhysicsMath.ToJ(dir), rayPre, null, out proxy, out normal, out lambda);
        else
            ok = jitter.DynamicTree.RayCast(PhysicsMath.ToJ(origin), PhysicsMath.ToJ(dir), maxDistance, rayPre, null, out proxy, out normal, out lambda);
        if (!ok || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, lambda, PhysicsMath.ToV(normal));
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Collider.Enabled && (queryTriggers || !s.Collider.IsTrigger) && LayerMask.Contains(queryMask, s.Collider.Layer);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on a layer in
    /// <paramref name="layerMask"/> that overlap the box of <paramref name="halfExtents"/> around
    /// <paramref name="center"/>, turned by <paramref name="rotation"/>; returns how many. Touching
    /// without overlap does not count.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f))
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents are 0 or more on every axis.");
        results.Clear();
        if (layerMask == 0) return 0;
        SyncScene(false, 0f);
        rotation = Quaternion.Normalize(rotation);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox(PhysicsMath.ToJ(center - ext), PhysicsMath.ToJ(center + ext));
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        var support = SupportPrimitives.CreateBox(PhysicsMath.ToJ(halfExtents));
        var orientation = PhysicsMath.ToJ(rotation);
        var position = PhysicsMath.ToJ(center);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape) continue;
            var c = shape.Collider;
            if (!c.Enabled || (!includeTriggers && c.IsTrigger) || !LayerMask.Contains(layerMask, c.Layer)) continue;
            var jb = shape.RigidBody;
            var bodyOrientation = jb.Orientation;
            var bodyPosition = jb.Position;
            if (NarrowPhase.Overlap(support, shape, orientation, bodyOrientation, position, bodyPosition)) results.Add(c);
        }

        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// The world ray through a screen point, starting on the near plane. Screen: pixels, origin at the
    /// lower-left corner, y up. Matrices as <see cref="Camera.ViewMatrix"/> and
    /// <see cref="Camera.ProjectionMatrix"/> give them: System.Numerics row vectors in our left-handed
    /// world frame, clip = world · <paramref name="view"/> · <paramref name="projection"/>, normalised
    /// depth -1 at the near plane and 1 at the far plane.
    /// </summary>
    public static Ray ScreenPointToRay(Vector2 screenPoint, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A screen has a positive size.");
        if (!Matrix4x4.Invert(view * projection, out var inverse)) throw new ArgumentException("The view and projection cannot be inverted.", nameof(projection));
        var x = 2f * screenPoint.X / width - 1f;
        var y = 2f * screenPoint.Y / height - 1f;
        var near = Unproject(inverse, x, y, -1f);
        var far = Unproject(inverse, x, y, 1f);
        return new Ray(near, far - near);
    }

    private static Vector3 Unproject(Matrix4x4 inverse, float x, float y, float z)
    {
        var v = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
