using System.Globalization;
using System.Reflection;
using ExitLane.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Data;

public sealed partial class SaveManager
{
    /// <summary>Collects every registered saveable's members and stores the document.</summary>
    /// <exception cref="ArgumentException">Two registered saveables share a UUID; nothing is stored.</exception>
    public void Save()
    {
        DropDestroyedDuplicates();

        // built aside so that a failing saveable leaves the previous document in place
        var data = new Dictionary<string, string?>(saveBehaviours.Count, StringComparer.Ordinal);
        for (var i = 0; i < saveBehaviours.Count; i++)
        {
            var saveable = saveBehaviours[i];
            var text = ToJson(CollectMembers(saveable));
            if (!data.TryAdd(saveable.UUID, text))
                throw new ArgumentException($"[SaveManager]::Two saveables share the UUID '{saveable.UUID}'; nothing was saved.");
        }

        allData = data;
        var saved = string.Empty;
        switch (SaveType)
        {
            case SaveType.PlayerPrefs:
                saved = ToJson(allData);
                Engine.Preferences.SetString(SAVE_KEY, saved);
                if (IsDebugging) EngineConsole.Log("[SaveManager]::Data saved to PlayerPrefs");
                break;
            case SaveType.SPrefs:
                saved = ToJson(allData);
                EnsureSecurePreferences();
                SPrefs.SetString(SAVE_KEY, saved);
                if (IsDebugging) EngineConsole.Log("[SaveManager]::Data saved to PlayerPrefs");
                break;
        }

        OnSave(saved);
    }

    /// <summary>Reads the document and loads every registered saveable.</summary>
    public void Load()
    {
        isLoadComplete = false;
        switch (SaveType)
        {
            case SaveType.PlayerPrefs:
                allData = ReadDocument(Engine.Preferences.GetString(SAVE_KEY), false) ?? new(StringComparer.Ordinal);
                break;
            case SaveType.SPrefs:
                allData = ReadDocument(ReadSecureText(), true) ?? new(StringComparer.Ordinal);
                break;
        }

        // saveables registered by a load hook have been loaded by their registration already
        var count = saveBehaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var saveable = saveBehaviours[i];
            if (HasData(saveable)) LoadSaveable(saveable, allData[saveable.UUID]!);
            else saveable.InvokeFirstLoad();
        }

