using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The levels in play order (the index is the level id) and every obstacle and car kind (the index names
/// the kind's pool). Reordering the lists changes which level a saved id means.
/// </summary>
public sealed class LevelDatabase
{
    private readonly Level[] levels;
    private readonly Obstacle[] obstacles;
    private readonly MovableObject[] movableObjects;

    public LevelDatabase(IReadOnlyList<Level> levels, IReadOnlyList<Obstacle> obstacles, IReadOnlyList<MovableObject> movableObjects)
    {
        this.levels = ToArray(levels);
        this.obstacles = ToArray(obstacles);
        this.movableObjects = ToArray(movableObjects);
    }

    public int LevelsCount => levels.Length;
    public int ObstaclesCount => obstacles.Length;
    public int MovableObjectsCount => movableObjects.Length;

    /// <summary>The level with this id, or null outside 0..LevelsCount-1.</summary>
    public Level? GetLevel(int index) => (uint)index < (uint)levels.Length ? levels[index] : null;

    /// <summary>The obstacle kind at this pool index, or null outside the range.</summary>
    public Obstacle? GetObstacle(int index) => (uint)index < (uint)obstacles.Length ? obstacles[index] : null;

    /// <summary>The car kind at this pool index, or null outside the range.</summary>
    public MovableObject? GetMovableObject(int index) => (uint)index < (uint)movableObjects.Length ? movableObjects[index] : null;

    public Obstacle? FindObstacle(string id)
    {
        for (var i = 0; i < obstacles.Length; i++)
            if (string.Equals(obstacles[i].Id, id, StringComparison.Ordinal)) return obstacles[i];
        return null;
    }

    public MovableObject? FindMovableObject(string id)
    {
        for (var i = 0; i < movableObjects.Length; i++)
            if (string.Equals(movableObjects[i].Id, id, StringComparison.Ordinal)) return movableObjects[i];
        return null;
    }

    /// <summary>The id of a level by reference, or -1.</summary>
    public int IndexOf(Level level)
    {
        for (var i = 0; i < levels.Length; i++)
            if (ReferenceEquals(levels[i], level)) return i;
        return -1;
    }

    /// <summary>The same kinds with other levels: a player's level pack replaces the shipped levels.</summary>
    public LevelDatabase WithLevels(IReadOnlyList<Level> otherLevels) => new(otherLevels, obstacles, movableObjects);

    /// <summary>
    /// Gives every kind its template. The content layer supplies the builders; a kind it has no builder for
    /// (null) stays without one and fails clearly when a pool asks for it.
    /// </summary>
    public void AttachTemplates(Func<Obstacle, SceneTemplate?> obstacleTemplates, Func<MovableObject, SceneTemplate?> movableTemplates)
    {
        for (var i = 0; i < obstacles.Length; i++)
            if (obstacleTemplates(obstacles[i]) is { } t) obstacles[i].AttachTemplate(t);
        for (var i = 0; i < movableObjects.Length; i++)
            if (movableTemplates(movableObjects[i]) is { } t) movableObjects[i].AttachTemplate(t);
    }

    private static T[] ToArray<T>(IReadOnlyList<T> items)
    {
        var result = new T[items.Count];
        for (var i = 0; i < result.Length; i++) result[i] = items[i];
        return result;
    }
}
