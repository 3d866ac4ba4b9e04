/*
 * Turns a level into JSON text by appending to one StringBuilder: the size, then the obstacles,
 * then the cars, each in the level's own order. ToJson handles separators and brackets, and
 * Placement formats a single entry.
 */
using System.Text;

namespace ExitLane.Game;

/// <summary>Writes a level in the public file format, one placement per line so diffs stay readable.</summary>
public static class LevelWriter
{
    /// <summary>
    /// The level's name is not part of the text; the caller supplies it as the file name.
    /// </summary>
    public static string ToJson(Level level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"size\": [").Append(level.Size.X).Append(", ").Append(level.Size.Y).Append("],\n");
        sb.Append("  \"obstacles\": [");
        for (var i = 0; i < level.ObstaclesCount; i++)
        {
            var o = level.GetObstacle(i);
            sb.Append(i == 0 ? "\n" : ",\n");
            Placement(sb, "obstacle", o.Obstacle.Id, o.Position, o.Angle);
        }

        // An empty list closes on the same line as "[]"; otherwise the bracket gets its own line.
        sb.Append(level.ObstaclesCount > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"movableObjects\": [");
        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            var c = level.GetMovableObject(i);
            sb.Append(i == 0 ? "\n" : ",\n");
            Placement(sb, "movableObject", c.MovableObject.Id, c.Position, c.Angle);
        }

        sb.Append(level.MovableObjectsCount > 0 ? "\n  ]\n" : "]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Adds no comma or line break, since the caller puts the separator before each entry.
    /// </summary>
    private static void Placement(StringBuilder sb, string field, string id, GridPair position, int angle)
    {
        sb.Append("    { \"").Append(field).Append("\": \"").Append(id).Append("\", \"position\": [")
          .Append(position.X).Append(", ").Append(position.Y).Append("], \"angle\": ").Append(angle).Append(" }");
    }
}
