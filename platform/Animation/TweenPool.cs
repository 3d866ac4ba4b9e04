namespace ExitLane.Platform;

/// <summary>The free tweens of one kind: taken when one is made, given back by the runner once it is over.</summary>
internal sealed class TweenPool<T> : ITweenPool where T : Tween
{
    private readonly Stack<T> free = new();
    private readonly Func<T> make;

    public TweenPool(Func<T> make) => this.make = make;

    public int FreeCount => free.Count;

    /// <summary>Makes <paramref name="count"/> free tweens up front.</summary>
    public void Prewarm(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = make();
            t.Pool = this;
            t.InPool = true;
            free.Push(t);
        }
    }

    /// <summary>Makes free tweens until at least <paramref name="count"/> wait.</summary>
    public void Reserve(int count)
    {
        if (count > free.Count) Prewarm(count - free.Count);
    }

    public T Take(object? target, SceneObject? owner, float duration)
    {
        if (!free.TryPop(out var t))
        {
            t = make();
            t.Pool = this;
        }

        t.InPool = false;
        t.Reuse(target, owner, duration);
        return t;
    }

    public void Return(Tween tween)
    {
        if (tween.InPool) throw new InvalidOperationException("A tween went back to its pool twice.");
        tween.InPool = true;
        tween.Generation++;
        tween.Clear();
        free.Push((T)tween);
    }
}
