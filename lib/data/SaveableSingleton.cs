namespace Quorvane.Data;

/// <summary>
/// A saveable that exists once per type: the first object of <typeparamref name="T"/> becomes
/// <see cref="Instance"/> and registers with the save manager; a later one destroys its own scene object
/// and is never registered.
/// </summary>
public abstract class SaveableSingleton<T> : SaveableBehaviour where T : SaveableSingleton<T>
{
    private static T? instance;

    /// <summary>The live instance, or null. Never creates one.</summary>
    public static T? Instance => IsLive(instance) ? instance : null;

    /// <summary>Authored: keep the object across scene loads (only a root object can be kept).</summary>
    public bool DontDestroyOnLoad { get; set; } = true;

    protected override void OnCreate()
    {
        if (InitSingleton(DontDestroyOnLoad)) base.OnCreate();
    }

    protected override void OnQuit() { }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Runs once, on the object that became the instance, before it registers.</summary>
    protected virtual void Init() { }

    /// <summary>Records this object as the instance, or destroys it when another lives; false for a duplicate.</summary>
    protected bool InitSingleton(bool keep)
    {
        var current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            SceneObject.Destroy();
            return false;
        }

        if (current is null)
        {
            instance = (T)this;
            if (keep && SceneObject.Parent is null) Engine.Scene.KeepAcrossLoads(SceneObject);
            Init();
        }

        return true;
    }

    internal static void ResetForTests() => instance = null;

    // an instance left by an engine that has quit, or a destroyed one, no longer counts
    private static bool IsLive(T? candidate) =>
        candidate != null && candidate.IsAttached && !candidate.SceneObject.IsDestroyed && !candidate.Engine.HasQuit;
}
