namespace ExitLane.Platform;

/// <summary>Renders the next frames of mono sound at <see cref="AudioMixer.SampleRate"/>.</summary>
public interface IAudioSource
{
    void Render(Span<float> buffer);
}
