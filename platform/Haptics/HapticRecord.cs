namespace ExitLane.Platform;

/// <summary>One vibration: when it was asked for (game time) and for how many milliseconds.</summary>
public readonly record struct HapticRecord(float Time, int Milliseconds);
