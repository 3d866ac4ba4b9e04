/*
 * Checks database.json section by section and carries on past a bad entry, so the problem count
 * covers the whole file; a single problem anywhere then makes Read return null. Obstacle and car
 * ids go through one shared dictionary, so an id is unique across both sections, not just within
 * its own. Each kind is also given its position in its own list, and level names keep the order of
 * the file.
 */
namespace ExitLane.Game;

/// <summary>Reads database.json: the level files in play order and the obstacle and car kinds.</summary>
public static class DatabaseFile
{
    /// <summary>
    /// The kinds (as a database without levels) and the level file names in order, or null when the file
    /// is broken; every problem goes to <paramref name="problems"/>.
    /// </summary>
    public static (LevelDatabase Kinds, string[] LevelFiles)? Read(string file, string json, List<string> problems)
    {
        var reader = new ContentJson(file, problems);
        var root = reader.ParseObject(json);
        if (root == null) return null;
        reader.OnlyFields(root, "", "levels", "obstacles", "movableObjects");

        var levelNames = new List<string>();
        if (reader.List(root, "levels", "", required: true) is { } levels)
        {
            // Maps a name to the index where it first stood, for the message below. Case is
            // ignored because A.json and a.json are the same file on some file systems.
            var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < levels.Count; i++)
            {
                var field = ContentJson.Index("levels", i);
                if (reader.String(levels[i], field) is not { } name) continue;
                if (!IsPlainJsonFileName(name))
                {
                    reader.Problem(field, $"\"{name}\" is not a plain file name ending in .json");
                    continue;
                }

                if (seen.TryGetValue(name, out var first))
                {
                    reader.Problem(field, $"\"{name}\" is listed twice (first at levels[{first}])");
                    continue;
                }

                seen.Add(name, i);
                levelNames.Add(name);
            }
        }

        // Maps an id to the field path that first used it. Case matters here: "Van" and "van" are
        // two ids.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var obstacles = new List<Obstacle>();
        if (reader.List(root, "obstacles", "", required: true) is { } obstacleList)
        {
            for (var i = 0; i < obstacleList.Count; i++)
            {
                var field = ContentJson.Index("obstacles", i);
                if (reader.Object(obstacleList[i], field) is not { } o) continue;
                reader.OnlyFields(o, field, "id", "size", "moving");
                // Registered before the other fields are checked, so a later entry with the same
                // id is reported even if this one proves broken.
                var id = Id(reader, o, field, ids);
                var size = reader.Pair(o["size"], field + ".size", 1, LevelFile.MaxSide);
                // Leaving the field out means false. Writing null does not: the token then exists,
                // and Bool reports it.
                var moving = o["moving"] == null ? false : reader.Bool(o["moving"], field + ".moving");
                // The list's count before adding is the new kind's index: 0 for the first
                // obstacle, 1 for the second. Cars below are numbered from 0 again.
                if (id != null && size is { } s && moving is { } m) obstacles.Add(new Obstacle(id, s, m, obstacles.Count));
            }
        }

        var cars = new List<MovableObject>();
        if (reader.List(root, "movableObjects", "", required: true) is { } carList)
        {
            for (var i = 0; i < carList.Count; i++)
            {
                var field = ContentJson.Index("movableObjects", i);
                if (reader.Object(carList[i], field) is not { } o) continue;
                reader.OnlyFields(o, field, "id", "size", "acceleration", "maxSpeed");
                var id = Id(reader, o, field, ids);
                var size = reader.Pair(o["size"], field + ".size", 1, LevelFile.MaxSide);
                var acceleration = reader.Float(o["acceleration"], field + ".acceleration", 0.1f, 1000f);
                var maxSpeed = reader.Float(o["maxSpeed"], field + ".maxSpeed", 0.1f, 100f);
                // Pair allows any width up to the limit, so the lane rule is tested here: [1, 3]
                // passes and [2, 4] is refused. A size that Pair already turned down is null, does
                // not match, and is not reported again.
                if (size is { X: not 1 } wide)
                {
                    reader.Problem(field + ".size", $"{wide} is not one cell wide (cars drive in single lanes)");
                    size = null;
                }

                if (id != null && size is { } s && acceleration is { } a && maxSpeed is { } v) cars.Add(new MovableObject(id, s, a, v, cars.Count));
            }
        }

        if (reader.ProblemCount > 0) return null;
        // The level list stays empty because level files can only be read once these kinds exist;
        // the loader adds the levels afterwards through WithLevels.
        return (new LevelDatabase(Array.Empty<Level>(), obstacles, cars), levelNames.ToArray());
    }

    /// <summary>A name that stays inside its folder: no separators, no parent steps, ends in .json.</summary>
    public static bool IsPlainJsonFileName(string name)
    {
        // Six characters is the shortest possible name, one character plus ".json", as in
        // "1.json".
        if (name.Length < 6 || !name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return false;
        if (name.StartsWith('.')) return false;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // The colon is barred along with the separators because on Windows it can introduce a
            // drive.
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        }

        return true;
    }

    private static string? Id(ContentJson reader, Newtonsoft.Json.Linq.JObject o, string field, Dictionary<string, string> ids)
    {
        var id = reader.String(o["id"], field + ".id");
        if (id == null) return null;
        // Surrounding blanks would make two ids look alike in a message yet fail to match in a
        // lookup. Blanks inside an id are allowed.
        if (id.Length == 0 || id.Trim() != id)
        {
            reader.Problem(field + ".id", $"\"{id}\" is not a usable id");
            return null;
        }

        if (ids.TryGetValue(id, out var other))
        {
            reader.Problem(field + ".id", $"\"{id}\" is already used by {other}");
            return null;
        }

        ids.Add(id, field);
        return id;
    }
}
