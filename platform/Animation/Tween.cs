namespace ExitLane.Platform;

/// <summary>
/// A running tween or delayed call. Configure it right after creating it (ease, callback, delay, loop).
/// It first advances on the tick of its loop after the one it was made in (the next frame, or the next
/// fixed step), so its time counts from the moment it was made, and it takes its start value then.
/// The runner's own tweens go back to its pool once they are over, so a reference to one is good only
/// while it runs: keep its <see cref="Handle"/> to stop it or ask about it later.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? moreOnComplete;

    /// <summary>For a pooled kind: the pool sets it up with <see cref="Reuse"/> each time it is taken.</summary>
    protected Tween() { }

    protected Tween(object? target, SceneObject? owner, float duration)
    {
        Target = target;
        Owner = owner;
        Duration = duration;
    }

    public object? Target { get; private set; }
    internal SceneObject? Owner { get; private set; }
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public float Delay { get; private set; }
    public EaseType Ease { get; private set; } = EaseType.Linear;
    public bool IsUnscaled { get; private set; }
    public bool IsOnFixedLoop { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal bool Begun;

    /// <summary>For a call on a later frame: how many ticks of its loop after the one it was made in; -1 otherwise.</summary>
    internal int FrameOffset = -1;

    /// <summary>Frame and fixed step it was made in.</summary>
    internal int CreatedFrame;
    internal long CreatedFixedStep;

    /// <summary>Set for a tween that goes back to a pool once it is over; bumped each time it does.</summary>
    internal ITweenPool? Pool;
    internal int Generation;
    internal bool InPool;

    /// <summary>Names this run of the tween, good after the tween is over and reused.</summary>
    public TweenHandle Handle => new(this, Generation);

    public Tween SetEase(EaseType ease) { Ease = ease; return this; }

    public Tween OnComplete(Action callback)
    {
        // the usual single callback is kept as it is: combining delegates allocates
        if (onComplete is null) onComplete = callback;
        else moreOnComplete += callback;
        return this;
    }

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }

    /// <summary>Moves the tween to the fixed-step loop (it then advances by the fixed delta).</summary>
    public Tween SetFixedLoop(bool onFixedLoop = true) { IsOnFixedLoop = onFixedLoop; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsActive = false;
    }

    /// <summary>Advances by dt in tick <paramref name="tick"/> of its loop (frame or fixed step); false once it is over.</summary>
    internal bool Advance(float dt, long tick)
    {
        if (!IsActive) return false;
        if (FrameOffset >= 0)
        {
            if (tick < (IsOnFixedLoop ? CreatedFixedStep : CreatedFrame) + FrameOffset) return true;
            Finish();
            return false;
        }

        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }

        if (!Begun) { Begun = true; Begin(); }
        Elapsed += dt;
        if (Elapsed + 1e-6f >= Duration)
        {
            Finish();
            return false;
        }

        Apply(Platform.Ease.Evaluate(Ease, Elapsed / Duration), Elapsed / Duration);
        return true;
    }

    private void Finish()
    {
        if (!Begun) { Begun = true; Begin(); }
        Elapsed = Duration;
        IsActive = false;
        IsComplete = true;
        // every curve ends on 1; writing it exactly lands the target on its end value
        Apply(1f, 1f);
        try
        {
            onComplete?.Invoke();
            moreOnComplete?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    /// <summary>Readies a pooled tween for another run, as if just constructed.</summary>
    internal void Reuse(object? target, SceneObject? owner, float duration)
    {
        Target = target;
        Owner = owner;
        Duration = duration;
        Elapsed = 0f;
        Delay = 0f;
        Ease = EaseType.Linear;
        IsUnscaled = false;
        IsOnFixedLoop = false;
        IsActive = true;
        IsComplete = false;
        Begun = false;
        FrameOffset = -1;
        onComplete = null;
        moreOnComplete = null;
    }

    /// <summary>Drops what the tween refers to so a pooled one keeps nothing alive.</summary>
    internal virtual void Clear()
    {
        Target = null;
        Owner = null;
        onComplete = null;
        moreOnComplete = null;
    }

    /// <summary>Takes the start value.</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> (linear progress <paramref name="linear"/>).</summary>
    protected abstract void Apply(float eased, float linear);
}
