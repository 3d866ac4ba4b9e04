namespace ExitLane.Platform;

/// <summary>
/// One key of a <see cref="SettingsStore"/> as an observable value: reads and writes go through the store
/// every time (nothing is cached but the last value announced), and every write of the key, through this
/// object or straight to the store, is announced when it changes the value. Made by
/// <see cref="SettingsStore.Observe{T}"/>, one per key, so every observer of a key shares it.
/// </summary>
public sealed class SettingValue<T> : IObservableValue<T>, SettingsStore.IObservedKey where T : notnull
{
    private readonly SettingsStore store;
    private T announced;

    internal SettingValue(SettingsStore store, string key)
    {
        this.store = store;
        Key = key;
        announced = store.Get<T>(key);
    }

    public string Key { get; }

    public T Value
    {
        get => store.Get<T>(Key);
        set => store.Set(Key, value);
    }

    public event Action<T>? Changed;

    void SettingsStore.IObservedKey.Stored()
    {
        var value = store.Get<T>(Key);
        if (EqualityComparer<T>.Default.Equals(value, announced)) return;
        announced = value;
        Changed?.Invoke(value);
    }
}
