namespace ExitLane.Platform;

/// <summary>A controller that can rumble (a gamepad on the desktop).</summary>
public interface IRumbleDevice
{
    /// <summary>True while a device that can rumble is connected.</summary>
    bool IsAvailable { get; }

    /// <summary>Rumbles at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
