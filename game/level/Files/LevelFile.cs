/*
 * Builds a Level in two passes. The first reads the fields and resolves each kind id against the
 * given kinds, dropping entries that fail; the second lays all footprints on the lot and looks for
 * pieces that stick out or overlap. The second runs only if the first found nothing wrong, because
 * a dropped entry would shift the list positions that its messages quote. Both passes report
 * through one ContentJson, whose count decides the result.
 */
using Newtonsoft.Json.Linq;

namespace ExitLane.Game;

/// <summary>Reads and checks one level file: size, obstacle and car placements by kind id, and their footprints.</summary>
public static class LevelFile
{
    /// <summary>Lots larger than this would not fit the camera or the road around them.</summary>
    public const int MaxSide = 30;

    /// <summary>
    /// Both signs are accepted and the value is kept as written, so -90 and 270 can each reach the
    /// level data. A full turn of 360 is refused.
    /// </summary>
    public static bool IsAuthoredAngle(int angle) => angle is 0 or 90 or 180 or 270 or -90 or -180 or -270;

    /// <summary>
    /// The level in <paramref name="json"/>, or null when anything is wrong; every problem is added to
    /// <paramref name="problems"/> as "file: field value what is wrong".
    /// </summary>
    public static Level? Read(string file, string name, string json, LevelDatabase kinds, List<string> problems)
    {
        var reader = new ContentJson(file, problems);
        var root = reader.ParseObject(json);
        if (root == null) return null;
        reader.OnlyFields(root, "", "size", "obstacles", "movableObjects");

        // A bad size does not stop the reading; the entries below are still checked, and the null
        // is caught before the footprints need the lot.
        var size = reader.Pair(root["size"], "size", 1, MaxSide);
        var obstacles = new List<ObstacleData>();
        var cars = new List<MovableObjectData>();

        // An absent list simply means no obstacles. The car list is read the same way, but its
        // absence is caught at the end, where a level without cars is refused.
        if (reader.List(root, "obstacles", "", required: false) is { } obstacleList)
        {
            for (var i = 0; i < obstacleList.Count; i++)
            {
                var field = ContentJson.Index("obstacles", i);
                if (reader.Object(obstacleList[i], field) is not { } o) continue;
                reader.OnlyFields(o, field, "obstacle", "position", "angle");
                var id = reader.String(o["obstacle"], field + ".obstacle");
                Obstacle? kind = null;
                if (id != null)
                {
                    kind = kinds.FindObstacle(id);
                    // The id is looked up among the other sort of kinds as well, only to tell a
                    // mix-up of the two lists from an unknown id.
                    if (kind == null)
                        reader.Problem(field + ".obstacle", kinds.FindMovableObject(id) != null
                            ? $"\"{id}\" is a car kind, not an obstacle kind"
                            : $"\"{id}\" is not an obstacle kind");
                }

                // Negative coordinates pass here. Whether a piece stands on the lot depends on the
                // cells it covers, which CheckFootprints tests later.
                var position = reader.Pair(o["position"], field + ".position", -MaxSide, MaxSide);
                var angle = Angle(reader, o["angle"], field + ".angle");
                if (kind != null && position is { } p && angle is { } a) obstacles.Add(new ObstacleData(kind, p, a));
            }
        }

        if (reader.List(root, "movableObjects", "", required: false) is { } carList)
        {
            for (var i = 0; i < carList.Count; i++)
            {
                var field = ContentJson.Index("movableObjects", i);
                if (reader.Object(carList[i], field) is not { } o) continue;
                reader.OnlyFields(o, field, "movableObject", "position", "angle");
                var id = reader.String(o["movableObject"], field + ".movableObject");
                MovableObject? kind = null;
                if (id != null)
                {
                    kind = kinds.FindMovableObject(id);
                    if (kind == null)
                        reader.Problem(field + ".movableObject", kinds.FindObstacle(id) != null
                            ? $"\"{id}\" is an obstacle kind, not a car kind"
                            : $"\"{id}\" is not a car kind");
                }

                var position = reader.Pair(o["position"], field + ".position", -MaxSide, MaxSide);
                var angle = Angle(reader, o["angle"], field + ".angle");
                if (kind != null && position is { } p && angle is { } a) cars.Add(new MovableObjectData(kind, p, a));
            }
        }

        // Also gives the size its non-null name for the footprint check.
        if (reader.ProblemCount > 0 || size is not { } lot) return null;
        CheckFootprints(reader, lot, obstacles, cars);

        // the level is won when its last car has left; without one it could never end
        if (cars.Count == 0) reader.Problem("movableObjects", "holds no car, so the level could never be won");
        // Counted afresh, since the footprint and car checks may have reported something after the
        // earlier test.
        return reader.ProblemCount > 0 ? null : new Level(name, lot, obstacles, cars);
    }

