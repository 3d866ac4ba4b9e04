namespace ExitLane.Platform;

/// <summary>
/// A named group of voices with one volume and a mute switch. Volume changes from snapshots move over
/// a transition time in mixer time; every change reaches the voices as a short ramp, never a click.
/// </summary>
public sealed class AudioBus
{
    private double transitionFrom;
    private double transitionTo;
    private long transitionStart;
    private long transitionLength;

    internal AudioBus(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }
    internal int Index { get; }

    /// <summary>Volume factor, 0 to 1 (read: the value reached so far by a running transition).</summary>
    public float Volume { get; private set; } = 1f;

    public bool Muted { get; set; }

    /// <summary>Gain the voices of this bus are heading to.</summary>
    internal float Gain => Muted ? 0f : Volume;

    public bool IsTransitioning => transitionLength > 0;

    /// <summary>Sets the volume at once and ends any transition.</summary>
    public void SetVolume(float volume)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        transitionLength = 0;
    }

    internal void StartTransition(float target, long nowFrame, long lengthFrames)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (lengthFrames <= 0)
        {
            SetVolume(target);
            return;
        }

        transitionFrom = Volume;
        transitionTo = target;
        transitionStart = nowFrame;
        transitionLength = lengthFrames;
    }

    internal void Advance(long nowFrame)
    {
        if (transitionLength <= 0) return;
        var t = (double)(nowFrame - transitionStart) / transitionLength;
        if (t >= 1.0)
        {
            Volume = (float)transitionTo;
            transitionLength = 0;
            return;
        }

        Volume = (float)(transitionFrom + (transitionTo - transitionFrom) * t);
    }
}
