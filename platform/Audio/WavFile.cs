/*
 * Loads a whole WAV file, checks its RIFF/WAVE signature and walks the chunks until it reaches the
 * sound data. The format chunk has to come before the data chunk, because its channel count and
 * bit depth decide how samples are decoded; otherwise bits is still 0 and the read is refused.
 */
using System.Buffers.Binary;

namespace ExitLane.Platform;

/// <summary>Reads 16-bit PCM WAV files (mono, or stereo folded to mono), for tools and checks of recordings.</summary>
public static class WavFile
{
    public static (float[] Samples, int SampleRate) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file.");

        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            // A size larger than what remains is cut to the remaining bytes, so a truncated
            // recording still yields the frames it holds.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span[(pos + 4)..]), (uint)(span.Length - pos - 8));
            var body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path}: only PCM WAV files are read.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException($"{path}: only 16-bit mono or stereo WAV files are read (bits {bits}, channels {channels}).");
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]);
                    // Averages the channels; dividing by 32767 puts -32768 slightly below -1.
                    samples[i] = sum / channels / short.MaxValue;
                }

                return (samples, rate);
            }

            // Odd-sized chunks carry a padding byte: a 5-byte body advances pos by 14.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path}: no sound data.");
    }
}