    /// <summary>
    /// Int runs without limits of its own, so a whole number such as 45 gets the message about
    /// multiples of 90 instead of one about a range.
    /// </summary>
    private static int? Angle(ContentJson reader, JToken? token, string field)
    {
        var angle = reader.Int(token, field);
        if (angle is { } a && !IsAuthoredAngle(a))
        {
            reader.Problem(field, $"{a} is not a multiple of 90 between -270 and 270");
            return null;
        }

        return angle;
    }

    // a level is refused at its first overlap: thousands of stacked cars must not report every pair
    private static void CheckFootprints(ContentJson reader, GridPair lot, List<ObstacleData> obstacles, List<MovableObjectData> cars)
    {
        // Obstacles and cars share one array, obstacles first, so a single loop compares every
        // sort of pair. With two obstacles, index 2 is the first car; Label reverses this
        // numbering.
        var count = obstacles.Count + cars.Count;
        var cells = new CellRect[count];
        for (var i = 0; i < obstacles.Count; i++) cells[i] = obstacles[i].Cells;
        for (var i = 0; i < cars.Count; i++) cells[obstacles.Count + i] = cars[i].Cells;

        for (var i = 0; i < count; i++)
        {
            // A piece off the lot is reported and left out of the overlap test, and the loop goes
            // on to the next piece.
            if (!cells[i].IsInside(lot))
            {
                reader.Problem(Label(i, obstacles, cars), $"covers {cells[i]}, outside the {lot.X} x {lot.Y} lot");
                continue;
            }

            // Comparing only with earlier pieces visits each pair once and never sets a piece
            // against itself.
            for (var j = 0; j < i; j++)
            {
                if (!cells[j].IsInside(lot) || !cells[i].Overlaps(cells[j])) continue;
                // The larger of the two minimums is where the shared block begins. Columns 2..4
                // and 3..5 meet from column 3, rows 1..1 and 0..3 from row 1, so the message names
                // cell [3, 1].
                var c = Math.Max(cells[i].MinColumn, cells[j].MinColumn);
                var r = Math.Max(cells[i].MinRow, cells[j].MinRow);
                reader.Problem(Label(i, obstacles, cars), $"overlaps {Label(j, obstacles, cars)} on cell [{c}, {r}]");
                return;
            }
        }
    }

    /// <summary>
    /// Turns an index of the combined array back into the field path in the file. With two
    /// obstacles, index 3 becomes movableObjects[1].
    /// </summary>
    private static string Label(int index, List<ObstacleData> obstacles, List<MovableObjectData> cars)
    {
        if (index < obstacles.Count)
        {
            var o = obstacles[index];
            return $"obstacles[{index}] ({o.Obstacle.Id} at {o.Position}, angle {o.Angle})";
        }

        var i = index - obstacles.Count;
        var car = cars[i];
        return $"movableObjects[{i}] ({car.MovableObject.Id} at {car.Position}, angle {car.Angle})";
    }
}
