using System.Numerics;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// The frame points reach the lit shaders in: the sun's shadow map, x and y its texture coordinates and z its depth
/// scaled to the same units as x and y (<see cref="Depth"/> turns it back into depth), or the world's own when there
/// is no map. The map is orthographic, so the frame is the world turned, scaled along each axis and moved; with z
/// scaled like x, a length in it is the world's times <see cref="Units"/>.
/// </summary>
internal readonly record struct SunFrame(Matrix4x4 Space, float Units, float Depth)
{
    public static readonly SunFrame World = new(Matrix4x4.Identity, 1f, 1f);

    // the sun's clip space (-1 to 1) to the map's texture coordinates and depth (0 to 1)
    private static readonly Matrix4x4 ClipToMap = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>The frame of the shadow map drawn with <paramref name="view"/> and the orthographic <paramref name="projection"/> (row-vector).</summary>
    public static SunFrame OfMap(in Matrix4x4 view, in Matrix4x4 projection) => Of(view * projection * ClipToMap);

    /// <summary>The frame of an orthographic <paramref name="worldToMap"/> (row-vector); the world's if it has no extent.</summary>
    public static SunFrame Of(in Matrix4x4 worldToMap)
    {
        // each column of the linear part is a direction of the map's times its scale along that axis
        var m = worldToMap;
        var sx = new Vector3(m.M11, m.M21, m.M31).Length();
        var sz = new Vector3(m.M13, m.M23, m.M33).Length();
        if (!(sx > 0f && sz > 0f) || !float.IsFinite(sx + sz)) return World;
        var k = sx / sz;
        m.M13 *= k;
        m.M23 *= k;
        m.M33 *= k;
        m.M43 *= k;
        return new SunFrame(m, sx, 1f / k);
    }

    public Vector3 Point(Vector3 world) => Vector3.Transform(world, Space);
}
