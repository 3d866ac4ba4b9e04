using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

public sealed partial class RaylibRenderer
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DepthBufferBit = 0x100;

    private readonly Vector3[] sliceCorners = new Vector3[8];
    private readonly List<MeshRenderer> casters = new();
    private readonly List<MeshRenderer> drawList = new();
    private readonly Comparison<MeshRenderer> compareCasters = CompareCasters;
    private readonly Dictionary<MeshRenderer, (int Stamp, int Pass)> casterStamps = new();
    private readonly HashSet<MeshRenderer> movingCasters = new();
    private readonly HashSet<MeshRenderer> stillCasters = new();
    private ShadowMap? stillMap;
    private float shadowDepthRange = 1f;
    private long shadowKey;
    private long stillFraming;
    private int stampsListVersion = -1;
    private int shadowPasses;
    private bool shadowValid;
    private bool stillValid;
    private bool movingDrawnOverStill;
    private readonly Dictionary<MeshRenderer, TexelRect> movingRects = new();
    private readonly HashSet<MeshRenderer> movedNow = new();
    private readonly HashSet<MeshRenderer> movingSeen = new();
    private readonly List<MeshRenderer> gone = new();
    private readonly List<TexelRect> wipes = new();
    private readonly Dictionary<MeshRenderer, TexelRect> stillRects = new();
    private readonly List<MeshRenderer> promoted = new();
    private readonly List<MeshRenderer> newcomers = new();
    private readonly List<MeshRenderer> vanished = new();
    private readonly HashSet<MeshRenderer> seenStill = new();
    private readonly List<TexelRect> leftPatches = new();
    private readonly List<TexelRect> patches = new();
    private readonly List<TexelRect> livePatches = new();
    private readonly List<MeshRenderer> liveReceivers = new();
    private Matrix4x4 sunViewProjection;
    private bool stillMapReady;

    /// <summary>Casters (a car is several) that may start to move, appear or vanish in one pass and still be patched into the still map rather than redrawing it.</summary>
    private const int MaxPatchedCasters = 24;

    /// <summary>Reuse the last shadow map while nothing it depends on has changed (on unless measuring).</summary>
    public bool CacheShadows { get; set; } = true;

    /// <summary>
    /// Keep the casters that stand still in a map of their own, drawn again only when one of them moves or
    /// the sun's box does; a frame where only moving casters moved copies that map and draws just them on
    /// top (on unless measuring).
    /// </summary>
    public bool SplitShadows { get; set; } = true;

    /// <summary>
    /// On a frame where only moving casters were drawn into the map, draw first the opaque renderers whose
    /// shadow lookups stay off every moving caster's patch, sampling the still casters' map (the very texels
    /// there, drawn frames ago); the rest follow and sample the map. On llvmpipe the first draw that reads a
    /// map drawn this frame waits until everything issued before it is drawn (the screen's clear and all):
    /// by then little is left to wait for (on unless measuring).
    /// </summary>
    public bool SampleStillMapFirst { get; set; } = true;

    /// <summary>Run the shadow pass every frame even when nothing moved; the still casters' map stays cached (for measuring).</summary>
    public bool ShadowPassEveryFrame { get; set; }

    /// <summary>Shadow passes skipped this run because nothing that throws or frames a shadow had moved.</summary>
    public int ShadowPassesSkipped { get; private set; }

    /// <summary>Shadow passes this run that drew the still casters again (the rest drew only the moving ones).</summary>
    public int StillShadowPasses { get; private set; }

    /// <summary>Shadow passes this run that took a caster that began to move out of the still map by patching it, not redrawing it.</summary>
    public int StillShadowPatches { get; private set; }

    /// <summary>
    /// Draws the casters' depth as the sun sees them. The sun's box covers the camera's view from the
    /// near plane out to the shadow distance; its centre is snapped to whole shadow texels so shadow
    /// edges do not crawl while the camera moves.
    /// </summary>
    private void ShadowPass(RenderRegistry reg, Camera cam, Light light, int screenVersion)
    {
        var map = shadowMap!;
        stillMapReady = false;
        var key = ShadowFingerprint.Of(reg, cam, light, screenVersion);
        if (CacheShadows && shadowValid && key == shadowKey && !ShadowPassEveryFrame)
        {
            ShadowPassesSkipped++;
            return;
        }

        shadowKey = key;
        shadowValid = true;
        EnsureCasterRoom(reg.RendererCapacity);
        PlaceSun(reg, cam, light, map);

        var viewProjection = map.View * map.Projection;
        var frustum = new Frustum(viewProjection);
        var stats = reg.Stats;
        var all = reg.Renderers;
        var view = cam.Frustum;
        var clip = ToGpu(cam.ViewProjectionMatrix);
        depthShader.SetMatrix(depthShader.CameraClip, clip);
        instancedDepth?.SetMatrix(instancedDepth.CameraClip, clip);
        casters.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (ShadowFingerprint.IsCasterInView(r, frustum, view)) casters.Add(r);
        }

        if (!SplitShadows || !CacheShadows || !EnsureStillMap(map.Size))
        {
            stillValid = false;
            movingDrawnOverStill = false;
            BeginShadowTarget(map, clear: true);
            DrawCasters(casters, viewProjection, stats);
            EndShadowTarget();
            return;
        }

        var framing = ShadowFingerprint.Framing(reg, cam, light, screenVersion);
        var redrawStill = !stillValid || framing != stillFraming;
        drawList.Clear();
        movedNow.Clear();
        var stillSeen = 0;
        for (var i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var stamp = ShadowFingerprint.Caster(r);
            var moved = casterStamps.TryGetValue(r, out var old) && old.Stamp != stamp;
            casterStamps[r] = (stamp, shadowPasses);
            if (moved)
            {
                drawList.Add(r);
                movedNow.Add(r);
            }
            if (movingCasters.Contains(r)) continue;
            if (stillCasters.Contains(r))
            {
                stillSeen++;
                seenStill.Add(r);
                if (moved) promoted.Add(r);
            }
            else
            {
                newcomers.Add(r);
            }
        }

        // a still caster that stopped casting or left the sun's box (a car put away) is in the still map but
        // not in this pass: it is taken out of the still map where it stood
        vanished.Clear();
        if (stillSeen != stillCasters.Count)
        {
            foreach (var r in stillCasters)
            {
                if (!seenStill.Contains(r)) vanished.Add(r);
            }
        }

        seenStill.Clear();
        ForgetGoneCasters(reg);

        // a few still casters that start to move (a car driving off) or vanish are taken out of the still map
        // where they stood, and casters new to the sun's box join the moving ones: the still map is patched, not redrawn
        if (promoted.Count + newcomers.Count + vanished.Count > MaxPatchedCasters) redrawStill = true;
        var stillDrawn = redrawStill;
        if (!redrawStill && promoted.Count + newcomers.Count + vanished.Count > 0) stillDrawn = PatchStill(viewProjection, stats);
        promoted.Clear();
        newcomers.Clear();
        vanished.Clear();

        if (redrawStill)
        {
            // what moves now is drawn every pass from here on; everything else goes into the still map
            movingCasters.Clear();
            for (var i = 0; i < drawList.Count; i++) movingCasters.Add(drawList[i]);
            stillCasters.Clear();
            drawList.Clear();
            for (var i = 0; i < casters.Count; i++)
            {
                if (movingCasters.Contains(casters[i])) continue;
                stillCasters.Add(casters[i]);
                drawList.Add(casters[i]);
            }

            BeginShadowTarget(stillMap!, clear: true);
            DrawCasters(drawList, viewProjection, stats);
            EndShadowTarget();
            stillRects.Clear();
            foreach (var r in stillCasters) stillRects[r] = TexelRect.Of(r.Bounds, viewProjection, map.Size);
            stillFraming = framing;
            stillValid = true;
            StillShadowPasses++;
        }

        // the map is the still map plus the moving casters: a full copy after the still map changed, else the
        // still map is copied back only where a moving caster was and is now, for each one that moved, and
        // what stands on those patches is drawn again; the rest of the map is already right
        drawList.Clear();
        wipes.Clear();

        // where a vanished still caster stood, the full map is wiped too
        wipes.AddRange(leftPatches);
        leftPatches.Clear();
        var whole = redrawStill || !movingDrawnOverStill;
        if (whole) movingRects.Clear();
        movingSeen.Clear();
        for (var i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            if (!movingCasters.Contains(r)) continue;
            movingSeen.Add(r);
            var rect = TexelRect.Of(r.Bounds, viewProjection, map.Size);
            var had = movingRects.TryGetValue(r, out var old);
            if (whole || !had || old != rect || movedNow.Contains(r))
            {
                if (had) wipes.Add(old);
                wipes.Add(rect);
                movingRects[r] = rect;
            }
        }

        // a moving caster that left the sun's box or stopped casting leaves its patch to be wiped
        if (!whole && movingRects.Count > movingSeen.Count)
        {
            gone.Clear();
            foreach (var (r, rect) in movingRects)
            {
                if (movingSeen.Contains(r)) continue;
                wipes.Add(rect);
                gone.Add(r);
            }

            for (var i = 0; i < gone.Count; i++) movingRects.Remove(gone[i]);
            gone.Clear();
        }

        // a caster's patch where it was and where it is overlap (it moved a few texels): one copy for both
        if (!whole) MergeOverlapping(wipes);
        for (var i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            if (!movingCasters.Contains(r)) continue;
            if (whole || movingRects[r].OverlapsAny(wipes)) drawList.Add(r);
        }

        BeginShadowTarget(map, clear: false);
        if (whole)
        {
            wipes.Clear();
            wipes.Add(TexelRect.Whole(map.Size));
        }

        CopyStill(wipes, map);
        if (drawList.Count > 0) DrawCasters(drawList, viewProjection, stats);
        EndShadowTarget();
        if (!whole && !stillDrawn && (wipes.Count > 0 || drawList.Count > 0)) NoteLivePatches(viewProjection);
        movingDrawnOverStill = true;
        if (VerifyShadowCache) Verify(map, viewProjection, stats);
    }

    /// <summary>
    /// After every shadow pass that used the still casters' map, draw the whole map again from scratch
    /// beside it and count the texels where the two differ (for checking the cache; slow).
    /// </summary>
    public bool VerifyShadowCache { get; set; }

    /// <summary>Passes <see cref="VerifyShadowCache"/> checked, those where the maps differed, and the most texels that differed in one.</summary>
    public (int Passes, int Differing, int MostTexels) ShadowCacheCheck { get; private set; }

    private ShadowMap? scratchMap;
    private float[]? cachedDepth;
    private float[]? scratchDepth;

    private void Verify(ShadowMap map, in Matrix4x4 viewProjection, RenderStats stats)
    {
        scratchMap ??= new ShadowMap(map.Size);
        var n = map.Size * map.Size;
        cachedDepth ??= new float[n];
        scratchDepth ??= new float[n];
        drawList.Clear();
        drawList.AddRange(casters);
        BeginShadowTarget(scratchMap, clear: true);
        DrawCasters(drawList, viewProjection, stats);
        EndShadowTarget();
        drawList.Clear();
        Rlgl.BindFramebuffer(ReadFramebuffer, map.Target.Id);
        var ok = GlCalls.ReadDepth(map.Size, map.Size, cachedDepth);
        Rlgl.BindFramebuffer(ReadFramebuffer, scratchMap.Target.Id);
        ok &= GlCalls.ReadDepth(map.Size, map.Size, scratchDepth);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        if (!ok) return;
        var differing = 0;
        for (var i = 0; i < n; i++)
        {
            if (MathF.Abs(cachedDepth[i] - scratchDepth[i]) > 1e-6f) differing++;
        }

        var c = ShadowCacheCheck;
        ShadowCacheCheck = (c.Passes + 1, c.Differing + (differing > 0 ? 1 : 0), Math.Max(c.MostTexels, differing));
    }

    private int casterRoom;

    /// <summary>
    /// Gives every list and set of casters room for all the scene's renderers, made when the scene grows (a level's
    /// pools), so the first pass that sees more casters than any before (a coin rain in a small town) grows nothing.
    /// Patches and wipes are a few per caster that moves or leaves, and are given as many.
    /// </summary>
    private void EnsureCasterRoom(int renderers)
    {
        if (renderers <= casterRoom) return;
        casterRoom = renderers;
        casters.EnsureCapacity(renderers);
        drawList.EnsureCapacity(renderers);
        casterStamps.EnsureCapacity(renderers);
        movingCasters.EnsureCapacity(renderers);
        stillCasters.EnsureCapacity(renderers);
        movingRects.EnsureCapacity(renderers);
        movedNow.EnsureCapacity(renderers);
        movingSeen.EnsureCapacity(renderers);
        gone.EnsureCapacity(renderers);
        stillRects.EnsureCapacity(renderers);
        promoted.EnsureCapacity(renderers);
        newcomers.EnsureCapacity(renderers);
        vanished.EnsureCapacity(renderers);
        seenStill.EnsureCapacity(renderers);
        liveReceivers.EnsureCapacity(renderers);
        wipes.EnsureCapacity(2 * renderers);
        leftPatches.EnsureCapacity(renderers);
        patches.EnsureCapacity(renderers);
        livePatches.EnsureCapacity(renderers);
    }

    /// <summary>
    /// After the renderer list changed, forgets the places of casters this pass did not see, so renderers
    /// that were destroyed are not kept; one that comes back is a newcomer.
    /// </summary>
    private void ForgetGoneCasters(RenderRegistry reg)
    {
        var pass = shadowPasses++;
        if (stampsListVersion == reg.RendererListVersion) return;
        stampsListVersion = reg.RendererListVersion;
        gone.Clear();
        foreach (var (r, entry) in casterStamps)
        {
            if (entry.Pass != pass) gone.Add(r);
        }

        for (var i = 0; i < gone.Count; i++) casterStamps.Remove(gone[i]);
        gone.Clear();
    }

    /// <summary>
    /// After a pass that drew into the map over the untouched still map: the map differs from the still
    /// casters' one only on the moving casters' patches.
    /// </summary>
    private void NoteLivePatches(in Matrix4x4 viewProjection)
    {
        livePatches.Clear();
        foreach (var rect in movingRects.Values) livePatches.Add(rect);
        sunViewProjection = viewProjection;
        stillMapReady = true;
    }

    /// <summary>
    /// With <see cref="SampleStillMapFirst"/> on a frame where only moving casters were drawn into the map: puts
    /// first the renderers of <paramref name="list"/>'s first queue that may read the still casters' map and
    /// returns how many (0: all read the map).
    /// </summary>
    private int StillReceiversFirst(List<MeshRenderer> list)
    {
        if (!stillMapReady || !SampleStillMapFirst || boundShadowTexture != shadowMap!.DepthTexture) return 0;
        return StillMapReaders.MoveFirst(list, livePatches, sunViewProjection, shadowMap.Size, liveReceivers);
    }

    /// <summary>
    /// Moves the promoted casters from the still map to the moving ones: each one's patch of the still map is
    /// cleared and the still casters on it are drawn again there; newcomers simply join the moving casters.
    /// Returns whether the still map was drawn into.
    /// </summary>
    private bool PatchStill(in Matrix4x4 viewProjection, RenderStats stats)
    {
        patches.Clear();
        for (var i = 0; i < promoted.Count; i++)
        {
            var r = promoted[i];
            stillCasters.Remove(r);
            movingCasters.Add(r);
            if (!stillRects.Remove(r, out var old)) continue;
            patches.Add(old);

            // the full map still shows it there: the moving pass wipes that patch and where it is now
            movingRects[r] = old;
        }

        for (var i = 0; i < vanished.Count; i++)
        {
            var r = vanished[i];
            stillCasters.Remove(r);
            if (!stillRects.Remove(r, out var old)) continue;
            patches.Add(old);
            leftPatches.Add(old);
        }

        for (var i = 0; i < newcomers.Count; i++) movingCasters.Add(newcomers[i]);
        if (patches.Count == 0) return false;
        MergeOverlapping(patches);

        BeginShadowTarget(stillMap!, clear: false);
        Rlgl.EnableScissorTest();
        for (var p = 0; p < patches.Count; p++)
        {
            var patch = patches[p];
            if (patch.IsEmpty) continue;
            Rlgl.Scissor(patch.X, patch.Y, patch.Width, patch.Height);
            Rlgl.ClearScreenBuffers();
            drawList.Clear();
            foreach (var (r, rect) in stillRects)
            {
                if (rect.Overlaps(patch)) drawList.Add(r);
            }

            if (drawList.Count > 0) DrawCasters(drawList, viewProjection, stats);
        }

        Rlgl.DisableScissorTest();
        EndShadowTarget();
        drawList.Clear();
        StillShadowPatches++;
        return true;
    }

    /// <summary>Joins patches that overlap (a car's parts, cars side by side), so each texel is cleared and drawn once.</summary>
    private static void MergeOverlapping(List<TexelRect> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            for (var j = i + 1; j < list.Count; j++)
            {
                if (!list[i].Overlaps(list[j])) continue;
                list[i] = list[i].Union(list[j]);
                list.RemoveAt(j);
                j = i;
            }
        }
    }

    /// <summary>Puts the still casters' depth back into <paramref name="map"/> over <paramref name="rects"/>.</summary>
    private void CopyStill(List<TexelRect> rects, ShadowMap map)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, stillMap!.Target.Id);
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (!r.IsEmpty) RlglExtra.BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, DepthBufferBit);
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, map.Target.Id);
    }

    private bool EnsureStillMap(int size)
    {
        if (stillMap != null) return true;
        var m = new ShadowMap(size);
        if (m.IsComplete)
        {
            stillMap = m;
            return true;
        }

        m.Dispose();
        SplitShadows = false;
        return false;
    }

    /// <summary>Fits the sun's orthographic box around the camera's view out to the shadow distance.</summary>
    private void PlaceSun(RenderRegistry reg, Camera cam, Light light, ShadowMap map)
    {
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
    }

    private void BeginShadowTarget(ShadowMap target, bool clear)
    {
        var map = shadowMap!;
        BeginTextureMode(target.Target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToGpu(map.Projection));
        Rlgl.SetMatrixModelView(ToGpu(map.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
    }

    private static void EndShadowTarget()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    /// <summary>The depth of <paramref name="list"/> (sorted here), copies of one mesh in one instanced draw.</summary>
    private void DrawCasters(List<MeshRenderer> list, in Matrix4x4 viewProjection, RenderStats stats)
    {
        list.Sort(compareCasters);
        for (var i = 0; i < list.Count;)
        {
            var r = list[i];
            var m = r.Material!;
            var gpu = GpuMesh.Of(r.Mesh!);
            var n = 1;
            var instanced = Instancing && instancedDepth != null && gpu.ChunkCount == 1;
            if (instanced)
            {
                while (i + n < list.Count && ReferenceEquals(list[i + n].Mesh, r.Mesh) && list[i + n].Material!.DoubleSided == m.DoubleSided) n++;
            }

            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();

            // a lone copy goes the instanced way too: a patch that draws one of several copies then writes the
            // very depth the whole map's instanced draw of them did
            if (instanced)
            {
                DrawDepthInstanced(list, i, n, viewProjection, stats);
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
