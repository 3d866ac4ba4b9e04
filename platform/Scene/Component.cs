namespace ExitLane.Platform;

/// <summary>Something attached to a scene object. Behaviours add the life-cycle hooks.</summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Tag => SceneObject.Tag;
    public int Layer => SceneObject.Layer;
    public bool IsAttached => sceneObject != null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Called by the scene object when its active-in-hierarchy state flips.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Called when the object is moved under another parent (or made a root).</summary>
    internal virtual void ParentChanged() { }

    /// <summary>Called once when the object is destroyed.</summary>
    internal virtual void Destroyed() { }
}
