namespace ExitLane.Platform;

/// <summary>
/// A buffer to build a clip in, step by step: add oscillators and noise, shape them with envelopes and
/// filters, normalise, and turn the result into an <see cref="AudioClip"/>. Times are seconds from the
/// start of the buffer. With <see cref="Wraps"/> set, notes that run past the end continue at the start,
/// so a music loop joins without a click.
/// </summary>
public sealed class SynthBuffer
{
    private const float TwoPi = MathF.PI * 2f;
    private readonly float[] s;

    public SynthBuffer(float seconds, bool wraps = false)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 seconds.");
        s = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
        Wraps = wraps;
    }

    private static float Rate => AudioMixer.SampleRate;

    public bool Wraps { get; }
    public float Seconds => s.Length / Rate;
    public int FrameCount => s.Length;

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds an oscillator from <paramref name="from"/> to <paramref name="to"/> (default: the end), its
    /// frequency gliding exponentially to <paramref name="endFrequency"/> when given, with optional vibrato.
    /// </summary>
    public SynthBuffer Tone(Wave wave, float frequency, float amplitude, float from = 0f, float? to = null,
        float? endFrequency = null, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (a, b) = Range(from, to);
        var f1 = endFrequency ?? frequency;
        var n = Math.Max(1, b - a);
        var phase = 0f;
        for (var i = a; i < b; i++)
        {
            var t = (float)(i - a) / n;
            var f = f1 == frequency ? frequency : frequency * MathF.Pow(f1 / frequency, t);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(TwoPi * vibratoHz * (i - a) / Rate);
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            s[i] += amplitude * Oscillate(wave, phase);
        }

        return this;
    }

    /// <summary>
    /// Adds one enveloped note: linear attack, then an exponential decay with time constant
    /// <paramref name="decay"/> (0 keeps it level), and a linear release after <paramref name="duration"/>.
    /// In a wrapping buffer the tail continues from the start.
    /// </summary>
    public SynthBuffer Note(Wave wave, float frequency, float start, float duration, float amplitude,
        float attack = 0.01f, float decay = 0f, float release = 0.1f)
    {
        var a = (int)(start * Rate);
        var total = (int)((duration + release) * Rate);
        var holdEnd = duration * Rate;
        var attackFrames = Math.Max(1f, attack * Rate);
        var releaseFrames = Math.Max(1f, release * Rate);
        var phase = 0f;
        var levelAtRelease = 1f;
        for (var k = 0; k < total; k++)
        {
            var i = a + k;
            if (i >= s.Length)
            {
                if (!Wraps) break;
                i %= s.Length;
            }

            float env;
            if (k < holdEnd)
            {
                env = k < attackFrames ? k / attackFrames : 1f;
                if (decay > 0f) env *= MathF.Exp(-(k / Rate) / decay);
                levelAtRelease = env;
            }
            else
            {
                env = levelAtRelease * Math.Max(0f, 1f - (k - holdEnd) / releaseFrames);
            }

            phase += frequency / Rate;
            phase -= MathF.Floor(phase);
            s[i] += amplitude * env * Oscillate(wave, phase);
        }

        return this;
    }

    /// <summary>Adds white noise from a fixed seed, so a clip sounds the same on every run.</summary>
    public SynthBuffer Noise(float amplitude, float from = 0f, float? to = null, int seed = 1)
    {
        var (a, b) = Range(from, to);
        var x = (uint)seed * 2654435761u + 1u;
        for (var i = a; i < b; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            s[i] += amplitude * ((x / (float)uint.MaxValue) * 2f - 1f);
        }

        return this;
    }

    /// <summary>Shapes the whole buffer: linear attack, exponential decay towards <paramref name="sustain"/>, linear release at the end.</summary>
    public SynthBuffer Envelope(float attack, float decay = 0f, float sustain = 1f, float release = 0f)
    {
        var attackFrames = attack * Rate;
        var releaseFrames = release * Rate;
        for (var i = 0; i < s.Length; i++)
        {
            var env = attackFrames > 0f && i < attackFrames ? i / attackFrames : 1f;
            if (decay > 0f) env *= sustain + (1f - sustain) * MathF.Exp(-(i / Rate) / decay);
            var fromEnd = s.Length - 1 - i;
            if (releaseFrames > 0f && fromEnd < releaseFrames) env *= fromEnd / releaseFrames;
            s[i] *= env;
        }

        return this;
    }

    /// <summary>Multiplies the buffer by an envelope given as a function of seconds.</summary>
    public SynthBuffer Shape(Func<float, float> gainAt)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gainAt(i / Rate);
        return this;
    }

    public SynthBuffer FadeOut(float seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * Rate));
        for (var k = 0; k < n; k++) s[s.Length - 1 - k] *= (float)k / n;
        return this;
    }

    public SynthBuffer LowPass(float cutoff, float q = 0.707f) => Biquad(_ => cutoff, q, FilterKind.LowPass);
    public SynthBuffer HighPass(float cutoff, float q = 0.707f) => Biquad(_ => cutoff, q, FilterKind.HighPass);
    public SynthBuffer BandPass(float center, float q = 1f) => Biquad(_ => center, q, FilterKind.BandPass);

    /// <summary>A band-pass whose centre moves with time, for whooshes and sweeps.</summary>
    public SynthBuffer BandPass(Func<float, float> centerAt, float q = 1f) => Biquad(centerAt, q, FilterKind.BandPass);

    /// <summary>Soft saturation: rounds peaks and adds warmth (drive 1 is gentle).</summary>
    public SynthBuffer Saturate(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return this;
    }

    /// <summary>Adds another buffer starting at <paramref name="at"/> seconds.</summary>
    public SynthBuffer Mix(SynthBuffer other, float at = 0f, float gain = 1f)
    {
        var a = (int)(at * Rate);
        for (var k = 0; k < other.s.Length; k++)
        {
            var i = a + k;
            if (i >= s.Length)
            {
                if (!Wraps) break;
                i %= s.Length;
            }

            s[i] += other.s[k] * gain;
        }

        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++) max = Math.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return this;
        var g = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, s, Wraps);

    private static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(TwoPi * phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.SoftSquare => MathF.Tanh(3f * MathF.Sin(TwoPi * phase)) / 0.995f,
        _ => 2f * phase - 1f,
    };

    private (int, int) Range(float from, float? to)
    {
        var a = Math.Clamp((int)(from * Rate), 0, s.Length);
        var b = Math.Clamp(to is float t ? (int)(t * Rate) : s.Length, a, s.Length);
        return (a, b);
    }

    private enum FilterKind { LowPass, HighPass, BandPass }

    private SynthBuffer Biquad(Func<float, float> frequencyAt, float q, FilterKind kind)
    {
        // the cookbook biquads, with coefficients recomputed every 32 frames when the frequency moves
        float b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0, x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if ((i & 31) == 0)
            {
                var f = Math.Clamp(frequencyAt(i / Rate), 10f, Rate * 0.45f);
                var w = TwoPi * f / Rate;
                var cos = MathF.Cos(w);
                var alpha = MathF.Sin(w) / (2f * q);
                var a0 = 1f + alpha;
                switch (kind)
                {
                    case FilterKind.LowPass:
                        b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                        break;
                    case FilterKind.HighPass:
                        b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                        break;
                    default:
                        b0 = alpha; b1 = 0f; b2 = -alpha;
                        break;
                }

                b0 /= a0; b1 /= a0; b2 /= a0;
                a1 = -2f * cos / a0;
                a2 = (1f - alpha) / a0;
            }

            var x = s[i];
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            s[i] = y;
        }

        return this;
    }
}
