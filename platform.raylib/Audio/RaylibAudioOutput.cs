using Raylib_cs;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Sends the mix to the sound device through a raylib audio stream (16-bit mono). The stream has two
/// sub-buffers; each frame the engine refills the ones the device has played, so sound never waits on the
/// frame clock and latency stays at about two buffers. Everything runs on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per sub-buffer: about 23 ms, short for clicks yet safe at 30 frames a second.</summary>
    public const int DefaultBufferFrames = 1024;

    private readonly AudioStream stream;
    private readonly float[] mix;
    private readonly short[] pcm;
    private readonly bool ownsDevice;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream, int bufferFrames, bool ownsDevice)
    {
        this.stream = stream;
        this.ownsDevice = ownsDevice;
        mix = new float[bufferFrames];
        pcm = new short[bufferFrames];
    }

    public string Name => "device";

    public int BufferFrames => mix.Length;

    /// <summary>Opens the sound device and a stream on it; null when there is no device (the caller keeps a null output).</summary>
    public static RaylibAudioOutput? TryCreate(int bufferFrames = DefaultBufferFrames)
    {
        bufferFrames = Math.Clamp(bufferFrames, 256, 16384);
        var owns = false;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            AlsaMessages.Silence();
            Raylib_cs.Raylib.InitAudioDevice();
            owns = true;
        }

        // a device that failed to open needs no closing
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        var s = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(s))
        {
            if (owns) Raylib_cs.Raylib.CloseAudioDevice();
            return null;
        }

        Raylib_cs.Raylib.PlayAudioStream(s);
        return new RaylibAudioOutput(s, bufferFrames, owns);
    }

    public void Pump(IAudioSource source, int clockFrames)
    {
        if (disposed) return;
        // both sub-buffers may be free after a slow frame; never more than that
        for (var k = 0; k < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(stream); k++)
        {
            source.Render(mix);
            for (var i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
            fixed (short* p = pcm) Raylib_cs.Raylib.UpdateAudioStream(stream, p, pcm.Length);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        if (ownsDevice) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
