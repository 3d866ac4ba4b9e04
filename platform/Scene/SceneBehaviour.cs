using System.Collections.Concurrent;
using System.Reflection;

namespace ExitLane.Platform;

/// <summary>
/// A component with life-cycle hooks. Order for one object: <see cref="OnCreate"/> when it is first
/// active (or when added to an active object), <see cref="OnEnable"/> each time it becomes active and
/// enabled, <see cref="OnBeforeFirstFrame"/> once before its first <see cref="Update"/>, then every frame
/// <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it stops being active and enabled, <see cref="OnDestroyed"/> once at the
/// end of the frame it was destroyed in. Disabling the behaviour stops its sequences; deactivating its
/// object also kills the object's tweens. Only behaviours that override an update hook are ticked.
/// </summary>
public abstract partial class SceneBehaviour : Component
{
    private static readonly ConcurrentDictionary<Type, UpdateHooks> HooksByType = new();
    private bool enabled = true;
    // room for a few at once from the start, so a behaviour's first sequence does not grow the list mid-play
    internal readonly List<SequenceRun> Sequences = new(4);

    internal bool Created { get; private set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool Registered { get; set; }
    internal UpdateHooks Hooks { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || !SceneObject.ActiveInHierarchy || !Created) return;
            if (value) BecomeLive();
            else BecomeDead();
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAttached && SceneObject.ActiveInHierarchy && Created;

    protected EngineTime Time => Engine.Time;
    protected Random Random => Engine.Random;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnBeforeFirstFrame() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Raised when the application loses (true) or regains (false) focus.</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>Raised once when the application quits.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a sequence: it runs at once up to its first wait, then resumes as the wait says.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        if (!IsActiveAndEnabled)
        {
            EngineConsole.LogWarning($"Sequence not started: '{SceneObject.Name}' is inactive.");
            return default;
        }

        var run = Engine.Sequences.Take(this, routine);
        var seq = new Sequence(run);
        if (routine is Routine reusable) reusable.Run = seq;
        Sequences.Add(run);
        Engine.Sequences.Start(run);
        return seq;
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not { } s || s.Owner != this) return;
        s.Stop();
    }

    public void StopAllSequences()
    {
        for (var i = Sequences.Count - 1; i >= 0; i--) Sequences[i].Stop();
        Sequences.Clear();
    }

    internal void RemoveSequence(SequenceRun s) => Sequences.Remove(s);

    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeBeforeFirstFrame()
    {
        Started = true;
        OnBeforeFirstFrame();
    }

    internal override void HierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (!Created)
            {
                Created = true;
                Hooks = HooksByType.GetOrAdd(GetType(), UpdateHooks.Of);
                try { OnCreate(); }
                catch (Exception e) { EngineConsole.LogException(e); }
                if (!SceneObject.ActiveInHierarchy) return;
            }

            if (enabled) BecomeLive();
        }
        else if (enabled && Created)
        {
            BecomeDead();
        }
    }

    internal override void Destroyed()
    {
        Engine.Unregister(this);
        if (!Created) return;
        try { OnDestroyed(); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }

    private void BecomeLive()
    {
        Engine.Register(this);

        // a faulty hook must not leave the rest of the hierarchy half switched
        try { OnEnable(); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }

    private void BecomeDead()
    {
        StopAllSequences();
        try { OnDisable(); }
        catch (Exception e) { EngineConsole.LogException(e); }
    }

    internal readonly struct UpdateHooks
    {
        public readonly bool Fixed, Frame, Late;

        private UpdateHooks(bool f, bool u, bool l) { Fixed = f; Frame = u; Late = l; }

        public static UpdateHooks Of(Type t) => new(
            Overrides(t, nameof(FixedUpdate)), Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)));

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(SceneBehaviour) && m.DeclaringType != typeof(SceneBehaviour);
        }
    }
}
