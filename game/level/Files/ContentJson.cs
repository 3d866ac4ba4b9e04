/*
 * Wraps the JSON parser in typed readers that answer a bad value with null and a recorded problem,
 * so a caller can go on checking the other fields. One instance serves one file: each reader
 * reports through Problem, which keeps a single line for that file in a list the caller owns and
 * may share between files. Callers parse first, then hand over tokens with the field path to show
 * in messages, and at the end look at ProblemCount to decide whether the file is usable.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ExitLane.Game;

/// <summary>
/// Reads authored JSON and reports a broken file in one line: its first problem, naming the file, the field
/// path and the value, and how many more it has. A hostile file with thousands of faults stays one line.
/// </summary>
internal sealed class ContentJson
{
    /// <summary>
    /// With Error, a field written twice fails the parse; the library's default would quietly keep
    /// the last value.
    /// </summary>
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Load,
    };

    /// <summary>
    /// The caller's list, not a copy. While this reader is in use, lines may be appended to it, but
    /// removing or inserting lines before firstAt would make Problem overwrite the wrong one.
    /// </summary>
    private readonly List<string> problems;

    // where this file's line stands in the shared list, and that line before the count of the rest
    private int firstAt = -1;
    private string first = "";

    public ContentJson(string file, List<string> problems)
    {
        File = file;
        this.problems = problems;
    }

    public string File { get; }

    public int ProblemCount { get; private set; }

    /// <summary>
    /// The first call appends a line; later calls only rewrite it with a higher count. After three
    /// problems it reads as the first message followed by "(and 2 more problems)".
    /// </summary>
    public void Problem(string field, string text)
    {
        ProblemCount++;
        if (firstAt < 0)
        {
            // Field names and values come from the file, so the line is escaped before it is
            // stored. An empty field means the problem concerns the file as a whole.
            first = ContentText.Printable(string.IsNullOrEmpty(field) ? $"{File}: {text}" : $"{File}: {field} {text}");
            firstAt = problems.Count;
            problems.Add(first);
            return;
        }

        var more = ProblemCount - 1;
        // Built from the stored first message, not from the current line, or the counts would pile
        // up behind each other.
        problems[firstAt] = $"{first} (and {more} more {(more == 1 ? "problem" : "problems")})";
    }

    public JToken? Parse(string json)
    {
        try
        {
            return JToken.Parse(json, LoadSettings);
        }
        catch (JsonReaderException e)
        {
            Problem("", $"is not valid JSON: {FirstSentence(e.Message)} (line {e.LineNumber}, position {e.LinePosition})");
            return null;
        }
    }

    /// <summary>The file's top-level object; a syntax error or another kind of value is reported once.</summary>
    public JObject? ParseObject(string json)
    {
        var token = Parse(json);
        if (token == null) return null;
        if (token is JObject o) return o;
        Problem("", $"holds {ShowType(token)}, not an object {{ ... }}");
        return null;
    }

    /// <summary>
    /// Kinds without a wording of their own show the library's type name in lower case, such as
    /// "boolean" or "null".
    /// </summary>
    private static string ShowType(JToken token) => token.Type switch
    {
        JTokenType.Array => "a list",
        JTokenType.String => "a text",
        JTokenType.Integer or JTokenType.Float => "a number",
        _ => token.Type.ToString().ToLowerInvariant(),
    };

    public JObject? Object(JToken? token, string field)
    {
        if (token is JObject o) return o;
        Problem(field, token == null ? "is missing" : $"{Show(token)} is not an object");
        return null;
    }

    /// <summary>Reports fields the format does not know (a typo would otherwise be dropped silently).</summary>
    public void OnlyFields(JObject o, string field, params string[] known)
    {
        foreach (var property in o.Properties())
        {
            if (System.Array.IndexOf(known, property.Name) >= 0) continue;
            Problem(Join(field, property.Name), $"is not a known field (expected one of: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// A JSON null counts as absent. Null therefore has two meanings for the caller: an optional
    /// list that is not there, with nothing reported, or a problem that has been counted.
    /// </summary>
    public JArray? List(JObject o, string name, string parent, bool required)
    {
        var token = o[name];
        var field = Join(parent, name);
        if (token == null || token.Type == JTokenType.Null)
        {
            if (required) Problem(field, "is missing");
            return null;
        }

        if (token is JArray a) return a;
        Problem(field, $"{Show(token)} is not a list");
        return null;
    }

    public string? String(JToken? token, string field)
    {
        // An empty text passes; callers that need content must test for it. A JSON null is not a
        // text and is reported as such, not as missing.
        if (token != null && token.Type == JTokenType.String) return (string)token!;
        Problem(field, token == null ? "is missing" : $"{Show(token)} is not a text");
        return null;
    }

    public int? Int(JToken? token, string field, int min = int.MinValue, int max = int.MaxValue)
    {
        if (token == null || token.Type == JTokenType.Null)
        {
            Problem(field, "is missing");
            return null;
        }

        // Decided by how the number is written: 3 passes, while 3.0 is a Float token and is
        // refused.
        if (token.Type != JTokenType.Integer)
        {
            Problem(field, $"{Show(token)} is not a whole number");
            return null;
        }

        // The range is tested before narrowing to int. A value such as 5000000000 would otherwise
        // wrap to some other number that might fall within the limits.
        var value = AsInteger(token);
        if (value < min || value > max)
        {
            Problem(field, $"{Show(token)} is out of range ({min} to {max})");
            return null;
        }

        return (int)value;
    }

    public float? Float(JToken? token, string field, float min, float max)
    {
        if (token == null || token.Type == JTokenType.Null)
        {
            Problem(field, "is missing");
            return null;
        }

        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            Problem(field, $"{Show(token)} is not a number");
            return null;
        }

        var value = token.Value<double>();
        // NaN compares false with both limits, so without the finite test it would count as in
        // range.
        if (!double.IsFinite(value) || value < min || value > max)
        {
            Problem(field, $"{Show(token)} is out of range ({Format(min)} to {Format(max)})");
            return null;
        }

        return (float)value;
    }

    public bool? Bool(JToken? token, string field)
    {
        if (token != null && token.Type == JTokenType.Boolean) return (bool)token;
        Problem(field, token == null ? "is missing" : $"{Show(token)} is not true or false");
        return null;
    }

    /// <summary>A pair written [x, y] of whole numbers.</summary>
    public GridPair? Pair(JToken? token, string field, int min, int max)
    {
        // The length is tested before the elements are touched, so a short list cannot cause an
        // index error. Both elements must be written as whole numbers: [1, 2.0] is refused.
        if (token is not JArray a || a.Count != 2 || a[0].Type != JTokenType.Integer || a[1].Type != JTokenType.Integer)
        {
            Problem(field, token == null ? "is missing" : $"{Show(token)} is not a pair of whole numbers [x, y]");
            return null;
        }

        var x = AsInteger(a[0]);
        var y = AsInteger(a[1]);
        if (x < min || x > max || y < min || y > max)
        {
            Problem(field, $"{Show(token)} is out of range ({min} to {max} each)");
            return null;
        }

        return new GridPair((int)x, (int)y);
    }

    // whole numbers too large for a long arrive as BigInteger
    private static System.Numerics.BigInteger AsInteger(JToken token) => ((JValue)token).Value switch
    {
        long l => l,
        int i => i,
        System.Numerics.BigInteger b => b,
        _ => 0,
    };

    /// <summary>
    /// Join("", "size") gives "size", and Join("obstacles[2]", "id") gives "obstacles[2].id".
    /// </summary>
    public static string Join(string parent, string name) => string.IsNullOrEmpty(parent) ? name : parent + "." + name;

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    /// <summary>The value as it stands in the file, on one line and kept short.</summary>
    public static string Show(JToken token)
    {
        var text = token.ToString(Formatting.None);
        // 57 characters plus the three dots make 60, so a cut value is never longer than the
        // longest uncut one.
        return text.Length <= 60 ? text : text.Substring(0, 57) + "...";
    }

    /// <summary>
    /// Cuts the parser's message before its own path and line details, because Parse adds the
    /// position itself. A message with neither marker is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(", line", StringComparison.Ordinal);
        return cut > 0 ? message.Substring(0, cut) : message;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as in the JSON, whatever the
    /// machine's language.
    /// </summary>
    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
