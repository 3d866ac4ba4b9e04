namespace ExitLane.Game;

/// <summary>
/// The lot as it stands: the level's obstacles with each given car at the cells it covers now, as a level
/// the solver can plan from. The cars keep their order, so a plan's car index is an index into the list.
/// </summary>
public static class LotSnapshot
{
    public static Level Of(Level level, IReadOnlyList<MovableController> cars)
    {
        var placements = new MovableObjectData[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            placements[i] = new MovableObjectData(c.Data.MovableObject, AnchorOf(c, level.Size.Y), Normalized(c.Data.Angle));
        }

        var obstacles = new ObstacleData[level.ObstaclesCount];
        for (var i = 0; i < obstacles.Length; i++) obstacles[i] = level.GetObstacle(i);
        return new Level(level.Name, level.Size, obstacles, placements);
    }

    /// <summary>The parked cars on the lot now (not the ones on their way off it), in the spawner's order.</summary>
    public static void ParkedCars(List<MovableController> into)
    {
        into.Clear();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var c = LevelObjectsSpawner.GetCar(i);
            if (c.SceneObject.ActiveInHierarchy && !c.IsFinishing) into.Add(c);
        }
    }

    private static int Normalized(int angle) => ((angle % 360) + 360) % 360;

    // the anchor cell of a car's current footprint: the corner the placement rule turns about
    private static GridPair AnchorOf(MovableController car, int rows)
    {
        var size = car.Data.MovableObject.Size;
        var angle = Normalized(car.Data.Angle);
        var eastWest = angle is 90 or 270;
        var hx = (eastWest ? size.Y : size.X) / 2f;
        var hz = (eastWest ? size.X : size.Y) / 2f;
        var p = car.Position;
        var minCol = (int)MathF.Round(p.X - hx);
        var maxCol = (int)MathF.Round(p.X + hx) - 1;
        var minRow = rows - (int)MathF.Round(p.Z + hz);
        var maxRow = rows - 1 - (int)MathF.Round(p.Z - hz);
        return angle switch
        {
            90 => new GridPair(maxCol, minRow),
            180 => new GridPair(maxCol, maxRow),
            270 => new GridPair(minCol, maxRow),
            _ => new GridPair(minCol, minRow),
        };
    }
}
