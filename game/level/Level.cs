namespace ExitLane.Game;

/// <summary>A lot: its size and the obstacle and car placements in spawn order. Read-only once made.</summary>
public sealed class Level
{
    private readonly ObstacleData[] obstacles;
    private readonly MovableObjectData[] movableObjects;

    /// <summary>An empty 15 x 15 lot.</summary>
    public Level()
        : this("", new GridPair(15, 15), Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>())
    {
    }

    public Level(string name, GridPair size, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<MovableObjectData> movableObjects)
    {
        Name = name;
        Size = size;
        this.obstacles = Copy(obstacles);
        this.movableObjects = Copy(movableObjects);
    }

    /// <summary>The file the level came from (e.g. "level_012.json"); empty for a level made in code.</summary>
    public string Name { get; }

    /// <summary>Columns x rows.</summary>
    public GridPair Size { get; }

    public int ObstaclesCount => obstacles.Length;
    public int MovableObjectsCount => movableObjects.Length;

    /// <summary>A copy of the obstacle placement; an index outside 0..count-1 is a range error.</summary>
    public ObstacleData GetObstacle(int index)
    {
        if ((uint)index >= (uint)obstacles.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"level has {obstacles.Length} obstacles");
        return obstacles[index];
    }

    /// <summary>A copy of the car placement; an index outside 0..count-1 is a range error.</summary>
    public MovableObjectData GetMovableObject(int index)
    {
        if ((uint)index >= (uint)movableObjects.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"level has {movableObjects.Length} cars");
        return movableObjects[index];
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"level {Size.X} x {Size.Y}" : Name;

    private static T[] Copy<T>(IReadOnlyList<T> items)
    {
        var result = new T[items.Count];
        for (var i = 0; i < result.Length; i++) result[i] = items[i];
        return result;
    }
}
