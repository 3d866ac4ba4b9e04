using System.Numerics;

namespace ExitLane.Platform;

/// <summary>Tween targets. Each captures its start value when it begins, so a fade starts from the current alpha.</summary>
internal sealed class TransformTween : Tween
{
    public enum Channel : byte { Scale, Position, LocalPosition }

    private readonly Transform transform;
    private readonly Channel channel;
    private readonly Vector3 to;
    private Vector3 from;

    public TransformTween(Transform transform, Channel channel, Vector3 to, float duration)
        : base(transform, transform.SceneObject, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.to = to;
    }

    protected override void Begin() => from = channel switch
    {
        Channel.Scale => transform.LocalScale,
        Channel.Position => transform.Position,
        _ => transform.LocalPosition,
    };

    protected override void Apply(float eased, float linear)
    {
        var v = from + (to - from) * eased;
        switch (channel)
        {
            case Channel.Scale: transform.LocalScale = v; break;
            case Channel.Position: transform.Position = v; break;
            default: transform.LocalPosition = v; break;
        }
    }
}

/// <summary>Oscillates the scale around its start value and settles back on it.</summary>
internal sealed class PunchScaleTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, transform.SceneObject, duration)
    {
        this.transform = transform;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override void Begin() => start = transform.LocalScale;

    protected override void Apply(float eased, float linear)
    {
        if (linear >= 1f) { transform.LocalScale = start; return; }
        var wave = MathF.Sin(linear * MathF.PI * vibrato);

        // elasticity scales how far the swing goes back past the start value
        if (wave < 0f) wave *= elasticity;
        transform.LocalScale = start + punch * (wave * (1f - linear));
    }
}

/// <summary>A float through a getter and setter (alpha of images, texts, groups; anything else).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float to;
    private float from;

    public FloatTween(object target, SceneObject? owner, Func<float> getter, Action<float> setter, float to, float duration)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float eased, float linear) => setter(from + (to - from) * eased);
}

/// <summary>A 2D value through a getter and setter (a rectangle's anchored position).</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly Vector2 to;
    private Vector2 from;

    public Vector2Tween(object target, SceneObject? owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float eased, float linear) => setter(from + (to - from) * eased);
}

/// <summary>A 3D value through a getter and setter.</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 to;
    private Vector3 from;

    public Vector3Tween(object target, SceneObject? owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float eased, float linear) => setter(from + (to - from) * eased);
}

/// <summary>A call after a time or on a later frame: a tween with nothing to move.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(object? target, SceneObject? owner, float seconds) : base(target, owner, seconds) { }

    protected override void Apply(float eased, float linear) { }
}
