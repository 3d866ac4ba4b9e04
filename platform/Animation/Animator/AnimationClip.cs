using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// Keyframed local position, rotation (Euler degrees), scale and activation of named parts, authored in
/// code. Paths name descendants of the animator's object ("Arrow/Tip"); "" is the object itself.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve3> curves = new();
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass: the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            var end = 0f;
            for (var i = 0; i < curves.Count; i++) end = MathF.Max(end, curves[i].EndTime);
            return end;
        }
        set => length = value;
    }

    public IReadOnlyList<AnimationCurve3> Curves => curves;

    public AnimationClip Position(string path, params Keyframe[] keys) => Add(path, AnimatedProperty.LocalPosition, keys);
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Add(path, AnimatedProperty.LocalRotation, keys);
    public AnimationClip Scale(string path, params Keyframe[] keys) => Add(path, AnimatedProperty.LocalScale, keys);

    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Time, new Vector3(keys[i].Active ? 1f : 0f, 0f, 0f));
        return Add(path, AnimatedProperty.Active, k);
    }

    private AnimationClip Add(string path, AnimatedProperty property, Keyframe[] keys)
    {
        curves.Add(new AnimationCurve3(path ?? string.Empty, property, keys));
        return this;
    }

    public override string ToString() => Name;
}
