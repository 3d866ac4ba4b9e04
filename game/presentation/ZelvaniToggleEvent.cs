using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The toggle's change event; its argument is the new value.</summary>
public sealed class ZelvaniToggleEvent
{
    private readonly UIEvent<bool> listeners = new();

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action<bool> listener) => listeners.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => listeners.RemoveListener(listener);

    public void Invoke(bool value) => listeners.Invoke(value);
}
