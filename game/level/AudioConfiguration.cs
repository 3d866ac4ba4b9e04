namespace ExitLane.Game;

/// <summary>The game's audio settings asset: the global vibration switch and the two vibration lengths.</summary>
public sealed record AudioConfiguration(bool VibrationEnabled, int ShortVibration, int LongVibration)
{
    public static AudioConfiguration Default { get; } = new(true, 40, 300);
}
