using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ExitLane.Platform;

/// <summary>
/// Text, integer, float and boolean values by key, kept in one JSON file. Every write to disk is atomic
/// (temporary file, flush, rename). A file that does not parse is kept aside under a new name and the
/// store starts empty, with one warning on the engine console.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writeBlocked;

    public Preferences(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Write to disk after every change (the default); otherwise only on <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Bool ? e.Number != 0 : defaultValue;

    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, value ?? string.Empty));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value, null));
    public void SetBool(string key, bool value) => Set(key, new Entry(Kind.Bool, value ? 1 : 0, null));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    /// <summary>Writes pending changes to disk.</summary>
    public void Save()
    {
        if (!dirty) return;
        if (writeBlocked)
        {
            EngineConsole.LogError($"Preferences not written: the unreadable file at '{FilePath}' could not be kept aside.");
            return;
        }

        dirty = false;
        var root = new JsonObject();
        foreach (var (key, e) in values)
        {
            root[key] = e.Kind switch
            {
                Kind.Text => new JsonObject { ["s"] = e.Text },
                Kind.Int => new JsonObject { ["i"] = (int)e.Number },
                Kind.Float => new JsonObject { ["f"] = FloatNode((float)e.Number) },
                _ => new JsonObject { ["b"] = e.Number != 0 },
            };
        }

        try
        {
            AtomicFile.Write(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), ownerOnly: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            EngineConsole.LogError($"Preferences could not be written to '{FilePath}': {ex.Message}");
        }
    }

    // JSON has no NaN or infinity; those go as text
    private static JsonNode FloatNode(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString("R", CultureInfo.InvariantCulture));

    private static float ReadFloat(JsonNode v) =>
        v.GetValueKind() == JsonValueKind.String
            ? float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : v.GetValue<float>();

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(e)) return;
        values[key] = e;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (AutoSave) Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string reason;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            Parse(text);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "could not be read: " + ex.Message;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // whatever the damage (truncation, garbage, duplicate keys, wrong types), the file is not ours to trust
            reason = "could not be parsed: " + ex.Message;
        }

        values.Clear();
        var aside = KeepAside();
        if (aside is null)
        {
            // never overwrite what we could not read and could not move
            writeBlocked = true;
            EngineConsole.LogWarning($"Preferences at '{FilePath}' {reason}; it could not be kept aside, so this run starts on defaults and saves nothing.");
        }
        else
        {
            EngineConsole.LogWarning($"Preferences at '{FilePath}' {reason}; kept aside as '{Path.GetFileName(aside)}', starting on defaults.");
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject o || o.Count != 1) throw new JsonException($"entry '{key}' is not a typed value");
            var (tag, v) = o.First();
            if (v is null) throw new JsonException($"entry '{key}' has no value");
            values[key] = tag switch
            {
                "s" => new Entry(Kind.Text, 0, v.GetValue<string>()),
                "i" => new Entry(Kind.Int, v.GetValue<int>(), null),
                "f" => new Entry(Kind.Float, ReadFloat(v), null),
                "b" => new Entry(Kind.Bool, v.GetValue<bool>() ? 1 : 0, null),
                _ => throw new JsonException($"entry '{key}' has unknown type '{tag}'"),
            };
        }
    }

    /// <summary>Moves the file to a new name next to it; null when that failed.</summary>
    private string? KeepAside()
    {
        // the wall clock only names the kept file, so a player can tell when it broke
        var stamped = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string[] candidates = [stamped, stamped + "-" + Guid.NewGuid().ToString("N")];
        foreach (var aside in candidates)
        {
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    private enum Kind : byte { Text, Int, Float, Bool }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
