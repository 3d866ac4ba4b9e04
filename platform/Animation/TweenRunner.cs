using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// The tween facility of one engine. Tweens made during a frame join their loop at the start of the next
/// frame (fixed-loop ones at the next fixed step); finished ones are swept in place and the runner's own
/// kinds go back to its pools, so once the pools have grown, starting and running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    // room for a coin rain's worth of tweens at once from the start
    private readonly List<Tween> frame = new(256);
    private readonly List<Tween> fixedLoop = new(64);
    private readonly List<Tween> pending = new(256);
    private readonly EngineTime time;
    private readonly TweenPool<TransformTween> transforms = new(static () => new TransformTween());
    private readonly TweenPool<DelayedCall> calls = new(static () => new DelayedCall());
    private readonly TweenPool<PunchScaleTween> punches = new(static () => new PunchScaleTween());
    private readonly TweenPool<ValueTween<float>> floats = new(static () => new ValueTween<float>());
    private readonly TweenPool<ValueTween<Vector2>> vector2s = new(static () => new ValueTween<Vector2>());
    private readonly TweenPool<ValueTween<Vector3>> vector3s = new(static () => new ValueTween<Vector3>());

    internal TweenRunner(EngineTime time)
    {
        this.time = time;

        // a level's busiest moments find their tweens made already
        transforms.Prewarm(32);
        calls.Prewarm(32);
        floats.Prewarm(16);
        vector2s.Prewarm(16);
        vector3s.Prewarm(16);
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> delayed calls and as many transform tweens wait in the pools, for a
    /// burst known in advance (a coin rain: every coin lands, waits and shrinks at once) to find them made.
    /// </summary>
    public void Reserve(int count)
    {
        transforms.Reserve(count);
        calls.Reserve(count);
    }

    /// <summary>Finished tweens waiting in the pools to be used again.</summary>
    public int PooledCount => transforms.FreeCount + calls.FreeCount + punches.FreeCount + floats.FreeCount + vector2s.FreeCount + vector3s.FreeCount;

    public int ActiveCount => frame.Count + fixedLoop.Count + pending.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = time.FrameCount;
        tween.CreatedFixedStep = time.FixedStepCount;
        pending.Add(tween);
        return tween;
    }

    public Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);
    public Tween Scale(Transform t, Vector3 to, float duration) => TransformTo(t, TransformTween.Channel.Scale, to, duration);
    public Tween Move(Transform t, Vector3 to, float duration) => TransformTo(t, TransformTween.Channel.Position, to, duration);
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => TransformTo(t, TransformTween.Channel.LocalPosition, to, duration);

    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(punches.Take(t, t.SceneObject, duration).Set(t, punch, vibrato, elasticity));

    /// <summary>A punch of a UI rectangle's scale; it targets the rectangle, so <c>Kill(rect)</c> stops it.</summary>
    public Tween PunchScale(RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(punches.Take(rect, rect.SceneObject, duration).Set(rect, punch, vibrato, elasticity));

    public Tween Float(object target, Func<float> get, Action<float> set, float to, float duration, SceneObject? owner = null) =>
        Add(floats.Take(target, owner ?? OwnerOf(target), duration).Set(get, set, null, null, to, LerpFloat));

    public Tween Vector2(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, SceneObject? owner = null) =>
        Add(vector2s.Take(target, owner ?? OwnerOf(target), duration).Set(get, set, null, null, to, LerpVector2));

    public Tween Vector3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, SceneObject? owner = null) =>
        Add(vector3s.Take(target, owner ?? OwnerOf(target), duration).Set(get, set, null, null, to, LerpVector3));

    /// <summary>A value of the target read and written by <paramref name="get"/> and <paramref name="set"/>, which are handed the target: static ones allocate nothing.</summary>
    public Tween Float(object target, Func<object, float> get, Action<object, float> set, float to, float duration) =>
        Add(floats.Take(target, OwnerOf(target), duration).Set(null, null, get, set, to, LerpFloat));

    /// <inheritdoc cref="Float(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween Vector2(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 to, float duration) =>
        Add(vector2s.Take(target, OwnerOf(target), duration).Set(null, null, get, set, to, LerpVector2));

    /// <inheritdoc cref="Float(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween Vector3(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 to, float duration) =>
        Add(vector3s.Take(target, OwnerOf(target), duration).Set(null, null, get, set, to, LerpVector3));

    /// <summary>Calls back after <paramref name="seconds"/> (scaled game time on the per-frame loop unless changed).</summary>
    public Tween DelayedCall(float seconds, Action callback, object? target = null) =>
        Add(calls.Take(target, OwnerOf(target), seconds)).OnComplete(callback);

    /// <summary>Calls back on a later frame (a later fixed step on the fixed loop): 1 is the next one.</summary>
    public Tween FrameCall(int frameOffset, Action callback, object? target = null)
    {
        var call = calls.Take(target, OwnerOf(target), 0f);
        call.FrameOffset = Math.Max(0, frameOffset);
        call.OnComplete(callback);
        return Add(call);
    }

    private Tween TransformTo(Transform t, TransformTween.Channel channel, Vector3 to, float duration) =>
        Add(transforms.Take(t, t.SceneObject, duration).Set(t, channel, to));

    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;

    /// <summary>Stops every tween of the target; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = Kill(frame, target, complete) + Kill(fixedLoop, target, complete);
        return n + Kill(pending, target, complete);
    }

    public bool IsTweening(object target) => Has(frame, target) || Has(fixedLoop, target) || Has(pending, target);

    private static bool Has(List<Tween> list, object target)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsActive && ReferenceEquals(list[i].Target, target)) return true;
        }

        return false;
    }

    private static int Kill(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }

        return n;
    }

    /// <summary>Kills, without completing, the tweens of an object that stopped being active.</summary>
    internal void KillOwnedBy(SceneObject owner)
    {
        KillOwned(frame, owner);
        KillOwned(fixedLoop, owner);
        KillOwned(pending, owner);
    }

    private static void KillOwned(List<Tween> list, SceneObject owner)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i].Owner;
            if (o != null && (o == owner || o.Transform.IsChildOf(owner.Transform))) list[i].Kill();
        }
    }

    /// <summary>Tweens made before this frame join their loops.</summary>
    internal void BeginFrame() => Commit(fixedOnly: false);

    /// <summary>Fixed-loop tweens made before this fixed step join it.</summary>
    internal void BeginFixedStep() => Commit(fixedOnly: true);

    internal void TickFixed(float fixedDt) => Tick(fixedLoop, fixedDt, fixedDt, time.FixedStepCount);

    internal void TickFrame() => Tick(frame, time.DeltaTime, time.UnscaledDeltaTime, time.FrameCount);

    private void Commit(bool fixedOnly)
    {
        if (pending.Count == 0) return;
        var write = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var t = pending[i];
            if (!t.IsActive)
            {
                t.Pool?.Return(t);
                continue;
            }

            if (t.IsOnFixedLoop) fixedLoop.Add(t);
            else if (fixedOnly) pending[write++] = t;
            else frame.Add(t);
        }

        pending.RemoveRange(write, pending.Count - write);
    }

    private static void Tick(List<Tween> list, float scaledDt, float unscaledDt, long tick)
    {
        var write = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            bool running;
            try
            {
                running = t.Advance(t.IsUnscaled ? unscaledDt : scaledDt, tick);
            }
            catch (Exception e)
            {
                // a setter that throws (its target gone, say) ends that tween only
                EngineConsole.LogException(e);
                t.Kill();
                running = false;
            }

            if (running) list[write++] = t;
            else t.Pool?.Return(t);
        }

        list.RemoveRange(write, count - write);
    }

    internal static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject o => o,
        Component c => c.IsAttached ? c.SceneObject : null,
        Transform tr => tr.SceneObject,
        _ => null,
    };
}
