using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

public sealed unsafe partial class UIRenderer
{
    private void DrawImage(Image image, float groupAlpha)
    {
        var color = image.Color * image.Tint;
        var alpha = color.A * groupAlpha;
        if (alpha <= 0.002f) return;
        color = color with { A = alpha };
        var m = image.RectTransform.LocalToCanvas;
        var r = image.DrawRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        ElementsDrawn++;
        if (image.Material is { Shader: ShaderKind.Graph } graph && DrawGraph(graph, r, m, color)) return;
        var sprite = image.Sprite;
        if (sprite is null && image.Texture is { } texture)
        {
            Quad(engineTextures.Get(texture).Id, r.X, r.Y, r.XMax, r.YMax, 0f, 1f, 1f, 0f, m, color);
            return;
        }

        if (sprite is null && shader.IsValid)
        {
            // one quad whose corners the shader rounds; it samples no texture, so it never breaks a batch
            RoundedQuad(r, MathF.Max(image.CornerRadius, 1e-3f), m, color);
            return;
        }

        if (sprite is null && image.CornerRadius <= 0f)
        {
            // the rounded panel's solid centre is white, so plain rectangles share its texture and batch with panels
            Quad(PanelTexture, r.X, r.Y, r.XMax, r.YMax, 0.5f, 0.5f, 0.5f, 0.5f, m, color);
            return;
        }

        if (sprite is null || sprite.IsSliced)
        {
            var s = sprite ?? BuiltinSprites.RoundedPanel;
            var b = s.Border;
            var dest = image.CornerRadius > 0f ? new Vector4(image.CornerRadius) : b;
            NineSlice(sprites.Get(s).Id, s, r, dest, m, color);
            return;
        }

        Quad(sprites.Get(sprite).Id, r.X, r.Y, r.XMax, r.YMax, 0f, 1f, 1f, 0f, m, color);
    }

    /// <summary>The image as a graph: the open quad run is drawn, the graph goes in a call of its own, and the run starts again.</summary>
    private bool DrawGraph(Material material, Rect r, in Matrix3x2 m, Color color)
    {
        graphs.Load();
        if (!graphs.IsValid) return false;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(graphs.Shader);
        graphs.Apply(material, r.Height * m.M22 * pixelsPerUnit);
        var texture = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        lastColor = 0;
        SetColor(color);
        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax, u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        var visible = !clipping || m.M12 != 0f || m.M21 != 0f
            || (ClipQuad(ref x0, ref x1, ref u0, ref u1, m.M11, m.M31, clip.X, clip.XMax) && ClipQuad(ref y0, ref y1, ref v0, ref v1, m.M22, m.M32, clip.Y, clip.YMax));
        if (visible)
        {
            QuadsDrawn++;
            QuadCorners(x0, x1, y0, y1, u0, u1, v0, v1, m);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (shader.IsValid) shader.Begin();
        else Rl.EndShaderMode();
        lastTexture = texture;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        TextureSwitches++;
        return true;
    }

    /// <summary>Each live particle as a sprite quad at its canvas position (canvas space, not the element's own).</summary>
    private void DrawParticles(UIParticles graphic, float groupAlpha)
    {
        var fx = graphic.Effect;
        if (fx is null || fx.ParticleCount == 0) return;
        var tint = graphic.Color * graphic.Tint;
        var tex = graphic.Sprite is { } sprite ? sprites.Get(sprite).Id : PanelTexture;
        var (u0, u1, v0, v1) = graphic.Sprite is null ? (0.5f, 0.5f, 0.5f, 0.5f) : (0f, 1f, 1f, 0f);
        var m = Matrix3x2.Identity;
        ElementsDrawn++;
        var particles = fx.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c = fx.CurrentColor(p) * tint;
            c = c with { A = c.A * groupAlpha };
            if (c.A <= 0.002f) continue;
            var half = fx.CurrentSize(p) * 0.5f;
            var at = p.Position;
            Quad(tex, at.X - half, at.Y - half, at.X + half, at.Y + half, u0, v0, u1, v1, m, c);
        }
    }

