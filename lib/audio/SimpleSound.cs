using ExitLane.Platform;

namespace Quorvane.Audio;

/// <summary>A component that plays one named sound when asked.</summary>
public sealed class SimpleSound : SceneBehaviour
{
    /// <summary>Authored: the named sound.</summary>
    public string SoundName { get; set; } = string.Empty;

    public void Play() => Engine.Sounds.Play(SoundName, 1f);
}
