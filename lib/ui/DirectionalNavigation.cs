using System.Numerics;

namespace Quorvane.UI;

/// <summary>
/// Which of a set of screen points an arrow key moves to. Shared by every key-driven selection (the focus
/// ring over buttons, a game's selection of pieces), so an arrow means the same everywhere.
/// </summary>
public static class DirectionalNavigation
{
    /// <summary>The index of the point nearest <paramref name="target"/>; the first of equals wins; −1 for none.</summary>
    public static int NearestTo(IReadOnlyList<Vector2> points, Vector2 target)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector2.DistanceSquared(points[i], target);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>
    /// The point an arrow moves to from point <paramref name="from"/>: of the points ahead in
    /// <paramref name="direction"/> (a unit screen direction), the one with the least distance ahead plus
    /// twice its distance aside, so a point straight ahead beats a nearer one far off the line; a point more
    /// than twice as far aside as ahead is not in that direction. A tie goes to the one nearer the line,
    /// then to the first. −1 when nothing lies that way.
    /// </summary>
    public static int NearestInDirection(IReadOnlyList<Vector2> points, int from, Vector2 direction)
    {
        var origin = points[from];
        var best = -1;
        var bestScore = float.PositiveInfinity;
        var bestAside = float.PositiveInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            if (i == from) continue;
            var d = points[i] - origin;
            var ahead = Vector2.Dot(d, direction);
            if (ahead < 1f) continue;
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // more than about 63° off the line is another direction
            if (aside > 2f * ahead) continue;
            var score = ahead + 2f * aside;
            if (score < bestScore - 1e-3f || (MathF.Abs(score - bestScore) <= 1e-3f && aside < bestAside))
            {
                best = i;
                bestScore = score;
                bestAside = aside;
            }
        }

        return best;
    }
}
