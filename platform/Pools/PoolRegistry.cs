namespace ExitLane.Platform;

/// <summary>The engine's pools by name.</summary>
public sealed class PoolRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, ObjectPool> pools = new(StringComparer.Ordinal);

    internal PoolRegistry(Engine engine) => this.engine = engine;

    /// <summary>Registers a pool; registering a name again returns the existing pool.</summary>
    public ObjectPool Register(string name, SceneTemplate template, int initialSize, Transform? parent = null)
    {
        if (pools.TryGetValue(name, out var existing)) return existing;
        var pool = new ObjectPool(engine, name, template, initialSize, parent);
        pools.Add(name, pool);
        return pool;
    }

    public ObjectPool? Get(string name) => pools.TryGetValue(name, out var p) ? p : null;

    public bool Contains(string name) => pools.ContainsKey(name);

    /// <summary>
    /// Drops the pools a scene load took away, so the new scene registers fresh ones instead of getting
    /// back a pool that would build its copies under a destroyed parent.
    /// </summary>
    internal void ForgetStale()
    {
        List<string>? stale = null;
        foreach (var (name, pool) in pools)
        {
            if (pool.IsStale) (stale ??= new List<string>()).Add(name);
        }

        if (stale is null) return;
        foreach (var name in stale) pools.Remove(name);
    }
}
