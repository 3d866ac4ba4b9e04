/*
 * Samples one property's keys at a given time; the constructor demands at least one key and
 * non-decreasing times, which EndTime and Evaluate rely on to index both ends unchecked.
 */
using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Keys of one property of one part (a path below the animator, "" for the animator's own object).</summary>
public sealed class AnimationCurve3
{
    internal AnimationCurve3(string path, AnimatedProperty property, Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"A curve for '{path}' {property} needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"The keys for '{path}' {property} are not in time order (key {i} at {keys[i].Time}).", nameof(keys));
        }

        Path = path;
        Property = property;
        Keys = keys;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }
    public float EndTime => Keys[^1].Time;

    public Vector3 Evaluate(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        // The early returns leave t strictly between the first and last key, so the scan stops
        // inside the array with a before t and b at or after it.
        var i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        if (Property == AnimatedProperty.Active) return a.Value;
        var span = b.Time - a.Time;
        var u = span <= 0f ? 1f : (t - a.Time) / span;
        u = Ease.Evaluate(b.Ease, u);
        // Angles mix per component, so 0 to 360 degrees is a full turn, at 180 when u is 0.5.
        if (Property == AnimatedProperty.LocalRotation) return a.Value + (b.Value - a.Value) * u;
        return Vector3.Lerp(a.Value, b.Value, u);
    }
}
