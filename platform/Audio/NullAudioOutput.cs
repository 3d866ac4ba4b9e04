namespace ExitLane.Platform;

/// <summary>The output when there is no sound device: it renders in step with the clock and drops the sound.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly float[] scratch = new float[1024];

    public string Name => "none";

    public void Pump(IAudioSource source, int clockFrames)
    {
        while (clockFrames > 0)
        {
            var n = Math.Min(clockFrames, scratch.Length);
            source.Render(scratch.AsSpan(0, n));
            clockFrames -= n;
        }
    }

    public void Dispose() { }
}
