using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Draws an engine's scene with raylib. One frame: the sun's shadow pass, then for each camera (in
/// depth order) the opaque renderers in <see cref="OpaqueOrder"/> (by material queue, then nearest first a
/// mesh and material at a time), the world drawers, the transparent renderers back to front and the
/// particles, then the screen overlays. Figures of the
/// frame go to <see cref="RenderRegistry.Stats"/>. Create it after the window is open.
/// </summary>
public sealed partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly List<IOverlayDrawer> overlays = new();
    private readonly List<IWorldDrawer> worldDrawers = new();
    private readonly List<MeshRenderer> opaque = new();
    private readonly List<MeshRenderer> transparent = new();
    private readonly GpuShader[] shaders;
    private readonly GpuShader depthShader;
    private readonly ShadowMap? shadowMap;
    private string? screenshotPath;
    private readonly OpaqueOrder opaqueOrder = new();
    private readonly Comparison<MeshRenderer> compareTransparent;
    private Vector3 sortEye;
    private readonly List<Mesh> meshesToPrepare = new();
    private int nextToPrepare;
    private bool disposed;
    private uint boundShadowTexture;

    public RaylibRenderer(int shadowMapSize = 2048)
    {
        compareTransparent = CompareTransparent;
        shaders = new GpuShader[4];
        for (var kind = 0; kind < shaders.Length; kind++) shaders[kind] = NewProgram((ShaderKind)kind, 0, instanced: false);
        depthShader = new GpuShader("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment, lit: false);
        if (shadowMapSize > 0)
        {
            var map = new ShadowMap(shadowMapSize);
            if (map.IsComplete)
            {
                shadowMap = map;
            }
            else
            {
                map.Dispose();
                EngineConsole.LogWarning("The shadow framebuffer is not complete on this GPU; shadows are off.");
            }
        }

        InitParticles();
        InitInstancing();

        // a car shines on every drive and while it is held: its look is made with the plain programs, so the first
        // drive of a run makes no program (and allocates nothing) mid-play
        litLooks[HighlightLook] = NewLook(ShaderKind.CarBody, HighlightLook, instanced: false);
        if (instancedShaders[(int)ShaderKind.CarBody] != null) instancedLitLooks[HighlightLook] = NewLook(ShaderKind.CarBody, HighlightLook, instanced: true);
    }

    /// <summary>Which parts of the frame are drawn (all unless a bench takes one out to see what it costs).</summary>
    public RenderPasses Passes { get; set; } = RenderPasses.All;

    /// <summary>
    /// Draws the 3D passes into a corner this many times smaller than the screen: the same vertices and
    /// triangles with almost no pixels, which tells geometry from fill in a bench. 1 (the default) is the full screen.
    /// </summary>
    public int ViewportDivisor { get; set; } = 1;

    /// <summary>
    /// Hands the opaque pass to the driver in pieces of about this many triangles. A software renderer that
    /// rasterises only what was flushed (Mesa's llvmpipe) then fills the pixels of one piece on its threads
    /// while the next is still being issued, instead of all of them after the swap. 0 (the default, right
    /// for a graphics card) flushes only at the swap.
    /// </summary>
    public int FlushTriangles { get; set; }

    /// <summary>What the host sets <see cref="FlushTriangles"/> to on a software renderer (measured with <c>exitlane bench --breakdown</c>).</summary>
    public const int SoftwareFlushTriangles = 16000;

    /// <summary>
    /// Waits for the GPU before and after the shadow pass and keeps its time in <see cref="LastShadowMilliseconds"/>,
    /// so a bench can time the shadow update apart (off unless measuring: the waits cost a software renderer its overlap).
    /// </summary>
    public bool TimeShadowPass { get; set; }

    /// <summary>Milliseconds the last frame's shadow pass took with <see cref="TimeShadowPass"/> on; 0 when it was skipped, -1 when not timed.</summary>
    public double LastShadowMilliseconds { get; private set; } = -1;

    /// <summary>
    /// The fraction of the window's width and height the 3D scene is drawn at, 0.35 to 1 (1, the default,
    /// draws it straight to the window). Below 1 the scene goes to an off-screen target that is scaled up to
    /// the window with bilinear filtering; the screen overlays (UI) are always drawn at the window's full size.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>The least scale the renderer draws at: auto's last step, below the 50 % a player can choose.</summary>
    public const float MinRenderScale = 0.35f;
    private float renderScale = 1f;

    /// <summary>Meshes with a copy on the GPU.</summary>
    public static int MeshesOnGpu => GpuMesh.UploadedCount;

    /// <summary>The frame's figures of the engine drawn last.</summary>
    public RenderStats? LastStats { get; private set; }

    public void AddOverlay(IOverlayDrawer drawer)
    {
        overlays.Add(drawer);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveOverlay(IOverlayDrawer drawer) => overlays.Remove(drawer);

    public void AddWorldDrawer(IWorldDrawer drawer)
    {
        worldDrawers.Add(drawer);
        worldDrawers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveWorldDrawer(IWorldDrawer drawer) => worldDrawers.Remove(drawer);

    /// <summary>
    /// A world-frame point as raylib's immediate-mode calls take it inside a 3D pass. The GPU matrices
    /// carry the world frame's handedness, so points pass through unchanged.
    /// </summary>
    public Vector3 ToGpu(Vector3 world) => world;

    /// <summary>Our row-vector matrix as raylib and GLSL take it.</summary>
    public static Matrix4x4 ToGpu(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Our screen point (origin lower-left, y up) as raylib's 2D position (origin top-left, y down).</summary>
    public static Vector2 ToRaylibScreen(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    /// <summary>Writes the next finished frame to a PNG at <paramref name="path"/> (directories are created).</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Raised after a requested screenshot was written (true) or failed (false), with the path.</summary>
    public event Action<string, bool>? ScreenshotWritten;

    public void RenderFrame(Engine engine)
    {
        StartupTimeline.Mark("first tick's updates");
        BeginDrawing();
        DrawScene(engine);
        FinishFrame(engine);
        if (MeasureWork) WaitForGpu();
        StartupTimeline.Mark("frame drawn");
        EndDrawing();
        StartupTimeline.FirstFrame();
    }

    /// <summary>
    /// When set, each frame waits for the GPU to finish drawing before the swap and notes the moment in
    /// <see cref="WorkDoneTimestamp"/>, so a host can time a frame's work apart from the wait for the next one.
    /// </summary>
    public bool MeasureWork { get; set; }

    /// <summary>The <see cref="System.Diagnostics.Stopwatch"/> timestamp at which the last measured frame's drawing was done.</summary>
    public long WorkDoneTimestamp { get; private set; }

    private unsafe void WaitForGpu()
    {
        // reading a pixel back waits for every draw before it (a software rasteriser draws lazily)
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel != null) MemFree(pixel);
        WorkDoneTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>The 3D passes and overlays without BeginDrawing/EndDrawing (for hosts that frame it themselves).</summary>
    public void DrawScene(Engine engine)
    {
        var reg = engine.Rendering;
        PrepareMeshes(reg);
        var stats = reg.Stats;
        stats.Reset();
        LastStats = stats;
        var cameras = reg.Cameras;
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        SceneSize = (w, h);

        if (cameras.Count == 0 || (Passes & RenderPasses.World) == 0)
        {
            ClearBackground(ToRl(cameras.Count > 0 ? cameras[0].BackgroundColor : reg.Settings.FogColor));
            DrawOverlays(engine);
            return;
        }

        var main = reg.MainCamera ?? cameras[0];
        var light = reg.MainLight;
        var screenW = w;
        var screenH = h;
        var scaled = renderScale < 1f && SceneTarget(w, h, out w, out h);
        var shadows = shadowMap != null && light is { Shadows: not LightShadows.None } && reg.Settings.ShadowDistance > 0f
            && (Passes & RenderPasses.Shadows) != 0;

        // the shadow pass comes before anything else is issued: copying the still casters' map waits for the
        // GPU on a software renderer, and then has nothing to wait for (not even the screen's clear)
        if (shadows) TimedShadowPass(reg, main, light!, engine.Screen.Version);
        else shadowValid = false;
        BindShadowTexture(shadows ? shadowMap!.DepthTexture : 0u);

        // a scaled scene's target covers the whole window afterwards: only the target needs clearing
        if (scaled) BeginTextureMode(sceneTarget);
        ClearBackground(ToRl(cameras[0].BackgroundColor));

        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            // a vibration shakes the drawn view only; rays and the game still see the camera where it is
            var viewMatrix = cam == main ? Matrix4x4.CreateTranslation(-engine.Haptics.ViewJitter) * cam.ViewMatrix : cam.ViewMatrix;
            var view = new RenderView(cam, viewMatrix, cam.ProjectionMatrix, w, h);
            Begin3D(view);
            SetFrameUniforms(reg, cam, light, shadows);
            DrawRenderers(reg, view);
            for (var i = 0; i < worldDrawers.Count; i++)
            {
                try { worldDrawers[i].DrawWorld(engine, this, view); }
                catch (Exception e) { EngineConsole.LogException(e); }
            }

            Rlgl.DrawRenderBatchActive();
            DrawTransparent(reg, view);
            DrawParticles(reg, view);
            EndMode3D();
            if (ViewportDivisor > 1) Rlgl.Viewport(0, 0, w, h);
        }

        if (scaled)
        {
            EndTextureMode();
            DrawSceneTarget(screenW, screenH);
        }

        StartupTimeline.Mark("3D passes");
        DrawOverlays(engine);
    }

    /// <summary>
    /// Uploads, from the frame after the first on, every mesh the scene may draw later, through the same path
    /// as a draw and a couple of milliseconds a frame (a town holds a few hundred meshes), so none is
    /// uploaded when it first appears mid-play.
    /// </summary>
    private void PrepareMeshes(RenderRegistry reg)
    {
        reg.MeshesToPrepare(meshesToPrepare);
        if (nextToPrepare >= meshesToPrepare.Count) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            // one released before its turn left with its scene
            var mesh = meshesToPrepare[nextToPrepare++];
            if (!mesh.IsReleased) GpuMesh.Of(mesh);
        }
        while (nextToPrepare < meshesToPrepare.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < PrepareMillisecondsPerFrame);

        if (nextToPrepare < meshesToPrepare.Count) return;
        meshesToPrepare.Clear();
        nextToPrepare = 0;
    }

    private const double PrepareMillisecondsPerFrame = 2.0;

    private void TimedShadowPass(RenderRegistry reg, Camera cam, Light light, int screenVersion)
    {
        if (!TimeShadowPass)
        {
            LastShadowMilliseconds = -1;
            ShadowPass(reg, cam, light, screenVersion);
            return;
        }

        var skipped = ShadowPassesSkipped;
        Rlgl.DrawRenderBatchActive();
        GlCalls.Finish();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        ShadowPass(reg, cam, light, screenVersion);
        GlCalls.Finish();
        LastShadowMilliseconds = ShadowPassesSkipped != skipped ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Writes a pending screenshot; call after the last drawing of the frame.</summary>
    public void FinishFrame(Engine engine)
    {
        GpuMesh.FreeReleased();
        if (screenshotPath is not { } path) return;
        screenshotPath = null;
        var ok = false;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            ok = ExportImage(img, path);
            UnloadImage(img);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Screenshot '{path}' could not be written: {e.Message}");
        }

        if (!ok) EngineConsole.LogError($"Screenshot '{path}' could not be written.");
        ScreenshotWritten?.Invoke(path, ok);
    }

    private void DrawOverlays(Engine engine)
    {
        if ((Passes & RenderPasses.Overlays) == 0) return;
        for (var i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].DrawOverlay(engine, this); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void Begin3D(in RenderView view)
    {
        // BeginMode3D saves raylib's 2D matrices; ours then replace its own camera's
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        if (ViewportDivisor > 1) Rlgl.Viewport(0, 0, Math.Max(1, view.Width / ViewportDivisor), Math.Max(1, view.Height / ViewportDivisor));
        Rlgl.SetMatrixProjection(ToGpu(view.Projection));
        Rlgl.SetMatrixModelView(ToGpu(view.View));
    }

    /// <summary>The depth texture the lit shaders sample from here on: the shadow map, the still casters' map, or none (0).</summary>
    private void BindShadowTexture(uint texture)
    {
        // an unused texture bound on every draw still costs the software rasteriser
        if (texture == boundShadowTexture) return;
        boundShadowTexture = texture;
        for (var i = 0; i < shaders.Length; i++) shaders[i].SetShadowTexture(texture, shadowMap?.Size ?? 1);
        for (var i = 0; i < litLooks.Length; i++) litLooks[i]?.SetShadowTexture(texture, shadowMap?.Size ?? 1);
    }

    private void DrawRenderers(RenderRegistry reg, in RenderView view)
    {
        var all = reg.Renderers;
        opaque.Clear();
        transparent.Clear();

        // room for every renderer in view at once, in the lists and in an instanced run's parts: a frame that sees
        // more than any before (coins raining into view) grows nothing
        opaque.EnsureCapacity(reg.RendererCapacity);
        transparent.EnsureCapacity(reg.RendererCapacity);
        runPart.EnsureCapacity(reg.RendererCapacity);
        runRest.EnsureCapacity(reg.RendererCapacity);
        opaqueOrder.EnsureRoom(reg.RendererCapacity);
        var frustum = new Frustum(view.View * view.Projection);
        var stats = reg.Stats;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.Mesh is null || r.Material is null) continue;
            if (!frustum.Intersects(r.Bounds))
            {
                stats.AddRendererCulled();
                continue;
            }

            (r.Material.Transparent ? transparent : opaque).Add(r);
        }

        opaqueOrder.Sort(opaque, view.Camera.Transform.Position);
        var stillFirst = StillReceiversFirst(opaque);
        if (stillFirst > 0)
        {
            // on a software renderer the first draw that reads this frame's map waits until all that was
            // issued before it is drawn: the screen's clear goes to the driver now, to be drawn while the
            // first part is issued
            GlCalls.Flush();
            BindShadowTexture(stillMap!.DepthTexture);
            stats.StillMapReaders += stillFirst;
        }
        Material? boundMaterial = null;
        var viewProjection = view.View * view.Projection;
        var sinceFlush = stats.Triangles;
        for (var i = 0; i < opaque.Count;)
        {
            if (FlushTriangles > 0 && stats.Triangles - sinceFlush >= FlushTriangles)
            {
                sinceFlush = stats.Triangles;
                GlCalls.Flush();
            }

            if (i == stillFirst && i > 0) BindShadowTexture(shadowMap!.DepthTexture);
            var instanced = InstancedFor(opaque[i]);
            var n = RunLength(opaque, i, instanced);
            if (i < stillFirst) n = Math.Min(n, stillFirst - i);
            if (n >= 2)
            {
                DrawInstanced(opaque, i, n, instanced!, viewProjection, stats);
                boundMaterial = null;
            }
            else
            {
                Draw(opaque[i], stats, ref boundMaterial);
            }

            i += n;
        }

        // what comes after the opaque pass samples the whole map
        if (stillFirst > 0) BindShadowTexture(shadowMap!.DepthTexture);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent(RenderRegistry reg, in RenderView view)
    {
        if (transparent.Count == 0) return;
        sortEye = view.Camera.Transform.Position;
        transparent.Sort(compareTransparent);
        Rlgl.DisableDepthMask();
        Material? boundMaterial = null;
        for (var i = 0; i < transparent.Count; i++) Draw(transparent[i], reg.Stats, ref boundMaterial);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(MeshRenderer r, RenderStats stats, ref Material? boundMaterial)
    {
        var material = r.Material!;
        var sh = ShaderFor(material, r.Properties);
        if (!ReferenceEquals(material, boundMaterial))
        {
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
        }

        // material defaults first, then this renderer's overrides; only what the shader reads is sent
        var defaults = material.Properties;
        var block = r.Properties;
        for (var i = 0; i < defaults.Count; i++)
        {
            defaults.GetAt(i, out var id, out var type, out var value, out var array);
            if (block.HasProperty(id)) continue;
            sh.SetProperty(id, type, value, array);
        }

        for (var i = 0; i < block.Count; i++)
        {
            block.GetAt(i, out var id, out var type, out var value, out var array);
            sh.SetProperty(id, type, value, array);
        }

        boundMaterial = material;
        var gpu = GpuMesh.Of(r.Mesh!);
        var model = ToGpu(r.Transform.LocalToWorld);
        for (var c = 0; c < gpu.ChunkCount; c++)
        {
            DrawMesh(gpu.GetChunk(c), sh.Material, model);
            stats.AddDraw(gpu.GetChunk(c).TriangleCount, shadowPass: false);
        }

        stats.AddRendererDrawn();
    }

    private int CompareTransparent(MeshRenderer a, MeshRenderer b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        var da = Vector3.DistanceSquared(a.Bounds.Center, sortEye);
        var db = Vector3.DistanceSquared(b.Bounds.Center, sortEye);
        return db.CompareTo(da);
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (var i = 0; i < shaders.Length; i++) shaders[i].Dispose();
        DisposeLooks();
        depthShader.Dispose();
        shadowMap?.Dispose();
        stillMap?.Dispose();
        scratchMap?.Dispose();
        FreeSceneTarget();
        DisposeParticles();
        DisposeInstancing();
        GpuMesh.FreeAll();
    }
}
