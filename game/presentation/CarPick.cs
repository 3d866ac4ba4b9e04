using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Finds the car whose drawn body or wheels a ray from the camera meets first: the pixel a press lands
/// on. A car's physics box keeps a margin inside its cells and stops below the roofs of the tall kinds,
/// so a press on the far half of a van's or a bus's roof passes over it and lands on the ground (or on
/// the box of the car behind); the meshes are what the player sees, whatever the car is doing.
/// </summary>
public static class CarPick
{
    /// <summary>The car whose body or wheels the ray meets first, closer than <paramref name="maxDistance"/>.</summary>
    public static MovableController? Nearest(Ray ray, float maxDistance, out float distance)
    {
        MovableController? found = null;
        distance = maxDistance;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (!car.SceneObject.ActiveInHierarchy) continue;
            if (Hits(ray, car.MovableRenderer, ref distance) | Hits(ray, car.ChassisRenderer, ref distance)) found = car;
        }

        return found;
    }

    /// <summary>The car drawn at a screen point, or, where no car is drawn, the car whose box the ray meets.</summary>
    public static MovableController? Under(Camera camera, Vector2 screenPoint, float maxDistance, int carMask)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPoint);
        var drawn = Nearest(ray, maxDistance, out _);
        if (drawn != null) return drawn;
        return camera.Engine.Physics.Raycast(ray, maxDistance, carMask, out var hit)
            ? hit.Transform.SceneObject.GetComponent<MovableController>()
            : null;
    }

    // the ray in the mesh's own frame, against its bounds, then its triangles: the affine map keeps the
    // ray's parameter, so a distance found there is the distance along the world ray
    private static bool Hits(Ray ray, MeshRenderer? renderer, ref float nearest)
    {
        if (renderer?.Mesh is not { } mesh || !renderer.IsActiveAndEnabled) return false;
        if (!Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!Slab(origin, direction, mesh.Bounds, out var entry) || entry >= nearest) return false;

        var found = false;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if (!Triangle(origin, direction, positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]], out var t) || t >= nearest) continue;
            nearest = t;
            found = true;
        }

        return found;
    }

    // both faces count: a ray meets the body wherever it crosses a drawn surface
    private static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f;
    }

    private static bool Slab(Vector3 o, Vector3 d, Bounds b, out float hit)
    {
        hit = 0f;
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = o[axis];
            var dir = d[axis];
            var min = b.Min[axis];
            var max = b.Max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (origin < min || origin > max) return false;
                continue;
            }

            var t0 = (min - origin) / dir;
            var t1 = (max - origin) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }

        hit = near;
        return true;
    }
}
