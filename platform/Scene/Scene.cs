namespace ExitLane.Platform;

/// <summary>The scene's root objects and the end-of-frame destruction queue.</summary>
public sealed class Scene
{
    private readonly Engine engine;
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> toDestroy = new();

    internal Scene(Engine engine) => this.engine = engine;

    public int RootCount => roots.Count;

    /// <summary>Unscaled time at which the current scene was loaded (0 for the scene the engine started with).</summary>
    public double LoadedAtUnscaledTime { get; private set; }

    /// <summary>Unscaled seconds since the current scene was loaded.</summary>
    public double TimeSinceLoad => engine.Time.UnscaledTimeAsDouble - LoadedAtUnscaledTime;
    public SceneObject GetRoot(int index) => roots[index];

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        var from = roots.IndexOf(o);
        if (from < 0) return;
        var to = Math.Clamp(index, 0, roots.Count - 1);
        if (from == to) return;
        roots.RemoveAt(from);
        roots.Insert(to, o);
    }

    /// <summary>Finds an active object by name anywhere in the scene.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Finds an active object with the tag anywhere in the scene, depth first in child order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], tag, byTag: true);
            if (found != null) return found;
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string key, bool byTag = false)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindActive(o.Transform.GetChild(i).SceneObject, key, byTag);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Marks a root object to live on across <see cref="Load"/>.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) return;
        o.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys every root not kept across loads (and the pools that stood on them), then builds the new scene.</summary>
    public void Load(Action<Engine> build)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // disable hooks may destroy or re-parent other roots
            if (i >= roots.Count) continue;
            if (!roots[i].SurvivesSceneLoad) roots[i].DestroyNow();
        }

        engine.Pools.ForgetStale();
        LoadedAtUnscaledTime = engine.Time.UnscaledTimeAsDouble;
        build(engine);
    }

    internal void ScheduleDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending) return;
        o.DestroyPending = true;
        toDestroy.Add(o);
    }

    internal void FlushDestroyed()
    {
        if (toDestroy.Count == 0) return;
        for (var i = 0; i < toDestroy.Count; i++) toDestroy[i].DestroyNow();
        toDestroy.Clear();
    }
}
