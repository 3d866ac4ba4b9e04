using System.Text;

namespace ExitLane.Game;

/// <summary>A text that is equal for two levels exactly when they lay out the same lot (order of lists aside).</summary>
public static class LevelLayout
{
    public static string Key(Level level)
    {
        var parts = new List<string>(level.ObstaclesCount + level.MovableObjectsCount);
        for (var i = 0; i < level.ObstaclesCount; i++)
        {
            var o = level.GetObstacle(i);
            parts.Add($"o {o.Obstacle.Id} {o.Cells} {Placement.QuarterTurns(o.Angle)}");
        }

        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            var c = level.GetMovableObject(i);
            parts.Add($"c {c.MovableObject.Id} {c.Cells} {Placement.QuarterTurns(c.Angle)}");
        }

        parts.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append(level.Size.X).Append('x').Append(level.Size.Y);
        for (var i = 0; i < parts.Count; i++) sb.Append('|').Append(parts[i]);
        return sb.ToString();
    }
}
