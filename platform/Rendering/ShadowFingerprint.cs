using System.Runtime.CompilerServices;

namespace ExitLane.Platform;

/// <summary>
/// A fingerprint of everything a shadow map depends on: the camera's view, the sun, the shadow distance and
/// every caster's place, mesh and flags. A puzzle lot stands still most of the time; while the fingerprint
/// holds, the backend reuses the last map instead of drawing the casters again. Colours do not count.
/// </summary>
public static class ShadowFingerprint
{
    public static long Of(RenderRegistry registry, Camera camera, Light light, int screenVersion)
    {
        var key = Framing(registry, camera, light, screenVersion);
        var all = registry.Renderers;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!IsCaster(r)) continue;
            key = key * 1_000_003L + Caster(r);
        }

        return key;
    }

    /// <summary>
    /// What places the sun's box: the camera, the screen, the sun and the shadow distance. Which casters exist
    /// is not part of it: <see cref="Of"/> runs over them, and a caster that appears or goes is a change of
    /// its own, so a renderer that casts nothing (an arrow on the lot, a coin's sparkle) leaves the map alone.
    /// </summary>
    public static long Framing(RenderRegistry registry, Camera camera, Light light, int screenVersion)
    {
        var h = new HashCode();
        h.Add(RuntimeHelpers.GetHashCode(camera.Transform));
        h.Add(camera.Transform.Version);
        h.Add(camera.FieldOfView);
        h.Add(camera.NearClipPlane);
        h.Add(camera.FarClipPlane);
        h.Add(camera.Orthographic);
        h.Add(camera.OrthographicSize);
        h.Add(camera.Aspect);
        h.Add(screenVersion);
        h.Add(RuntimeHelpers.GetHashCode(light));
        h.Add(light.Transform.Version);
        h.Add(registry.Settings.ShadowDistance);
        return h.ToHashCode();
    }

    /// <summary>True for a renderer whose depth goes into the shadow map.</summary>
    public static bool IsCaster(MeshRenderer r) => r.CastShadows && r.Mesh is not null && r.Material is { CastsShadows: true, Transparent: false };

    /// <summary>
    /// A caster the sun's box holds that the camera also sees: one that stands outside the view would lay
    /// a shadow in the picture with nothing there to throw it, a dark blob along the window's edges.
    /// </summary>
    public static bool IsCasterInView(MeshRenderer r, in Frustum sun, in Frustum camera) =>
        IsCaster(r) && sun.Intersects(r.Bounds) && camera.Intersects(r.Bounds);

    /// <summary>One caster's place, mesh and flags: it changes whenever the caster's shadow may have.</summary>
    public static int Caster(MeshRenderer r) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(r), r.Transform.Version, RuntimeHelpers.GetHashCode(r.Mesh), r.Mesh!.Version, r.Material!.DoubleSided);
}
