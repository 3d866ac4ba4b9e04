/*
 * Keeps the callbacks in an array that is replaced, not edited, on each add or remove, so Invoke
 * can finish walking the array it started with while a callback changes the list.
 */
namespace ExitLane.Platform;

/// <summary>A list of callbacks with one argument (a toggle's new value).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var copy = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(copy, 0);
        copy[^1] = listener;
        listeners = copy;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method; of duplicates only the earliest added goes, and an
        // unknown listener changes nothing.
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var copy = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, copy, 0, i);
        Array.Copy(listeners, i + 1, copy, i, listeners.Length - i - 1);
        listeners = copy;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            // A callback that throws is logged, and the ones after it still run.
            try
            {
                current[i](value);
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }
}
