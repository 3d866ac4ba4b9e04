namespace ExitLane.Platform;

/// <summary>
/// A kind's template: a builder that creates its scene objects, components and authored fields.
/// <see cref="Instantiate"/> builds a fresh copy; builders create the root inactive, set every field,
/// and the copy is activated last, so creation hooks see the authored values.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Func<Engine, Transform?, SceneObject> build;

    public SceneTemplate(string name, Func<Engine, Transform?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>; it is active unless <paramref name="active"/> is false.</summary>
    public SceneObject Instantiate(Engine engine, Transform? parent = null, bool active = true)
    {
        var o = build(engine, parent);
        if (parent != null && o.Transform.Parent != parent) o.Transform.SetParent(parent, keepWorld: false);
        o.SetActive(active);
        return o;
    }

    public override string ToString() => Name;
}
