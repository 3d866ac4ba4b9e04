namespace ExitLane.Platform;

/// <summary>
/// A value reached through a getter and a setter: the alpha of an image, text or group, a rectangle's
/// anchored position, anything else. It takes its start value when it begins. The getter and setter
/// either close over what they change or are handed the tween's target, so static ones allocate nothing.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private Func<object, T>? getOn;
    private Action<object, T>? setOn;
    private Func<T, T, float, T>? lerp;
    private T to;
    private T from;

    public ValueTween(object target, SceneObject? owner, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, owner, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        this.to = to;
    }

    /// <summary>For the runner's pool.</summary>
    internal ValueTween() { }

    internal ValueTween<T> Set(Func<T>? getter, Action<T>? setter, Func<object, T>? getOn, Action<object, T>? setOn, T to, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.getOn = getOn;
        this.setOn = setOn;
        this.lerp = lerp;
        this.to = to;
        return this;
    }

    internal override void Clear()
    {
        base.Clear();
        getter = null;
        setter = null;
        getOn = null;
        setOn = null;
    }

    protected override void Begin() => from = getter != null ? getter() : getOn!(Target!);

    protected override void Apply(float eased, float linear)
    {
        var v = lerp!(from, to, eased);
        if (setter != null) setter(v);
        else setOn!(Target!, v);
    }
}
