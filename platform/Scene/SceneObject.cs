/*
 * Keeps one node of the scene tree and turns activation, re-parenting and destruction into calls
 * on its components. The object's own switch and its parent's state combine into one cached active
 * state; when that flips, the components here are told first, then the children. The transform
 * holds the parent and child links and reports back through OnParentChanged, while the scene lists
 * the objects without a parent. Destruction is normally queued on the scene and carried out later
 * by DestroyNow, which takes the subtree down from the leaves.
 */
namespace ExitLane.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, activation, a transform and components. Objects belong to one
/// engine; creating one adds it as a scene root unless a parent is given.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch, kept while a parent is inactive, so the object comes back in the
    /// same state when the parent does.
    /// </summary>
    private bool activeSelf;
    /// <summary>
    /// Cached result of activeSelf and every ancestor's switch. Component hooks may change it while
    /// a walk over the tree is still running.
    /// </summary>
    private bool activeInHierarchy;
    private int layer;

    public SceneObject(Engine engine, string name, Transform? parent = null, bool active = true)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        // Must precede SetParent, whose OnParentChanged call combines this switch with the
        // parent's state.
        activeSelf = active;
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorld: false);
            // The layer is copied only here; a later move to another parent leaves it alone.
            layer = parent.SceneObject.layer;
        }
        else
        {
            engine.Scene.AddRoot(this);
            activeInHierarchy = active;
        }
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set by ScheduleDestroy, so a second Destroy call does not queue the object twice.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Whether the object lives on across scene reloads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns a negative value into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            layer = value;
        }
    }

    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetLayerRecursively(value);
    }

    public SceneObject AddChild(string name, bool active = true) => new(Engine, name, Transform, active);

    /// <summary>Adds a component. <paramref name="init"/> runs before the creation hook, so authored fields are in place.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        return AddComponent(c, init);
    }

    public T AddComponent<T>(T component, Action<T>? init = null) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{typeof(T).Name} is already attached.");
        component.Attach(this);
        components.Add(component);
        init?.Invoke(component);
        // On an inactive object the component hears nothing yet; the first activation tells it.
        if (activeInHierarchy) component.HierarchyActiveChanged(true);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // Matches base classes and interfaces too; with several matches the one added first
            // wins.
            if (components[i] is T t) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // Appends without clearing the list, which lets GetComponentsInChildren gather a whole
            // subtree into it.
            if (components[i] is T t) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        var parentActive = Parent?.activeInHierarchy ?? true;
        // Under an inactive parent this passes false, which changes nothing, so only the switch is
        // remembered.
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public void Destroy() => Engine.Scene.ScheduleDestroy(this);

    internal void OnParentChanged(bool wasActive)
    {
        // DestroyNow detaches the object after marking it destroyed; going on from here would list
        // it as a root again.
        if (IsDestroyed) { Engine.Scene.RemoveRoot(this); return; }
        for (var i = 0; i < components.Count; i++) components[i].ParentChanged();
        var root = Parent is null;
        if (root) Engine.Scene.AddRoot(this);
        else Engine.Scene.RemoveRoot(this);
        var now = (Parent?.activeInHierarchy ?? true) && activeSelf;
        if (now != wasActive || now != activeInHierarchy) UpdateHierarchyActive(now);
    }

    private void UpdateHierarchyActive(bool value)
    {
        if (activeInHierarchy == value) return;
        // Set before the hooks run, so they read the new state and a nested flip can be noticed
        // below.
        activeInHierarchy = value;
        if (!value) Engine.ObjectDeactivated(this);

        // a component added by a hook was told on its own; a hook that flipped the object again wins
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            components[i].HierarchyActiveChanged(value);
            if (activeInHierarchy != value) return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // A child switched off itself stays inactive, and its subtree is not walked.
            child.UpdateHierarchyActive(value && child.activeSelf);
            if (activeInHierarchy != value) return;
        }
    }

    internal void DestroyNow()
    {
        // An object queued along with its parent may already have gone down with it.
        if (IsDestroyed) return;
        // Backwards, because each destroyed child removes itself from the list.
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.DestroyNow();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            Engine.ObjectDeactivated(this);
            // Every component is told of the deactivation before any is told of the destruction.
            for (var i = 0; i < components.Count; i++) components[i].HierarchyActiveChanged(false);
        }

        for (var i = 0; i < components.Count; i++) components[i].Destroyed();
        // Must be set before SetParent, so that OnParentChanged takes its early exit.
        IsDestroyed = true;
        if (Parent != null) Transform.SetParent(null, keepWorld: false);
        Engine.Scene.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
