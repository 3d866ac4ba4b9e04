namespace ExitLane.Platform;

/// <summary>A named set of bus volumes the mixer can move to over a transition time.</summary>
public sealed class MixerSnapshot
{
    private readonly AudioMixer mixer;
    private readonly (AudioBus Bus, float Volume)[] levels;

    internal MixerSnapshot(AudioMixer mixer, string name, (AudioBus Bus, float Volume)[] levels)
    {
        this.mixer = mixer;
        Name = name;
        this.levels = levels;
    }

    public string Name { get; }
    public IReadOnlyList<(AudioBus Bus, float Volume)> Levels => levels;

    /// <summary>Moves every bus of the snapshot to its volume over <paramref name="seconds"/>; buses it does not name keep theirs.</summary>
    public void TransitionTo(float seconds)
    {
        for (var i = 0; i < levels.Length; i++) mixer.TransitionBus(levels[i].Bus, levels[i].Volume, seconds);
    }
}
