/*
 * Maps each obstacle kind and car kind to the pool its scene objects are taken from. InitPools
 * fills both maps from the level database and must run first, since every lookup or return throws
 * until then. The spawner takes single objects through the two getters, while the return methods
 * empty whole pools back at once. Both maps live in the current GameSession, so the static methods
 * act on that session's pools.
 */
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One object pool per obstacle kind and per car kind, built once at game start from the database.</summary>
public sealed class LevelPoolHandler : SceneBehaviour
{
    public const int InitialPoolSize = 5;

    private static Dictionary<Obstacle, ObjectPool>? obstaclePools { get => GameSession.Current.ObstaclePools; set => GameSession.Current.ObstaclePools = value; }
    private static Dictionary<MovableObject, ObjectPool>? movablePools { get => GameSession.Current.MovablePools; set => GameSession.Current.MovablePools = value; }

    /// <summary>
    /// Stored in the session because the static InitPools has no scene object to ask for an engine.
    /// </summary>
    protected override void OnCreate() => GameSession.Current.PoolEngine = Engine;

    /// <summary>Registers "Obstacle_" + i and "Movable_" + i for every kind of the database, in index order.</summary>
    public static void InitPools()
    {
        var e = GameSession.Current.PoolEngine ?? GameController.instance?.Engine ?? throw new InvalidOperationException("There is no pool handler in the scene.");
        var database = GameController.LevelDatabase;
        // Keys match by reference: a lookup needs the very kind object the database holds, not
        // another with the same id.
        obstaclePools = new Dictionary<Obstacle, ObjectPool>(ReferenceEqualityComparer.Instance);
        movablePools = new Dictionary<MovableObject, ObjectPool>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < database.ObstaclesCount; i++)
        {
            var kind = database.GetObstacle(i)!;
            // Reading the template throws when none is attached, so templates must be attached
            // before this runs.
            obstaclePools[kind] = e.Pools.Register("Obstacle_" + i, kind.ObstacleTemplate, InitialPoolSize);
        }

        for (var i = 0; i < database.MovableObjectsCount; i++)
        {
            var kind = database.GetMovableObject(i)!;
            movablePools[kind] = e.Pools.Register("Movable_" + i, kind.MovableTemplate, InitialPoolSize);
        }
    }

    public static ObjectPool GetObstaclePool(Obstacle key) =>
        Pools(obstaclePools).TryGetValue(key, out var pool) ? pool : throw new KeyNotFoundException($"obstacle kind \"{key.Id}\" is not in the level database");

    public static ObjectPool GetMovablePool(MovableObject key) =>
        Pools(movablePools).TryGetValue(key, out var pool) ? pool : throw new KeyNotFoundException($"car kind \"{key.Id}\" is not in the level database");

    public static void ReturnObstaclesToPool()
    {
        // The session's Obstacles list is untouched here; the bounce-out routine clears it just
        // before calling.
        foreach (var pool in Pools(obstaclePools).Values) pool.TakeBackAll();
    }

    public static void ReturnMovablesToPool()
    {
        foreach (var pool in Pools(movablePools).Values) pool.TakeBackAll();
    }

    public static void ReturnEverythingToPool()
    {
        ReturnObstaclesToPool();
        ReturnMovablesToPool();
    }

    private static Dictionary<TKey, ObjectPool> Pools<TKey>(Dictionary<TKey, ObjectPool>? pools) where TKey : notnull =>
        pools ?? throw new InvalidOperationException("The pools have not been built yet (InitPools).");
}
