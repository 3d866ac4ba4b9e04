namespace ExitLane.Platform;

/// <summary>
/// What the renderer draws: the engine's active cameras, mesh renderers, lights and particle effects,
/// plus the scene-wide settings and the last frame's figures. Components add and remove themselves as
/// they become active or inactive. Particle effects and animators advance here once per frame, after
/// LateUpdate, on the engine clock (also headless).
/// </summary>
public sealed class RenderRegistry : IFrameSystem
{
    private readonly Engine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleEffect> particles = new();
    private readonly List<Animator> animators = new();
    private readonly List<Animator> animatorScratch = new();
    private readonly List<ParticleEffect> particleScratch = new();
    private readonly List<MeshRenderer> sceneRenderers = new();
    private readonly HashSet<Mesh> preparedMeshes = new(ReferenceEqualityComparer.Instance);
    private double preparedLoad = double.NaN;
    private int framesSinceLoad;
    private bool ticking;
    private bool camerasSorted = true;

    internal RenderRegistry(Engine engine) => this.engine = engine;

    public RenderSettings Settings { get; } = new();
    public RenderStats Stats { get; } = new();

    /// <summary>Active cameras in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!camerasSorted)
            {
                camerasSorted = true;
                cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            }

            return cameras;
        }
    }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>How many renderers the list has room for (a backend's working lists keep as much room).</summary>
    internal int RendererCapacity => renderers.Capacity;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;
    public IReadOnlyList<Animator> Animators => animators;

    /// <summary>Bumped whenever a renderer joins or leaves; the backend re-sorts its draw list then.</summary>
    public int RendererListVersion { get; private set; }

    /// <summary>The camera tagged "MainCamera", else the first active one.</summary>
    public Camera? MainCamera
    {
        get
        {
            var list = Cameras;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].SceneObject.Tag == "MainCamera") return list[i];
            }

            return list.Count > 0 ? list[0] : null;
        }
    }

    /// <summary>The first active light (the sun).</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>
    /// What the backend should upload ahead of its first draw; call once per drawn frame. On the second frame
    /// after the scene loads (the first is left to reach the screen) it fills <paramref name="meshes"/>
    /// with the mesh of every renderer in the scene, inactive objects and disabled renderers included
    /// (pool copies waiting their turn, the win panel), each once, and returns true; false on every other
    /// frame. Without it a mesh first drawn mid-play is uploaded in that frame.
    /// </summary>
    public bool MeshesToPrepare(List<Mesh> meshes)
    {
        var loaded = engine.Scene.LoadedAtUnscaledTime;
        if (loaded != preparedLoad)
        {
            preparedLoad = loaded;
            framesSinceLoad = 0;
        }

        if (++framesSinceLoad != 2) return false;
        var scene = engine.Scene;
        for (var i = 0; i < scene.RootCount; i++) scene.GetRoot(i).GetComponentsInChildren(sceneRenderers, includeInactive: true);
        for (var i = 0; i < sceneRenderers.Count; i++)
        {
            if (sceneRenderers[i].Mesh is { } mesh && preparedMeshes.Add(mesh)) meshes.Add(mesh);
        }

        sceneRenderers.Clear();
        preparedMeshes.Clear();
        return true;
    }

    internal void Add(Camera c) { cameras.Add(c); camerasSorted = false; }
    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) { renderers.Add(r); RendererListVersion++; }
    internal void Remove(MeshRenderer r) { renderers.Remove(r); RendererListVersion++; }

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEffect p) { particles.Add(p); EnsureTicking(); }
    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Add(Animator a) { animators.Add(a); EnsureTicking(); }
    internal void Remove(Animator a) => animators.Remove(a);

    private void EnsureTicking()
    {
        if (ticking) return;
        ticking = true;
        engine.FrameSystems.Add(this);
    }

    void IFrameSystem.FrameUpdate(float unscaledDeltaTime)
    {
        var dt = engine.Time.DeltaTime;

        // a clip may switch other animators or effects off (or on) while it plays: work on a snapshot
        animatorScratch.Clear();
        animatorScratch.AddRange(animators);
        for (var i = 0; i < animatorScratch.Count; i++)
        {
            var a = animatorScratch[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(a.UnscaledTime ? unscaledDeltaTime : dt); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }

        animatorScratch.Clear();
        particleScratch.Clear();
        particleScratch.AddRange(particles);
        for (var i = 0; i < particleScratch.Count; i++)
        {
            var p = particleScratch[i];
            if (!p.Enabled || !p.SceneObject.ActiveInHierarchy) continue;
            try { p.Simulate(p.UnscaledTime ? unscaledDeltaTime : dt); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }

        particleScratch.Clear();
    }
}
