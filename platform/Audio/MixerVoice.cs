namespace ExitLane.Platform;

/// <summary>One voice slot of the mixer. A struct in an array, so playing a sound allocates nothing.</summary>
internal struct MixerVoice
{
    public AudioClip? Clip;
    public double Position;
    public double Step;
    public float Volume;

    /// <summary>Gain applied at the end of the last block; the next block ramps from it. NaN until the first block.</summary>
    public float AppliedGain;

    /// <summary>Fade factor 1 to 0 and its change per frame (0 while not fading).</summary>
    public float Fade;
    public float FadePerFrame;

    public int DelayFrames;
    public int LoopsLeft;
    public int Bus;
    public int Priority;
    public int Tag;
    public int Generation;
    public long StartFrame;
}
