/*
 * Turns the tuning JSON into a GameConfigurations, all or nothing. Read walks the root fields
 * through one ContentJson reader, which gathers problems as it goes, and hands colour entries to
 * ReadColor and easing values to Ease. Both return null for a value they cannot use, and Read
 * carries on to the next entry, so one pass can report several mistakes. Only at the end does the
 * problem count decide whether a result is built.
 */
using ExitLane.Platform;
using Newtonsoft.Json.Linq;

namespace ExitLane.Game;

/// <summary>Reads tuning.json: body colours ("#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in 0..1) and the shake steps.</summary>
public static class TuningFile
{
    public static GameConfigurations? Read(string file, string json, List<string> problems)
    {
        var reader = new ContentJson(file, problems);
        var root = reader.ParseObject(json);
        if (root == null) return null;
        reader.OnlyFields(root, "", "maxSpeed", "acceleration", "bodyColors", "collisionData");

        var maxSpeed = reader.Float(root["maxSpeed"], "maxSpeed", 0f, 100f);
        var acceleration = reader.Float(root["acceleration"], "acceleration", 0f, 1000f);

        var colors = new List<Color>();
        if (reader.List(root, "bodyColors", "", required: true) is { } list)
        {
            // An empty list would load, but GetRandomMovableBodyColor throws when it has no colour
            // to draw. An empty collisionData list is accepted below.
            if (list.Count == 0) reader.Problem("bodyColors", "is empty (a car needs at least one body colour)");
            for (var i = 0; i < list.Count; i++)
                if (ReadColor(reader, list[i], ContentJson.Index("bodyColors", i)) is { } c) colors.Add(c);
        }

        var steps = new List<CollisionData>();
        if (reader.List(root, "collisionData", "", required: true) is { } stepList)
        {
            for (var i = 0; i < stepList.Count; i++)
            {
                var field = ContentJson.Index("collisionData", i);
                if (reader.Object(stepList[i], field) is not { } o) continue;
                reader.OnlyFields(o, field, "easeFunction", "duration", "offset");
                var ease = Ease(reader, o["easeFunction"], field + ".easeFunction");
                var duration = reader.Float(o["duration"], field + ".duration", 0.001f, 5f);
                var offset = reader.Float(o["offset"], field + ".offset", -90f, 90f);
                // A step needs all three values; an incomplete one is left out while the loop goes
                // on to check the rest.
                if (ease is { } e && duration is { } d && offset is { } f) steps.Add(new CollisionData(e, d, f));
            }
        }

        // One problem anywhere rejects the whole tuning, even if the other colours and steps were
        // read. The patterns also unwrap the two nullable numbers for the constructor.
        if (reader.ProblemCount > 0 || maxSpeed is not { } v || acceleration is not { } a) return null;
        return new GameConfigurations(v, a, colors, steps);
    }

    /// <summary>An easing curve by name ("SineOut") or by its stored value (0..30).</summary>
    internal static EaseType? Ease(ContentJson reader, JToken? token, string field)
    {
        if (token != null && token.Type == JTokenType.String)
        {
            var name = (string)token!;
            // Enum.TryParse also takes numbers written as text, so "7" would parse; the digit test
            // refuses it, and IsDefined refuses values without a named curve. An empty name fails
            // the parse first, so name[0] is never reached for it.
            if (Enum.TryParse<EaseType>(name, ignoreCase: false, out var byName) && Enum.IsDefined(byName) && !char.IsDigit(name[0])) return byName;
            reader.Problem(field, $"\"{name}\" is not an easing curve");
            return null;
        }

        var value = reader.Int(token, field, 0, 30);
        return value is { } v ? (EaseType)v : null;
    }

    private static Color? ReadColor(ContentJson reader, JToken token, string field)
    {
        if (token.Type == JTokenType.String)
        {
            var text = (string)token!;
            if (Color.TryParseHex(text, out var c)) return c;
            reader.Problem(field, $"\"{text}\" is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            return null;
        }

        if (token is JArray a && (a.Count == 3 || a.Count == 4))
        {
            // Starting at 1 makes alpha opaque when only three channels are given: [1, 0.5, 0]
            // becomes (1, 0.5, 0, 1).
            var channels = new float[4] { 1f, 1f, 1f, 1f };
            for (var i = 0; i < a.Count; i++)
            {
                if (reader.Float(a[i], $"{field}[{i}]", 0f, 1f) is not { } f) return null;
                channels[i] = f;
            }

            return new Color(channels[0], channels[1], channels[2], channels[3]);
        }

        reader.Problem(field, $"{ContentJson.Show(token)} is not a colour (\"#RRGGBB\" or [r, g, b, a] in 0..1)");
        return null;
    }
}