    private void NineSlice(uint tex, Sprite s, Rect r, Vector4 dest, in Matrix3x2 m, Color color)
    {
        float dl = dest.X, db = dest.Y, dr = dest.Z, dt = dest.W;
        if (dl + dr > r.Width)
        {
            var k = r.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }

        if (db + dt > r.Height)
        {
            var k = r.Height / (db + dt);
            db *= k;
            dt *= k;
        }

        Span<float> xs = stackalloc float[] { r.X, r.X + dl, r.XMax - dr, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + db, r.YMax - dt, r.YMax };
        var b = s.Border;
        Span<float> us = stackalloc float[] { 0f, b.X / s.Width, 1f - b.Z / s.Width, 1f };

        // texture rows run from the top, so v falls as y rises
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / s.Height, b.W / s.Height, 0f };
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-4f) continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f) continue;
                Quad(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], m, color);
            }
        }
    }

    private void DrawText(Text text, float groupAlpha)
    {
        var baseColor = text.Color * text.Tint;
        var alpha = baseColor.A * groupAlpha;
        if (alpha <= 0.002f) return;
        var layout = text.Layout;
        if (layout.Glyphs.Count == 0 && layout.Sprites.Count == 0) return;
        ElementsDrawn++;
        var m = text.RectTransform.LocalToCanvas;
        var r = text.RectTransform.Rect;
        var measurer = engine.UI.Measurer;

        // glyphs land on whole pixels when the text is neither turned nor on a world canvas
        var snap = !inWorld && m.M12 == 0f && m.M21 == 0f;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var atlas = AtlasFor(g.Bold, g.Size);
            var index = atlas.IndexOf(g.Codepoint);
            var info = atlas.Glyph(index);
            var rec = atlas.Rec(index);
            if (rec.Width <= 0f || rec.Height <= 0f) continue;
            var k = g.Size / atlas.BaseSize;
            var pad = atlas.Padding;
            var top = g.Baseline - measurer.Ascent(g.Size, g.Bold);
            var x0 = r.X + g.X + (info.OffsetX - pad) * k;
            var yTop = r.YMax - (top + (info.OffsetY - pad) * k);
            var w = (rec.Width + 2f * pad) * k;
            var h = (rec.Height + 2f * pad) * k;
            if (snap)
            {
                // move the glyph's corner onto the pixel grid of the screen
                var c = Vector2.Transform(new Vector2(x0, yTop), m) * screenScale;
                var sx = MathF.Round(c.X) - c.X;
                var sy = MathF.Round(c.Y) - c.Y;
                var unit = screenScale * m.M11;
                var unitY = screenScale * m.M22;
                if (unit != 0f) x0 += sx / unit;
                if (unitY != 0f) yTop += sy / unitY;
            }

            var color = g.HasColor ? (g.Color * text.Tint) with { A = g.Color.A * alpha } : baseColor with { A = alpha };
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var u0 = (rec.X - pad) / tw;
            var u1 = (rec.X + rec.Width + pad) / tw;
            var vTop = (rec.Y - pad) / th;
            var vBottom = (rec.Y + rec.Height + pad) / th;
            Quad(atlas.TextureId, x0, yTop - h, x0 + w, yTop, u0, vBottom, u1, vTop, m, color);
        }

        var inline = layout.Sprites;
        for (var i = 0; i < inline.Count; i++)
        {
            var s = inline[i];
            var yTop = r.YMax - s.Top;
            Quad(sprites.Get(s.Sprite).Id, r.X + s.X, yTop - s.Height, r.X + s.X + s.Width, yTop, 0f, 1f, 1f, 0f, m, new Color(1f, 1f, 1f, alpha));
        }
    }

    /// <summary>One textured quad given in an element's pivot space (y up); v runs down the texture.</summary>
    private void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, in Matrix3x2 m, Color color)
    {
        if (clipping && m.M12 == 0f && m.M21 == 0f && !ClipQuad(ref x0, ref x1, ref u0, ref u1, m.M11, m.M31, clip.X, clip.XMax)) return;
        if (clipping && m.M12 == 0f && m.M21 == 0f && !ClipQuad(ref y0, ref y1, ref vBottom, ref vTop, m.M22, m.M32, clip.Y, clip.YMax)) return;
        QuadsDrawn++;
        if (texture != lastTexture)
        {
            // the open quad run carries on in a new draw call with the other texture
            TextureSwitches++;
            lastTexture = texture;
            Rlgl.SetTexture(texture);
        }

        SetColor(color);
        QuadCorners(x0, x1, y0, y1, u0, u1, vBottom, vTop, m);
    }

    /// <summary>
    /// A rectangle with rounded corners as one quad. raylib normalises vertex normals, so width, height
    /// and radius arrive divided by their length; the texture coordinates (the point in the rectangle)
    /// are divided by the same length and the shader works in those units.
    /// </summary>
    private void RoundedQuad(Rect r, float radius, in Matrix3x2 m, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        var length = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height + radius * radius);
        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax;
        float u0 = 0f, u1 = r.Width / length, vBottom = 0f, vTop = r.Height / length;
        if (clipping && m.M12 == 0f && m.M21 == 0f)
        {
            if (!ClipQuad(ref x0, ref x1, ref u0, ref u1, m.M11, m.M31, clip.X, clip.XMax)) return;
            if (!ClipQuad(ref y0, ref y1, ref vBottom, ref vTop, m.M22, m.M32, clip.Y, clip.YMax)) return;
        }

        QuadsDrawn++;
        SetColor(color);
        Rlgl.Normal3f(r.Width, r.Height, radius);
        QuadCorners(x0, x1, y0, y1, u0, u1, vBottom, vTop, m);
        Rlgl.Normal3f(0f, 0f, 0f);
    }

    private void SetColor(Color color)
    {
        var packed = Pack(color);
        if (packed == lastColor) return;
        lastColor = packed;
        Rlgl.Color4ub((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
    }

    /// <summary>
    /// Cuts one axis of an axis-aligned quad to the clip range (canvas = scale * local + offset), moving
    /// the texture coordinates with it; false when nothing is left.
    /// </summary>
    private static bool ClipQuad(ref float a, ref float b, ref float ta, ref float tb, float scale, float offset, float lo, float hi)
    {
        var ca = scale * a + offset;
        var cb = scale * b + offset;
        if (MathF.Max(ca, cb) <= lo || MathF.Min(ca, cb) >= hi) return false;
        if (MathF.Min(ca, cb) >= lo && MathF.Max(ca, cb) <= hi) return true;
        var span = cb - ca;
        var t0 = (lo - ca) / span;
        var t1 = (hi - ca) / span;
        var from = MathF.Max(0f, MathF.Min(t0, t1));
        var to = MathF.Min(1f, MathF.Max(t0, t1));
        if (from >= to) return false;
        float na = a + (b - a) * from, nb = a + (b - a) * to;
        float nta = ta + (tb - ta) * from, ntb = ta + (tb - ta) * to;
        a = na;
        b = nb;
        ta = nta;
        tb = ntb;
        return true;
    }

    private static uint Pack(Color c) => Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    // the four corners of a quad, top-left first and anticlockwise, each with its texture coordinate
    private void QuadCorners(float x0, float x1, float y0, float y1, float u0, float u1, float vBottom, float vTop, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(u0, vTop);
        Vertex(Vector2.Transform(new Vector2(x0, y1), m));
        Rlgl.TexCoord2f(u0, vBottom);
        Vertex(Vector2.Transform(new Vector2(x0, y0), m));
        Rlgl.TexCoord2f(u1, vBottom);
        Vertex(Vector2.Transform(new Vector2(x1, y0), m));
        Rlgl.TexCoord2f(u1, vTop);
        Vertex(Vector2.Transform(new Vector2(x1, y1), m));
    }

    private void Vertex(Vector2 canvasPoint)
    {
        if (!inWorld)
        {
            Rlgl.Vertex2f(canvasPoint.X * screenScale, screenHeight - canvasPoint.Y * screenScale);
            return;
        }

        var w = gpu!.ToGpu(Vector3.Transform(new Vector3(canvasPoint, 0f), canvasToWorld));
        Rlgl.Vertex3f(w.X, w.Y, w.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
