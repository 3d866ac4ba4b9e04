namespace ExitLane.Platform;

/// <summary>The scene's root objects and the end-of-frame destruction queue.</summary>
public sealed class Scene
{
    private readonly Engine engine;
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> toDestroy = new();

    internal Scene(Engine engine) => this.engine = engine;

    public int RootCount => roots.Count;
    public SceneObject GetRoot(int index) => roots[index];

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Finds an active object by name anywhere in the scene.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }

        return null;
    }

    /// <summary>Marks a root object to live on across <see cref="Load"/>.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) return;
        o.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys every root not kept across loads, then builds the new scene.</summary>
    public void Load(Action<Engine> build)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].SurvivesSceneLoad) roots[i].DestroyNow();
        }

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
