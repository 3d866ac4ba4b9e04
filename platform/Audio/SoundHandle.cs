namespace ExitLane.Platform;

/// <summary>
/// Names one playing voice of a mixer. A voice slot is reused once its sound ends; the generation tells
/// a stale handle from the sound now in that slot, so stopping an old handle never stops a newer sound.
/// </summary>
public readonly record struct SoundHandle(int Slot, int Generation)
{
    /// <summary>A sound that was not played (no voice was free, or the clip or name was unknown).</summary>
    public static SoundHandle None => new(-1, 0);

    public bool IsNone => Slot < 0;
}
