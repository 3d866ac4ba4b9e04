namespace ExitLane.Platform;

/// <summary>
/// A value reached through a getter and a setter: the alpha of an image, text or group, a rectangle's
/// anchored position, anything else. It takes its start value when it begins.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T to;
    private T from;

    public ValueTween(object target, SceneObject? owner, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.to = to;
    }

    protected override void Begin() => from = getter();
    protected override void Apply(float eased, float linear) => setter(lerp(from, to, eased));
}
