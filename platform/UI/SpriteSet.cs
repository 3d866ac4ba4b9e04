/*
 * Holds sprites in two case-sensitive tables, one of ready sprites and one of sprites built when
 * first looked up. Each way of adding a name removes it from the other table, so Count never
 * counts a name twice.
 */
namespace ExitLane.Platform;

/// <summary>Sprites by name, for images and for inline sprites in rich text.</summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<Sprite>> lazy = new(StringComparer.Ordinal);

    public int Count => byName.Count + lazy.Count;

    /// <summary>Adds or replaces the sprite under its own name.</summary>
    public void Add(Sprite sprite) => Add(sprite.Name, sprite);

    public void Add(string name, Sprite sprite)
    {
        lazy.Remove(name);
        byName[name] = sprite;
    }

    internal void AddLazy(params (string Name, Lazy<Sprite> Sprite)[] entries)
    {
        foreach (var (name, sprite) in entries)
        {
            byName.Remove(name);
            lazy[name] = sprite;
        }
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (byName.TryGetValue(name, out sprite!)) return true;
        if (!lazy.TryGetValue(name, out var l)) return false;
        // The entry stays in the lazy table; Lazy keeps the built sprite, so later lookups get the
        // same instance.
        sprite = l.Value;
        return true;
    }

    public Sprite? Get(string name) => TryGet(name, out var s) ? s : null;
}
