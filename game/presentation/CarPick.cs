using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Finds the car whose painted body or wheels a ray from the camera meets. A car's physics box keeps a
/// margin inside its cells and stops below the roofs of the tall kinds, so a press on the far half of a
/// van's or a bus's roof would pass over it and land on the ground behind the car; the drawn meshes'
/// bounds cover every pixel the player sees of the car, whatever it is doing (lifted, shaken, turning).
/// </summary>
public static class CarPick
{
    /// <summary>The nearest car on the lot whose body or wheels the ray meets closer than <paramref name="maxDistance"/>.</summary>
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

    // the ray against the renderer's mesh bounds in the mesh's own frame: the affine map keeps the ray's
    // parameter, so the distance found there is the distance along the world ray
    private static bool Hits(Ray ray, MeshRenderer? renderer, ref float nearest)
    {
        if (renderer?.Mesh is not { } mesh || !renderer.IsActiveAndEnabled) return false;
        if (!Matrix4x4.Invert(renderer.Transform.LocalToWorld, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!Slab(origin, direction, mesh.Bounds, out var t) || t >= nearest) return false;
        nearest = t;
        return true;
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
