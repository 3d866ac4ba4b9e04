using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The body colours of a level's cars, chosen once per level: the same level always gets the same colours
/// (the choice is seeded by what the level holds), so replay and a new run leave the position looking as
/// the player planned it. Cars touching side by side or end to end get different colours whenever the
/// palette has enough of them.
/// </summary>
public static class CarColors
{
    /// <summary>The colour of each car of <paramref name="level"/>, in placement order.</summary>
    public static Color[] For(Level level, GameConfigurations tuning)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(tuning);
        var indices = Indices(level, tuning.ColorsCount);
        var colors = new Color[indices.Length];
        for (var i = 0; i < colors.Length; i++) colors[i] = tuning.GetMovableBodyColor(indices[i]);
        return colors;
    }

    /// <summary>An index into a palette of <paramref name="paletteSize"/> colours for each car, in placement order.</summary>
    public static int[] Indices(Level level, int paletteSize)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (paletteSize <= 0) throw new ArgumentOutOfRangeException(nameof(paletteSize), paletteSize, "the tuning asset holds no body colours");
        var count = level.MovableObjectsCount;
        var cells = new CellRect[count];
        for (var i = 0; i < count; i++) cells[i] = level.GetMovableObject(i).Cells;

        var random = new Random(Seed(level));
        var order = new int[paletteSize];
        var indices = new int[count];
        for (var i = 0; i < count; i++)
        {
            for (var k = 0; k < paletteSize; k++) order[k] = k;
            random.Shuffle(order);

            // a car has at most ten neighbours on the grid, so with more colours than that the first free one always exists
            indices[i] = order[0];
            for (var k = 0; k < paletteSize; k++)
            {
                if (TakenByNeighbour(order[k], i, cells, indices)) continue;
                indices[i] = order[k];
                break;
            }
        }

        return indices;
    }

    /// <summary>Whether two footprints share an edge: side by side or end to end, not only a corner.</summary>
    public static bool Touch(CellRect a, CellRect b)
    {
        var columnsOverlap = a.MinColumn <= b.MaxColumn && b.MinColumn <= a.MaxColumn;
        var rowsOverlap = a.MinRow <= b.MaxRow && b.MinRow <= a.MaxRow;
        var columnsAdjacent = a.MaxColumn + 1 == b.MinColumn || b.MaxColumn + 1 == a.MinColumn;
        var rowsAdjacent = a.MaxRow + 1 == b.MinRow || b.MaxRow + 1 == a.MinRow;
        return (columnsOverlap && rowsAdjacent) || (rowsOverlap && columnsAdjacent);
    }

    private static bool TakenByNeighbour(int color, int car, CellRect[] cells, int[] indices)
    {
        for (var j = 0; j < car; j++)
        {
            if (indices[j] == color && Touch(cells[car], cells[j])) return true;
        }

        return false;
    }

    // FNV-1a over the lot and its cars: stable across runs and machines, unlike string hash codes
    private static int Seed(Level level)
    {
        var h = 2166136261u;
        void Mix(int value)
        {
            for (var b = 0; b < 4; b++)
            {
                h ^= (byte)(value >> (8 * b));
                h *= 16777619u;
            }
        }

        Mix(level.Size.X);
        Mix(level.Size.Y);
        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            var car = level.GetMovableObject(i);
            Mix(car.Position.X);
            Mix(car.Position.Y);
            Mix(car.Angle);
            foreach (var c in car.MovableObject.Id) Mix(c);
        }

        for (var i = 0; i < level.ObstaclesCount; i++)
        {
            var o = level.GetObstacle(i);
            Mix(o.Position.X);
            Mix(o.Position.Y);
        }

        return (int)h;
    }
}
