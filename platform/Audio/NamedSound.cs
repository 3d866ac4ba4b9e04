namespace ExitLane.Platform;

/// <summary>
/// A sound known by name: one or more clip variants (one is picked at random per play), its bus, and the
/// volume and pitch it plays at unless a caller gives others. <see cref="PitchVariation"/> detunes each
/// play a little at random, so a sound repeated quickly does not sound mechanical.
/// </summary>
public sealed class NamedSound
{
    internal NamedSound(string name, AudioClip[] variants, AudioBus bus, float volume, float pitch, float pitchVariation, int tag)
    {
        Name = name;
        Variants = variants;
        Bus = bus;
        Volume = volume;
        Pitch = pitch;
        PitchVariation = pitchVariation;
        Tag = tag;
    }

    public string Name { get; }
    public IReadOnlyList<AudioClip> Variants { get; }
    public AudioBus Bus { get; }
    public float Volume { get; set; }
    public float Pitch { get; set; }
    public float PitchVariation { get; set; }
    internal int Tag { get; }
}
