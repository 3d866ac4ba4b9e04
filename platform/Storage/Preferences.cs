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
        dirty = false;
        var root = new JsonObject();
        foreach (var (key, e) in values)
        {
            root[key] = e.Kind switch
            {
                Kind.Text => new JsonObject { ["s"] = e.Text },
                Kind.Int => new JsonObject { ["i"] = (int)e.Number },
                Kind.Float => new JsonObject { ["f"] = (float)e.Number },
                _ => new JsonObject { ["b"] = e.Number != 0 },
            };
        }

        try
        {
            AtomicFile.Write(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            EngineConsole.LogError($"Preferences could not be written to '{FilePath}': {ex.Message}");
        }
    }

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
        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogWarning($"Preferences at '{FilePath}' could not be read ({ex.Message}); starting on defaults.");
            return;
        }

        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o.Count != 1) throw new JsonException($"entry '{key}' is not a typed value");
                var (tag, v) = o.First();
                values[key] = tag switch
                {
                    "s" => new Entry(Kind.Text, 0, v!.GetValue<string>()),
                    "i" => new Entry(Kind.Int, v!.GetValue<int>(), null),
                    "f" => new Entry(Kind.Float, v!.GetValue<float>(), null),
                    "b" => new Entry(Kind.Bool, v!.GetValue<bool>() ? 1 : 0, null),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{tag}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            values.Clear();
            var aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: false);
            }
            catch (IOException)
            {
                aside = FilePath + ".broken-" + Guid.NewGuid().ToString("N");
                File.Move(FilePath, aside, overwrite: false);
            }

            EngineConsole.LogWarning($"Preferences at '{FilePath}' could not be parsed ({ex.Message}); kept aside as '{Path.GetFileName(aside)}', starting on defaults.");
        }
    }

    private enum Kind : byte { Text, Int, Float, Bool }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
