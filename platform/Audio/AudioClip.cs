namespace ExitLane.Platform;

/// <summary>
/// A mono sound at the mixer's sample rate. The samples are kept with one guard sample after the last
/// frame (silence, or the first frame for a loop), so the mixer can interpolate without a bounds check.
/// Clips are immutable once made and may be shared between engines.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    public AudioClip(string name, ReadOnlySpan<float> samples, bool seamlessLoop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        Name = name;
        data = new float[samples.Length + 1];
        samples.CopyTo(data);
        data[^1] = seamlessLoop ? samples[0] : 0f;
        IsSeamlessLoop = seamlessLoop;
    }

    public string Name { get; }

    /// <summary>Number of sample frames (without the guard sample).</summary>
    public int FrameCount => data.Length - 1;

    public float Length => (float)FrameCount / AudioMixer.SampleRate;

    /// <summary>True when the end joins the start without a click, so the clip can repeat.</summary>
    public bool IsSeamlessLoop { get; }

    public ReadOnlySpan<float> Samples => data.AsSpan(0, FrameCount);

    /// <summary>The samples with the guard sample, for the mixer's inner loop.</summary>
    internal float[] Data => data;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
