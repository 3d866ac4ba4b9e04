/*
 * Draws particle effects as textured quads built on the CPU and fed to rlgl's vertex batch. One
 * soft dot texture, loaded once and shared by the effects, must exist before drawing and be
 * unloaded while the graphics context is still alive. Drawing flushes the batch around each change
 * of state, emits four corners per particle, then puts the state back and reports its counts.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private Texture2D softDot;

    private void InitParticles()
    {
        // a round dot fading to nothing at its rim: billboards then read as soft puffs, not squares
        var img = GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        softDot = LoadTextureFromImage(img);
        // The pixels are on the GPU by now, so the CPU copy can go.
        UnloadImage(img);
        SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    private void DisposeParticles() => UnloadTexture(softDot);

    /// <summary>All live particles as camera-facing quads through raylib's batch (a few draws in all).</summary>
    private void DrawParticles(RenderRegistry reg, in RenderView view)
    {
        var effects = reg.ParticleEffects;
        if (effects.Count == 0) return;
        var rot = view.Camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        // Queued vertices are drawn with the state in force at the flush, so earlier geometry must
        // go out before culling, depth writes and blending change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Particles are still depth tested but write no depth, so overlapping quads do not cut
        // holes in each other.
        Rlgl.DisableDepthMask();
        var additive = false;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var total = 0;
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var n = fx.ParticleCount;
            if (n == 0 || !fx.DrawnInWorld) continue;
            // Neighbouring effects with the same blend mode need no flush between them;
            // alternating modes cost one per switch.
            if (fx.Additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                additive = fx.Additive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            var particles = fx.Particles;
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = fx.CurrentColor(p);
                var half = fx.CurrentSize(p) * 0.5f;
                var pos = fx.WorldPosition(p);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
                Vertex(pos - r - u, 0f, 1f);
                Vertex(pos + r - u, 1f, 1f);
                Vertex(pos + r + u, 1f, 0f);
                Vertex(pos - r + u, 0f, 0f);
            }

            Rlgl.End();
            total += n;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        reg.Stats.AddParticles(total);
        // Two triangles per quad: 50 particles count as one draw of 100 triangles.
        if (total > 0) reg.Stats.AddDraw(total * 2, shadowPass: false);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl stores the current texture coordinate with the vertex, so it must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
