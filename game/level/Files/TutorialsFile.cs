/*
 * Builds a TutorialDatabase from the tutorials JSON, judging each entry on its own, so a bad entry
 * is dropped while the good ones stay. Read looks up the entry's level through the caller's
 * levelByFileName, then checks each step against that level's cars. The levels therefore have to
 * be loaded before this runs. Direction turns the swipe text into the enum value, or reports it
 * and returns null.
 */
using Newtonsoft.Json.Linq;

namespace ExitLane.Game;

/// <summary>
/// Reads tutorials.json: per level file, the cars to swipe (index in the level's car list) and the way the
/// finger goes ("Left", "Top", "Right", "Down"; the camera looks north, so "Top" drives a car north).
/// </summary>
public static class TutorialsFile
{
    /// <summary>
    /// The tutorials whose levels are known; an entry naming an unknown or skipped level, a car that does not
    /// exist, or a swipe across the car's axis is reported and left out.
    /// </summary>
    public static TutorialDatabase Read(string file, string json, Func<string, Level?> levelByFileName, List<string> problems)
    {
        var reader = new ContentJson(file, problems);
        var result = new List<TutorialInfo>();
        var root = reader.ParseObject(json);
        if (root == null) return TutorialDatabase.Empty;
        reader.OnlyFields(root, "", "tutorials");
        if (reader.List(root, "tutorials", "", required: true) is not { } list) return TutorialDatabase.Empty;

        for (var i = 0; i < list.Count; i++)
        {
            var field = ContentJson.Index("tutorials", i);
            if (reader.Object(list[i], field) is not { } o) continue;
            // The count before this entry is checked; comparing with it at the end shows whether
            // this entry added a problem, whatever the root or earlier entries reported.
            var before = reader.ProblemCount;
            reader.OnlyFields(o, field, "level", "steps");
            var name = reader.String(o["level"], field + ".level");
            var level = name == null ? null : levelByFileName(name);
            // Reported only when a name was read. The steps are still read afterwards, so their
            // own mistakes show up in the same pass.
            if (name != null && level == null) reader.Problem(field + ".level", $"\"{name}\" is not a level that was loaded");

            var steps = new List<TutorialInfo.TutorialStep>();
            if (reader.List(o, "steps", field, required: true) is { } stepList)
            {
                if (stepList.Count == 0) reader.Problem(field + ".steps", "is empty");
                for (var s = 0; s < stepList.Count; s++)
                {
                    var stepField = ContentJson.Index(field + ".steps", s);
                    if (reader.Object(stepList[s], stepField) is not { } step) continue;
                    reader.OnlyFields(step, stepField, "carId", "direction");
                    var carId = reader.Int(step["carId"], stepField + ".carId");
                    var direction = Direction(reader, step["direction"], stepField + ".direction");
                    // Without a level there are no cars to check against, so this test comes after
                    // both fields have been read and before the level is used.
                    if (carId is not { } car || direction is not { } d || level == null) continue;
                    // The index counts from 0: with 3 cars, 0 to 2 are valid and 3 is reported.
                    // This must come before GetMovableObject is called with it.
                    if (car < 0 || car >= level.MovableObjectsCount)
                    {
                        reader.Problem(stepField + ".carId", $"{car} is not a car of {name} (it has {level.MovableObjectsCount})");
                        continue;
                    }

                    var eastWest = Placement.IsEastWest(level.GetMovableObject(car).Angle);
                    var horizontal = d is TutorialInfo.SwipeDirection.Left or TutorialInfo.SwipeDirection.Right;
                    // The swipe must lie along the car's axis: "Left" on a north-south car gives
                    // false against true and is reported, while "Left" or "Right" both suit an
                    // east-west car.
                    if (eastWest != horizontal)
                    {
                        reader.Problem(stepField + ".direction", $"\"{d}\" does not lie along car {car}'s {(eastWest ? "east-west" : "north-south")} axis");
                        continue;
                    }

                    steps.Add(new TutorialInfo.TutorialStep(car, d));
                }
            }

            // One bad step drops the whole tutorial, not just that step, so the player never gets
            // a sequence with a gap in it.
            if (reader.ProblemCount == before && level != null) result.Add(new TutorialInfo(level, steps));
        }

        return new TutorialDatabase(result);
    }

    private static TutorialInfo.SwipeDirection? Direction(ContentJson reader, JToken? token, string field)
    {
        var text = reader.String(token, field);
        if (text == null) return null;
        // The match is exact, case included: "left" falls through to the default and is reported.
        switch (text)
        {
            case "Left": return TutorialInfo.SwipeDirection.Left;
            case "Top": return TutorialInfo.SwipeDirection.Top;
            case "Right": return TutorialInfo.SwipeDirection.Right;
            case "Down": return TutorialInfo.SwipeDirection.Down;
            default:
                reader.Problem(field, $"\"{text}\" is not a swipe direction (Left, Top, Right or Down)");
                return null;
        }
    }
}
