/*
 * Reduces a span of samples to one number that a test can compare, and renders a mixer straight
 * into a buffer when no file is wanted.
 */
namespace ExitLane.Platform.Tests.Audio;

/// <summary>Measurements on rendered or recorded sound.</summary>
internal static class SignalProbe
{
    /// <summary>Frequency from rising zero crossings, interpolated between samples.</summary>
    public static double Frequency(ReadOnlySpan<float> s, int sampleRate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // The strict and non-strict comparisons count a sample of exactly zero once, and keep
            // the divisor below from being zero.
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                // From -0.25 to 0.75 the fraction is -0.25 / -1.0 = 0.25, a quarter of the way to
                // sample i.
                var t = i - 1 + s[i - 1] / (double)(s[i - 1] - s[i]);
                if (first < 0) first = t;
                else crossings++;
                last = t;
            }
        }

        // The first crossing only opens the span, so crossings counts whole periods: crossings at
        // 10, 110 and 210 at rate 1000 give 2 / 0.2 = 10 Hz.
        return crossings == 0 ? 0 : crossings / ((last - first) / sampleRate);
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (var i = 0; i < s.Length; i++) sum += s[i] * s[i];
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        for (var i = 0; i < s.Length; i++) p = Math.Max(p, Math.Abs(s[i]));
        return p;
    }

    /// <summary>First frame whose level exceeds <paramref name="threshold"/>, or -1.</summary>
    public static int Onset(ReadOnlySpan<float> s, float threshold = 0.01f)
    {
        for (var i = 0; i < s.Length; i++) if (Math.Abs(s[i]) > threshold) return i;
        return -1;
    }

    public static float[] Render(AudioMixer mixer, float seconds)
    {
        // The cast drops any fraction of a frame.
        var buf = new float[(int)(seconds * AudioMixer.SampleRate)];
        mixer.Render(buf);
        return buf;
    }
}
