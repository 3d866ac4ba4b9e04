using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private readonly Vector3[] sliceCorners = new Vector3[8];
    private readonly List<MeshRenderer> casters = new();
    private readonly Comparison<MeshRenderer> compareCasters = CompareCasters;
    private float shadowDepthRange = 1f;
    private long shadowKey;
    private bool shadowValid;

    /// <summary>Reuse the last shadow map while nothing it depends on has changed (on unless measuring).</summary>
    public bool CacheShadows { get; set; } = true;

    /// <summary>Shadow passes skipped this run because nothing that throws or frames a shadow had moved.</summary>
    public int ShadowPassesSkipped { get; private set; }

    /// <summary>
    /// Draws the casters' depth as the sun sees them. The sun's box covers the camera's view from the
    /// near plane out to the shadow distance; its centre is snapped to whole shadow texels so shadow
    /// edges do not crawl while the camera moves.
    /// </summary>
    private void ShadowPass(RenderRegistry reg, Camera cam, Light light, int screenVersion)
    {
        var map = shadowMap!;
        var key = ShadowFingerprint.Of(reg, cam, light, screenVersion);
        if (CacheShadows && shadowValid && key == shadowKey)
        {
            ShadowPassesSkipped++;
            return;
        }

        shadowKey = key;
        shadowValid = true;
        var distance = MathF.Min(reg.Settings.ShadowDistance, cam.FarClipPlane);
        FrustumSlice(cam, cam.NearClipPlane, MathF.Max(cam.NearClipPlane + 0.01f, distance), sliceCorners);
        var centre = Vector3.Zero;
        for (var i = 0; i < 8; i++) centre += sliceCorners[i];
        centre /= 8f;
        var radius = 0f;
        for (var i = 0; i < 8; i++) radius = MathF.Max(radius, Vector3.Distance(centre, sliceCorners[i]));
        radius = MathF.Ceiling(radius * 16f) / 16f;

        var dir = light.Direction;
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        var rot = EulerMath.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var rotM = Matrix4x4.CreateFromQuaternion(rot);
        Matrix4x4.Invert(rotM, out var invRot);

        var texel = radius * 2f / map.Size;
        var ls = Vector3.Transform(centre, invRot);
        ls.X = MathF.Floor(ls.X / texel) * texel;
        ls.Y = MathF.Floor(ls.Y / texel) * texel;
        centre = Vector3.Transform(ls, rotM);

        // casters behind the camera's slice still throw shadows into it
        var back = radius + 40f;
        var eye = centre - dir * back;
        Matrix4x4.Invert(rotM * Matrix4x4.CreateTranslation(eye), out map.View);
        shadowDepthRange = back + radius;
        map.Projection = Camera.CreateOrthographic(radius * 2f, radius * 2f, 0f, shadowDepthRange);

        BeginTextureMode(map.Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToGpu(map.Projection));
        Rlgl.SetMatrixModelView(ToGpu(map.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);

        var viewProjection = map.View * map.Projection;
        var frustum = new Frustum(viewProjection);
        var stats = reg.Stats;
        var all = reg.Renderers;
        casters.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            var m = r.Material;
            if (r.Mesh is null || m is null || !r.CastShadows || !m.CastsShadows || m.Transparent) continue;
            if (frustum.Intersects(r.Bounds)) casters.Add(r);
        }

        casters.Sort(compareCasters);
        for (var i = 0; i < casters.Count;)
        {
            var r = casters[i];
            var m = r.Material!;
            var gpu = GpuMesh.Of(r.Mesh!);
            var n = 1;
            if (Instancing && instancedDepth != null && gpu.ChunkCount == 1)
            {
                while (i + n < casters.Count && ReferenceEquals(casters[i + n].Mesh, r.Mesh) && casters[i + n].Material!.DoubleSided == m.DoubleSided) n++;
            }

            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (n >= 2)
            {
                DrawDepthInstanced(casters, i, n, viewProjection, stats);
            }
            else
            {
                var model = ToGpu(r.Transform.LocalToWorld);
                for (var c = 0; c < gpu.ChunkCount; c++)
                {
                    DrawMesh(gpu.GetChunk(c), depthShader.Material, model);
                    stats.AddDraw(gpu.GetChunk(c).TriangleCount, shadowPass: true);
                }
            }

            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
            i += n;
        }

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    private static int CompareCasters(MeshRenderer a, MeshRenderer b)
    {
        var c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        return c != 0 ? c : a.Material!.DoubleSided.CompareTo(b.Material!.DoubleSided);
    }

    private float ShadowDepthBias(Light light) => Math.Max(0f, light.ShadowBias) / Math.Max(1e-3f, shadowDepthRange);

    /// <summary>The eight world corners of the camera's view between two distances.</summary>
    private static void FrustumSlice(Camera cam, float near, float far, Vector3[] corners)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var k = 0;
        for (var s = 0; s < 2; s++)
        {
            var d = s == 0 ? near : far;
            float hh, hw;
            if (cam.Orthographic)
            {
                hh = cam.OrthographicSize;
                hw = hh * cam.Aspect;
            }
            else
            {
                hh = MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * d;
                hw = hh * cam.Aspect;
            }

            var c = pos + fwd * d;
            corners[k++] = c - right * hw - up * hh;
            corners[k++] = c + right * hw - up * hh;
            corners[k++] = c + right * hw + up * hh;
            corners[k++] = c - right * hw + up * hh;
        }
    }
}
