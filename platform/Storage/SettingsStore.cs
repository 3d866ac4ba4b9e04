namespace ExitLane.Platform;

/// <summary>
/// Typed settings with registered defaults, kept in the preferences under "settings_" + key.
/// Reading a key that was never registered or stored gives the type's default.
/// </summary>
public sealed class SettingsStore
{
    public const string KeyPrefix = "settings_";

    private readonly Preferences preferences;
    private readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    public SettingsStore(Preferences preferences) => this.preferences = preferences;

    public event Action<string>? Changed;

    public void Register<T>(string key, T defaultValue) where T : notnull => defaults[key] = defaultValue;

    public bool Has(string key) => preferences.HasKey(KeyPrefix + key);

    public T Get<T>(string key)
    {
        var k = KeyPrefix + key;
        var fallback = defaults.TryGetValue(key, out var d) && d is T td ? td : default!;
        object value = fallback switch
        {
            int i => preferences.GetInt(k, i),
            float f => preferences.GetFloat(k, f),
            bool b => preferences.GetBool(k, b),
            string s => preferences.GetString(k, s),
            _ when typeof(T) == typeof(int) => preferences.GetInt(k),
            _ when typeof(T) == typeof(float) => preferences.GetFloat(k),
            _ when typeof(T) == typeof(bool) => preferences.GetBool(k),
            _ when typeof(T) == typeof(string) => preferences.GetString(k),
            _ => throw new NotSupportedException($"Settings of type {typeof(T).Name} are not supported."),
        };
        return (T)value;
    }

    public void Set<T>(string key, T value)
    {
        var k = KeyPrefix + key;
        switch (value)
        {
            case int i: preferences.SetInt(k, i); break;
            case float f: preferences.SetFloat(k, f); break;
            case bool b: preferences.SetBool(k, b); break;
            case string s: preferences.SetString(k, s); break;
            default: throw new NotSupportedException($"Settings of type {typeof(T).Name} are not supported.");
        }

        Changed?.Invoke(key);
    }

    public void Delete(string key) => preferences.DeleteKey(KeyPrefix + key);
}
