using System.Buffers.Binary;

namespace ExitLane.Platform;

/// <summary>
/// Writes mixed sound to a 16-bit mono PCM WAV file as it is rendered. The header's sizes are brought up
/// to date about once a second and on close, so even a run that ends abruptly leaves a readable file.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream stream;
    private readonly byte[] scratch = new byte[4096];
    private long framesSinceHeader;
    private bool closed;

    private WavRecorder(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
        WriteHeader();
    }

    public string Path { get; }
    public long FramesWritten { get; private set; }
    public double Seconds => (double)FramesWritten / AudioMixer.SampleRate;
    public bool IsClosed => closed;

    /// <summary>Creates (or replaces) the file; its folder is created when missing.</summary>
    public static WavRecorder Create(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var fs = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        return new WavRecorder(full, fs);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (closed) return;
        while (samples.Length > 0)
        {
            var n = Math.Min(samples.Length, scratch.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var s = Math.Clamp(samples[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
            }

            stream.Write(scratch, 0, n * 2);
            samples = samples[n..];
            FramesWritten += n;
            framesSinceHeader += n;
        }

        if (framesSinceHeader >= AudioMixer.SampleRate) Flush();
    }

    /// <summary>Writes the sizes into the header and pushes everything to the file.</summary>
    public void Flush()
    {
        if (closed) return;
        var end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
        framesSinceHeader = 0;
    }

    public void Dispose()
    {
        if (closed) return;
        Flush();
        closed = true;
        stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        var dataBytes = (uint)Math.Min(FramesWritten * 2, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        stream.Write(h);
    }
}
