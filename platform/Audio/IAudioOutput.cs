namespace ExitLane.Platform;

/// <summary>
/// Where the mixed sound goes. <see cref="Pump"/> runs once a frame on the main thread; an output that
/// follows a device renders what the device has room for, one that has none renders what the frame's
/// clock says passed, so the mixer's time keeps up with the game either way.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short name for logs ("none", "device").</summary>
    string Name { get; }

    void Pump(IAudioSource source, int clockFrames);
}
