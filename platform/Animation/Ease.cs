/*
 * Turns linear progress into eased progress through one switch over the curve kinds, with no state
 * kept between calls. In-out curves squeeze an in half and an out half into the range, meeting at
 * 0.5, and the bounce kinds all derive from one helper. A running tween passes elapsed time over
 * duration and blends its values with the result, which the back and elastic kinds take outside 0
 * to 1. The last step of a tween bypasses this code and uses exactly 1.
 */
namespace ExitLane.Platform;

/// <summary>
/// The easing equations. The Back, Elastic and Bounce families use the compact polynomial and sine
/// forms (for example BackIn = t³ − t·sin(πt)), so overshoots match what authored tunings expect.
/// </summary>
public static class Ease
{
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>Maps progress t in [0, 1] through the curve; an unknown curve is linear.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        switch (ease)
        {
            case EaseType.QuadIn: return t * t;
            case EaseType.QuadOut: return -(t * (t - 2f));
            // Slow at both ends and fastest in the middle; both branches give 0.5 at t = 0.5.
            case EaseType.QuadOutIn: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case EaseType.CubicIn: return t * t * t;
            case EaseType.CubicOut: { var f = t - 1f; return f * f * f + 1f; }
            case EaseType.CubicInOut:
                if (t < 0.5f) return 4f * t * t * t;
                { var f = 2f * t - 2f; return 0.5f * f * f * f + 1f; }
            case EaseType.QuartIn: return t * t * t * t;
            // Since f is negative, multiplying its cube by 1 - t gives minus its fourth power: t =
            // 0.5 yields 1 - 0.0625 = 0.9375.
            case EaseType.QuartOut: { var f = t - 1f; return f * f * f * (1f - t) + 1f; }
            case EaseType.QuartInOut:
                if (t < 0.5f) return 8f * t * t * t * t;
                { var f = t - 1f; return -8f * f * f * f * f + 1f; }
            case EaseType.QuintIn: return t * t * t * t * t;
            case EaseType.QuintOut: { var f = t - 1f; return f * f * f * f * f + 1f; }
            case EaseType.QuintInOut:
                if (t < 0.5f) return 16f * t * t * t * t * t;
                { var f = 2f * t - 2f; return 0.5f * f * f * f * f * f + 1f; }
            case EaseType.SineIn: return MathF.Sin((t - 1f) * HalfPi) + 1f;
            case EaseType.SineOut: return MathF.Sin(t * HalfPi);
            case EaseType.SineInOut: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            // The clamp stops rounding from handing the square root a negative number, which would
            // yield NaN.
            case EaseType.CircIn: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case EaseType.CircOut: return MathF.Sqrt(MathF.Max(0f, (2f - t) * t));
            case EaseType.CircInOut:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, -(2f * t - 3f) * (2f * t - 1f))) + 1f);
            // The power alone would start at 2^-10, about 0.001, so zero is returned explicitly.
            case EaseType.ExpoIn: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.ExpoOut: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.ExpoInOut:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : -0.5f * MathF.Pow(2f, -20f * t + 10f) + 1f;
            // The sine makes 3.25 turns and ends on its peak, so t = 1 gives 1 while the power
            // term keeps early swings small.
            case EaseType.ElasticIn: return MathF.Sin(13f * HalfPi * t) * MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.ElasticOut: return MathF.Sin(-13f * HalfPi * (t + 1f)) * MathF.Pow(2f, -10f * t) + 1f;
            case EaseType.ElastinInOut:
                return t < 0.5f
                    ? 0.5f * MathF.Sin(13f * HalfPi * (2f * t)) * MathF.Pow(2f, 10f * (2f * t - 1f))
                    : 0.5f * (MathF.Sin(-13f * HalfPi * (2f * t - 1f + 1f)) * MathF.Pow(2f, -10f * (2f * t - 1f)) + 2f);
            // Dips below zero first: t = 0.5 gives 0.125 - 0.5 = -0.375.
            case EaseType.BackIn: return t * t * t - t * MathF.Sin(t * MathF.PI);
            case EaseType.BackOut: { var f = 1f - t; return 1f - (f * f * f - f * MathF.Sin(f * MathF.PI)); }
            case EaseType.BackInOut:
                if (t < 0.5f) { var f = 2f * t; return 0.5f * (f * f * f - f * MathF.Sin(f * MathF.PI)); }
                { var f = 1f - (2f * t - 1f); return 0.5f * (1f - (f * f * f - f * MathF.Sin(f * MathF.PI))) + 0.5f; }
            // Flips the out curve in both time and value, so the small bounces come first.
            case EaseType.BounceIn: return 1f - BounceOut(1f - t);
            case EaseType.BounceOut: return BounceOut(t);
            case EaseType.BounceInOut: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * BounceOut(2f * t - 1f) + 0.5f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that join at height 1, so each boundary is a bounce contact. At t = 4/11 the
    /// first gives 1 and the second 1.2 - 3.6 + 3.4 = 1; the second then sags to 0.7 at 6/11 before
    /// returning to 1.
    /// </summary>
    private static float BounceOut(float t)
    {
        if (t < 4f / 11f) return 121f * t * t / 16f;
        if (t < 8f / 11f) return 363f / 40f * t * t - 99f / 10f * t + 17f / 5f;
        if (t < 9f / 10f) return 4356f / 361f * t * t - 35442f / 1805f * t + 16061f / 1805f;
        return 54f / 5f * t * t - 513f / 25f * t + 268f / 25f;
    }
}
