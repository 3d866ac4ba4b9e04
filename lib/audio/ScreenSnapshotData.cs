using ExitLane.Platform;

namespace Quorvane.Audio;

/// <summary>One transition: at this event of the view, move the mixer to the snapshot over the time.</summary>
public sealed class ScreenSnapshotData
{
    public ScreenStateEvent ScreenEvent { get; set; }
    public MixerSnapshot? Snapshot { get; set; }
    public float TransitionTime { get; set; } = 1f;
}
