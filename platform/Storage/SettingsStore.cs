using System.Globalization;

namespace ExitLane.Platform;

/// <summary>
/// Typed settings (int, float, bool, string) with registered defaults, kept in the preferences under
/// "settings_" + key. Reading a key that was never registered or stored gives the type's default
/// ("" for text). Reads and writes of value types allocate nothing, so they may run every frame.
/// </summary>
public sealed class SettingsStore
{
    public const string KeyPrefix = "settings_";

    private readonly Preferences preferences;
    private readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    // "settings_" + key, made once per key
    private readonly Dictionary<string, string> storedKeys = new(StringComparer.Ordinal);

    // the keys observed through Observe, each with its one observable
    private readonly Dictionary<string, IObservedKey> observed = new(StringComparer.Ordinal);

    public SettingsStore(Preferences preferences) => this.preferences = preferences;

    /// <summary>Raised with the key after every write, whether or not it changed the value.</summary>
    public event Action<string>? Changed;

    internal interface IObservedKey
    {
        void Stored();
    }

    /// <summary>
    /// The key as an observable value, the same object for every caller; register the key's default first
    /// if it has one. Asking for a key with another type than the first caller's is an error.
    /// </summary>
    public SettingValue<T> Observe<T>(string key) where T : notnull
    {
        if (!IsSupported<T>()) throw new NotSupportedException($"Settings of type {typeof(T).Name} are not supported.");
        if (observed.TryGetValue(key, out var existing))
        {
            return existing as SettingValue<T>
                ?? throw new InvalidOperationException($"The setting \"{key}\" is already observed with another type than {typeof(T).Name}.");
        }

        var value = new SettingValue<T>(this, key);
        observed.Add(key, value);
        return value;
    }

    public void Register<T>(string key, T defaultValue) where T : notnull
    {
        if (!IsSupported<T>()) throw new NotSupportedException($"Settings of type {typeof(T).Name} are not supported.");
        defaults[key] = defaultValue;

        // a stored value of another type would read as the default without a word: say so, and start from it
        if (preferences.StoredType(StoredKey(key)) is { } stored && stored != typeof(T))
            preferences.ResetMistyped(StoredKey(key), TypeName<T>(), Show(defaultValue));
    }

    public bool Has(string key) => preferences.HasKey(StoredKey(key));

    public T Get<T>(string key)
    {
        var k = StoredKey(key);
        var registered = defaults.TryGetValue(key, out var d) && d is T;

        // the casts through object are free for value types once the JIT specialises T
        if (typeof(T) == typeof(int)) return (T)(object)preferences.GetInt(k, registered ? (int)d! : 0);
        if (typeof(T) == typeof(float)) return (T)(object)preferences.GetFloat(k, registered ? (float)d! : 0f);
        if (typeof(T) == typeof(bool)) return (T)(object)preferences.GetBool(k, registered && (bool)d!);
        if (typeof(T) == typeof(string)) return (T)(object)preferences.GetString(k, registered ? (string)d! : string.Empty);

        // an untyped read goes by the registered default's type
        return d switch
        {
            int i when registered => (T)(object)preferences.GetInt(k, i),
            float f when registered => (T)(object)preferences.GetFloat(k, f),
            bool b when registered => (T)(object)preferences.GetBool(k, b),
            string s when registered => (T)(object)preferences.GetString(k, s),
            _ => throw new NotSupportedException($"Settings of type {typeof(T).Name} are not supported."),
        };
    }

    public void Set<T>(string key, T value)
    {
        var k = StoredKey(key);
        if (typeof(T) == typeof(int)) preferences.SetInt(k, (int)(object)value!);
        else if (typeof(T) == typeof(float)) preferences.SetFloat(k, (float)(object)value!);
        else if (typeof(T) == typeof(bool)) preferences.SetBool(k, (bool)(object)value!);
        else if (typeof(T) == typeof(string)) preferences.SetString(k, (string?)(object?)value ?? string.Empty);
        else
        {
            switch (value)
            {
                case int i: preferences.SetInt(k, i); break;
                case float f: preferences.SetFloat(k, f); break;
                case bool b: preferences.SetBool(k, b); break;
                case string s: preferences.SetString(k, s); break;
                default: throw new NotSupportedException($"Settings of type {value?.GetType().Name ?? typeof(T).Name} are not supported.");
            }
        }

        Changed?.Invoke(key);
        if (observed.TryGetValue(key, out var o)) o.Stored();
    }

    public void Delete(string key) => preferences.DeleteKey(StoredKey(key));

    /// <summary>Settings written until the scope ends reach the disk in one write (see <see cref="Preferences.Batch"/>).</summary>
    public Preferences.WriteBatch Batch() => preferences.Batch();

    /// <summary>Room for <paramref name="more"/> settings not stored yet (see <see cref="Preferences.Reserve"/>).</summary>
    public void Reserve(int more) => preferences.Reserve(more);

    /// <summary>Settings written until the scope ends reach the disk with the next write, not at once (see <see cref="Preferences.Hold"/>).</summary>
    public Preferences.WriteBatch Hold() => preferences.Hold();

    private static string Show(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string text => "\"" + text + "\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string TypeName<T>() =>
        typeof(T) == typeof(int) ? "a whole number" : typeof(T) == typeof(float) ? "a number" : typeof(T) == typeof(bool) ? "true or false" : "a text";

    private static bool IsSupported<T>() =>
        typeof(T) == typeof(int) || typeof(T) == typeof(float) || typeof(T) == typeof(bool) || typeof(T) == typeof(string);

    private string StoredKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!storedKeys.TryGetValue(key, out var k))
        {
            k = KeyPrefix + key;
            storedKeys.Add(key, k);
        }

        return k;
    }
}
