namespace ExitLane.Platform;

/// <summary>One sound that was asked for: when (game time), which clip, and how.</summary>
public readonly record struct AudioPlayRecord(float Time, AudioClip Clip, float Volume, float Pitch, float Delay, AudioBus Bus, bool Played)
{
    public string ClipName => Clip.Name;
}
