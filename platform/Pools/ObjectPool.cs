namespace ExitLane.Platform;

/// <summary>
/// A named pool of copies of one template. Free means inactive: <see cref="Take"/> activates a free
/// copy (growing the pool when none is free), <see cref="TakeBackAll"/> deactivates every copy and
/// leaves it under its parent.
/// </summary>
public sealed class ObjectPool
{
    private readonly Engine engine;
    private readonly List<SceneObject> items = new();
    private readonly List<SceneBehaviour> behaviours = new();

    internal ObjectPool(Engine engine, string name, SceneTemplate template, int initialSize, Transform? parent)
    {
        this.engine = engine;
        Name = name;
        Template = template;
        Parent = parent;
        for (var i = 0; i < initialSize; i++) Grow();
    }

    public string Name { get; }
    public SceneTemplate Template { get; }
    public Transform? Parent { get; }
    public int Count => items.Count;
    public SceneObject GetItem(int index) => items[index];

    public int FreeCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < items.Count; i++)
            {
                if (!items[i].ActiveSelf && !items[i].IsDestroyed) n++;
            }

            return n;
        }
    }

    /// <summary>Activates and returns a free copy; the pool grows by one when all are in use.</summary>
    public SceneObject Take()
    {
        for (var i = 0; i < items.Count; i++)
        {
            var o = items[i];
            if (o.ActiveSelf || o.IsDestroyed) continue;
            o.SetActive(true);
            return o;
        }

        var grown = Grow();
        grown.SetActive(true);
        return grown;
    }

    /// <summary>Deactivates one copy, handing it back.</summary>
    public void Return(SceneObject o)
    {
        if (!items.Contains(o)) throw new InvalidOperationException($"'{o.Name}' does not belong to pool '{Name}'.");
        if (!o.ActiveSelf) throw new InvalidOperationException($"'{o.Name}' was already returned to pool '{Name}'.");
        o.SetActive(false);
    }

    public void TakeBackAll()
    {
        for (var i = 0; i < items.Count; i++) items[i].SetActive(false);
    }

    /// <summary>True once a scene load destroyed what the pool stood on: its parent, or every copy it had.</summary>
    internal bool IsStale
    {
        get
        {
            if (Parent != null) return Parent.SceneObject.IsDestroyed;
            if (items.Count == 0) return false;
            for (var i = 0; i < items.Count; i++)
            {
                if (!items[i].IsDestroyed) return false;
            }

            return true;
        }
    }

    private SceneObject Grow()
    {
        var o = Template.Instantiate(engine, Parent, active: false);
        o.Name = $"{Template.Name} ({items.Count})";
        items.Add(o);

        // its bodies and shapes are made now, while the pool is built, not the first time it is taken mid-play,
        // and the engine keeps room for its behaviours
        if (o.GetComponentInChildren<Collider>(includeInactive: true) != null) engine.Physics.Prepare(o);
        o.GetComponentsInChildren(behaviours, includeInactive: true);
        engine.ReserveBehaviours(behaviours.Count);
        behaviours.Clear();
        return o;
    }
}
