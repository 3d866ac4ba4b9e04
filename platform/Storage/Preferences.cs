using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ExitLane.Platform;

/// <summary>
/// Text, integer, float and boolean values by key, kept in one JSON file. Every write to disk is atomic
/// (temporary file, flush, rename), and temporary files a killed write left are removed at start. A
/// damaged file is kept aside under a new name; every entry that still parses is recovered (and written
/// to a new file at once), the rest start on their defaults, and one warning says so (see <see cref="Notices"/>).
/// A file larger than <see cref="MaxFileBytes"/>, or one that is not a regular file, is kept aside unread.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>A real file holds a few kilobytes; one far larger is kept aside unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly List<string> notices = new();
    private bool dirty;
    private bool writeBlocked;
    private int batchDepth;

    public Preferences(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// What went wrong with the stored file (kept aside, entries recovered or lost, entries of the wrong type),
    /// for the log and the terminal: the file is read before either is there to be written to.
    /// </summary>
    public IReadOnlyList<string> Notices => notices;

    /// <summary>Write to disk after every change (the default); otherwise only on <see cref="Save"/>.</summary>
    public bool AutoSave { get; set; } = true;

    public int Count => values.Count;

    /// <summary>How many times the file has been written since this store was made.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Why the last write failed (a read-only or full data folder), or null once one has succeeded.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>Raised with the reason after every write that failed; the values stay in memory and the next change tries again.</summary>
    public event Action<string>? WriteFailed;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Room for <paramref name="more"/> keys not stored yet, so setting them later grows nothing.</summary>
    public void Reserve(int more) => values.EnsureCapacity(values.Count + Math.Max(0, more));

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

    /// <summary>
    /// Holds the writes to disk until the returned scope ends, then writes once: values that belong together
    /// (a win's coins and progress) are never stored half. Scopes nest; the outermost one writes.
    /// </summary>
    public WriteBatch Batch()
    {
        batchDepth++;
        return new WriteBatch(this);
    }

    /// <summary>
    /// Holds the writes to disk until the returned scope ends, and past it: the values are kept in memory at
    /// once and reach the disk with the next write (any change outside a scope, a batch ending, <see cref="Save"/>,
    /// the engine quitting). For a moment that must not wait for the disk (a win's stars, written with the
    /// coins and progress the same win pays moments later).
    /// </summary>
    public WriteBatch Hold()
    {
        batchDepth++;
        return new WriteBatch(this, write: false);
    }

    /// <summary>The scope of <see cref="Batch"/> or <see cref="Hold"/>; dispose it once.</summary>
    public readonly struct WriteBatch : IDisposable
    {
        private readonly Preferences? owner;
        private readonly bool write;

        internal WriteBatch(Preferences owner, bool write = true)
        {
            this.owner = owner;
            this.write = write;
        }

        public void Dispose()
        {
            if (owner is null || owner.batchDepth == 0) return;
            owner.batchDepth--;
            if (write && owner.batchDepth == 0 && owner.AutoSave) owner.Save();
        }
    }

    /// <summary>Writes pending changes to disk.</summary>
    public void Save()
    {
        if (!dirty) return;
        if (writeBlocked)
        {
            EngineConsole.LogError($"Preferences not written: the unreadable file at '{FilePath}' could not be kept aside.");
            Failed("the preferences file can neither be read nor moved aside");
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
            WriteCount++;
            WriteFailure = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            EngineConsole.LogError($"Preferences could not be written to '{FilePath}': {ex.Message}");
            Failed(ex.Message);
        }
    }

    private void Failed(string reason)
    {
        WriteFailure = reason;
        WriteFailed?.Invoke(reason);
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
        if (AutoSave && batchDepth == 0) Save();
    }

    private void Load()
    {
        RemoveLeftovers();
        if (!File.Exists(FilePath)) return;
        string reason;
        var lost = new List<string>();
        try
        {
            var bytes = BoundedFile.TryReadBytes(FilePath, MaxFileBytes, out var length, out var refusal);
            if (bytes is null)
            {
                reason = refusal == "not a regular file" ? "is not a regular file" : refusal!;
            }
            else
            {
                ParseEntries(bytes.AsSpan(0, length), lost);
                if (lost.Count == 0) return;
                reason = "is damaged";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            reason = "could not be read: " + ex.Message;
        }

        var recovered = values.Count;
        var aside = KeepAside();
        var what = Describe(lost);
        if (aside is null)
        {
            // never overwrite what we could not read and could not move
            values.Clear();
            writeBlocked = true;
            Notice($"Preferences at '{FilePath}' {reason}{what}; it could not be kept aside, so this run starts on defaults and saves nothing.");
            return;
        }

        var kept = recovered == 0 ? "starting on defaults" : $"recovered {recovered} {(recovered == 1 ? "entry" : "entries")}, the rest start on their defaults";
        Notice($"Preferences at '{FilePath}' {reason}{what}; kept aside as '{Path.GetFileName(aside)}', {kept}.");

        // the recovered entries go to a new file at once, so a crash now does not lose them too
        if (recovered > 0)
        {
            dirty = true;
            Save();
        }
    }

    private static string Describe(List<string> lost)
    {
        if (lost.Count == 0) return "";
        const int Shown = 3;
        var shown = lost.Count <= Shown ? string.Join("; ", lost) : string.Join("; ", lost.GetRange(0, Shown)) + $"; and {lost.Count - Shown} more";
        return $" ({shown})";
    }

    private void Notice(string text)
    {
        notices.Add(text);
        EngineConsole.LogWarning(text);
    }

    /// <summary>Reports a stored entry that is not of the type its reader expects; it is removed, so it reads as its default.</summary>
    internal void ResetMistyped(string key, string expected, string defaultText)
    {
        if (!values.TryGetValue(key, out var e)) return;
        Notice($"Preferences at '{FilePath}': entry '{key}' holds {Describe(e.Kind)} where {expected} belongs; it starts again from its default {defaultText}.");
        DeleteKey(key);
    }

    /// <summary>The stored type of the key, or null when there is none.</summary>
    internal Type? StoredType(string key) => values.TryGetValue(key, out var e)
        ? e.Kind switch { Kind.Text => typeof(string), Kind.Int => typeof(int), Kind.Float => typeof(float), _ => typeof(bool) }
        : null;

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Text => "a text",
        Kind.Int => "a whole number",
        Kind.Float => "a number",
        _ => "true or false",
    };

    // files a write killed between its temporary file and the rename left behind
    private void RemoveLeftovers()
    {
        try
        {
            var removed = AtomicFile.RemoveLeftovers(FilePath);
            if (removed > 0) EngineConsole.Log($"Preferences: removed {removed} temporary {(removed == 1 ? "file" : "files")} left by an interrupted write.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Reads the entries one by one; an entry that does not parse is listed in <paramref name="lost"/> and
    /// the others are kept. Damage that breaks the file off keeps the entries before it.
    /// </summary>
    private void ParseEntries(ReadOnlySpan<byte> bytes, List<string> lost)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                lost.Add("the top level is not an object");
                return;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var why = ReadEntry(ref reader, out var entry);
                if (why != null) lost.Add($"entry '{key}' {why}");
                else if (!values.TryAdd(key, entry)) lost.Add($"entry '{key}' appears twice (the first is kept)");
            }

            // anything after the closing brace is damage too
            if (reader.Read()) lost.Add("text follows the end of the file's object");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            lost.Add($"the file breaks off or is damaged at byte {reader.BytesConsumed}: {ex.Message}");
        }
    }

    // one entry: an object with one member whose name is the type tag; null when it was read
    private static string? ReadEntry(ref Utf8JsonReader reader, out Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not a typed value";
        }

        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return "has no value";
        var tag = reader.GetString();
        reader.Read();
        var why = ReadValue(ref reader, tag, out entry);
        reader.Skip();
        reader.Read();
        if (reader.TokenType == JsonTokenType.EndObject) return why;

        // more than one member: skip to the entry's end
        while (reader.TokenType != JsonTokenType.EndObject)
        {
            reader.Read();
            reader.Skip();
            reader.Read();
        }

        return why ?? "holds more than one value";
    }

    private static string? ReadValue(ref Utf8JsonReader reader, string? tag, out Entry entry)
    {
        entry = default;
        var token = reader.TokenType;
        switch (tag)
        {
            case "s" when token == JsonTokenType.String:
                entry = new Entry(Kind.Text, 0, reader.GetString());
                return null;
            case "i" when token == JsonTokenType.Number:
                if (!reader.TryGetInt32(out var i)) return "is not a whole number in range";
                entry = new Entry(Kind.Int, i, null);
                return null;
            case "f" when token == JsonTokenType.Number:
                if (!reader.TryGetSingle(out var g)) return "is not a number in range";
                entry = new Entry(Kind.Float, g, null);
                return null;
            case "f" when token == JsonTokenType.String:
                if (!float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return "is not a number";
                entry = new Entry(Kind.Float, f, null);
                return null;
            case "b" when token is JsonTokenType.True or JsonTokenType.False:
                entry = new Entry(Kind.Bool, token == JsonTokenType.True ? 1 : 0, null);
                return null;
            case "s" or "i" or "f" or "b":
                return token == JsonTokenType.Null ? "has no value" : $"has a value of the wrong kind for type '{tag}'";
            default:
                return $"has unknown type '{tag}'";
        }
    }

    /// <summary>Moves the file to a new name next to it; null when that failed.</summary>
    private string? KeepAside()
    {
        // the wall clock only names the kept file, so a player can tell when it broke
#pragma warning disable RS0030 // a damaged file is kept aside under a name with the time it was found, for a person to read
        var stamped = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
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
