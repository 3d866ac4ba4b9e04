namespace ExitLane.Platform;

/// <summary>
/// A value with one owner that announces its changes: whoever shows it subscribes to <see cref="Changed"/>
/// instead of being told to read it again. <see cref="Changed"/> carries the new value and is raised only
/// when the value differs from the one last announced; raising it allocates nothing.
/// </summary>
public interface IObservableValue<T>
{
    T Value { get; }

    event Action<T>? Changed;
}