        if (IsDebugging) EngineConsole.Log("[SaveManager]::Finished loading from " + SourceName());
        OnLoad(allData);
        isLoadComplete = true;
    }

    /// <summary>Stores <paramref name="newData"/> as the document (not for PersistentDataPath), then loads.</summary>
    public void ReplaceSaveData(IReadOnlyDictionary<string, string?> newData)
    {
        ArgumentNullException.ThrowIfNull(newData);
        switch (SaveType)
        {
            case SaveType.PlayerPrefs:
                Engine.Preferences.SetString(SAVE_KEY, ToJson(newData));
                break;
            case SaveType.SPrefs:
                EnsureSecurePreferences();
                SPrefs.SetString(SAVE_KEY, ToJson(newData));
                break;
        }

        Load();
    }

    /// <summary>
    /// Writes the members of <paramref name="json"/> into the marked members of <paramref name="existing"/>,
    /// converting with its <see cref="SaveableBehaviour.ConverterCollection"/>. Members missing from
    /// <paramref name="json"/> keep their values; a value that does not convert is reported on the
    /// console and its member keeps its value too.
    /// </summary>
    public static void Copy(SaveableBehaviour existing, JObject json)
    {
        ArgumentNullException.ThrowIfNull(existing);
        ArgumentNullException.ThrowIfNull(json);
        var serializer = new JsonSerializer();
        var converters = existing.ConverterCollection;
        for (var i = 0; i < converters.Count; i++) serializer.Converters.Add(converters[i]);

        var members = SaveMembers.Of(existing.GetType());
        for (var i = 0; i < members.Fields.Length; i++)
        {
            var f = members.Fields[i];
            if (!json.TryGetValue(f.Name, out var token)) continue;
            if (TryConvert(existing, f.Name, f.FieldType, token, serializer, out var value)) f.SetValue(existing, value);
        }

        for (var i = 0; i < members.Properties.Length; i++)
        {
            var p = members.Properties[i];
            if (!json.TryGetValue(p.Name, out var token)) continue;
            if (p.SetMethod is not { IsPublic: true })
            {
                EngineConsole.LogWarning($"[SaveManager]::{existing.UUID}.{p.Name} has no public setter; its stored value is ignored.");
                continue;
            }

            if (TryConvert(existing, p.Name, p.PropertyType, token, serializer, out var value)) p.SetValue(existing, value);
        }
    }

    private static bool TryConvert(SaveableBehaviour owner, string name, Type type, JToken token, JsonSerializer serializer, out object? value)
    {
        try
        {
            value = token.ToObject(type, serializer);
            if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw new JsonSerializationException("null for a value type");
            return true;
        }
        catch (Exception e)
        {
            // a converter may fail in any way; the member keeps its value and the load goes on
            // the stored value itself stays out of the message: with secure preferences it is meant to be hidden
            EngineConsole.LogError($"[SaveManager]::The stored {token.Type} for {owner.UUID}.{name} cannot be read as {type.Name} ({e.GetType().Name}); it keeps its value.");
            value = null;
            return false;
        }
    }

    private void LoadSaveable(SaveableBehaviour saveable, string text)
    {
        JObject json;
        try
        {
            json = ParseObject(text);
        }
        catch (JsonException e)
        {
            var aside = KeepAside(ToJson(allData));
            EngineConsole.LogError($"[SaveManager]::The save data of {saveable.UUID} is not a JSON object ({Where(e)}); the document is kept under '{aside}' and {saveable.UUID} starts as on a first run.");
            allData.Remove(saveable.UUID);
            saveable.InvokeFirstLoad();
            return;
        }

        Copy(saveable, json);
        saveable.InvokeLoadComplete();
    }

    /// <summary>
    /// A destroyed saveable stays registered and is saved with its last values, unless a live one with
    /// the same UUID has taken its place (a reloaded scene): then the live one is kept.
    /// </summary>
    private void DropDestroyedDuplicates()
    {
        for (var i = saveBehaviours.Count - 1; i >= 0; i--)
        {
            var s = saveBehaviours[i];
            if (!s.IsAttached || !s.SceneObject.IsDestroyed) continue;
            for (var j = 0; j < saveBehaviours.Count; j++)
            {
                var other = saveBehaviours[j];
                if (j == i || other.UUID != s.UUID || (other.IsAttached && other.SceneObject.IsDestroyed)) continue;
                saveBehaviours.RemoveAt(i);
                break;
            }
        }
    }

    private static Dictionary<string, object?> CollectMembers(SaveableBehaviour saveable)
    {
        var members = SaveMembers.Of(saveable.GetType());
        var map = new Dictionary<string, object?>(members.Fields.Length + members.Properties.Length, StringComparer.Ordinal);
        for (var i = 0; i < members.Fields.Length; i++) map[members.Fields[i].Name] = members.Fields[i].GetValue(saveable);
        for (var i = 0; i < members.Properties.Length; i++) map[members.Properties[i].Name] = members.Properties[i].GetValue(saveable);
        return map;
    }

    /// <summary>The stored document as a map, or null when there is none or it was unreadable and kept aside.</summary>
    private Dictionary<string, string?>? ReadDocument(string text, bool secure)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var map = Serializer.Deserialize<Dictionary<string, string?>>(reader);
            return map is null ? null : new Dictionary<string, string?>(map, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            // a broken document would otherwise fail every start; move it out of the way, keep it
            var aside = KeepAside(text);
            if (secure) SPrefs.DeleteString(SAVE_KEY);
            else Engine.Preferences.DeleteKey(SAVE_KEY);
            EngineConsole.LogError($"[SaveManager]::The stored save data is not valid ({Where(e)}); kept under '{aside}', starting as on a first run.");
            return null;
        }
    }

    private string ReadSecureText()
    {
        EnsureSecurePreferences();
        if (!SPrefs.HasString(SAVE_KEY)) return string.Empty;
        if (SPrefs.TryGetString(SAVE_KEY, out var text)) return text;

        // written with other secrets: keep the ciphertext so the progress can still be recovered
        Engine.Preferences.SetString(UNREADABLE_SAVE_KEY, SPrefs.StoredCiphertext(SAVE_KEY));
        SPrefs.DeleteString(SAVE_KEY);
        EngineConsole.LogError($"[SaveManager]::The stored save data does not decrypt with the configured secrets; kept encrypted under '{UNREADABLE_SAVE_KEY}', starting as on a first run.");
        return string.Empty;
    }

    /// <summary>Stores <paramref name="text"/> under the first free aside key (or the one already holding it).</summary>
    private string KeepAside(string text)
    {
        var secure = SaveType == SaveType.SPrefs;
        for (var n = 1; ; n++)
        {
            var key = n == 1 ? BROKEN_SAVE_KEY : BROKEN_SAVE_KEY + "." + n.ToString(CultureInfo.InvariantCulture);
            var exists = secure ? SPrefs.HasString(key) : Engine.Preferences.HasKey(key);
            if (exists)
            {
                var held = secure ? SPrefs.GetString(key) : Engine.Preferences.GetString(key);
                if (held == text) return key;
                continue;
            }

            if (secure) SPrefs.SetString(key, text);
            else Engine.Preferences.SetString(key, text);
            return key;
        }
    }

    private void EnsureSecurePreferences()
    {
        if (!SPrefs.IsAttachedTo(Engine.Preferences)) SPrefs.Attach(Engine);
    }

    private string SourceName() => SaveType switch
    {
        SaveType.PlayerPrefs => "PlayerPrefs",
        SaveType.SPrefs => "SPrefs",
        _ => string.Format(CultureInfo.InvariantCulture, "{0}/{1}.dat", Engine.Application.PersistentDataPath, SAVE_KEY),
    };

    private static string Where(JsonException e) => e switch
    {
        JsonReaderException r => $"line {r.LineNumber}, position {r.LinePosition}",
        JsonSerializationException s => $"line {s.LineNumber}, position {s.LinePosition}",
        _ => "unexpected content",
    };

    // a serializer of its own keeps the document's form independent of any global JSON defaults
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings { CheckAdditionalContent = true });

    private static string ToJson(object value)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, value);
        return writer.ToString();
    }

    private static JObject ParseObject(string text)
    {
        // dates stay text until a member asks for one, so a text member that looks like a date keeps its form
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        if (reader.Read() && reader.TokenType != JsonToken.Comment)
            throw new JsonReaderException("additional content after the object", reader.Path, reader.LineNumber, reader.LinePosition, null);
        return token as JObject ?? throw new JsonReaderException("not an object", reader.Path, reader.LineNumber, reader.LinePosition, null);
    }
}
