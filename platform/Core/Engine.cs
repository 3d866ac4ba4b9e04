namespace ExitLane.Platform;

/// <summary>
/// One running game: scene, clock, sequences, tweens, pools, input and services. <see cref="Tick"/> runs
/// one frame in this order: fixed steps (FixedUpdate, fixed-loop tweens, physics and its callbacks,
/// sequences waiting for the fixed step), input events, Update, sequences, per-frame tweens, LateUpdate,
/// render (bodies the fixed step moved drawn between their last two poses), sequences waiting for the end
/// of the frame, then clean-up (destroyed objects removed).
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneBehaviour> fixedList = new();
    private readonly List<SceneBehaviour> updateList = new();
    private readonly List<SceneBehaviour> lateList = new();
    private readonly List<SceneBehaviour> allLive = new();
    private readonly List<SceneBehaviour> toRegister = new();
    private readonly List<SceneBehaviour> toStart = new();
    private readonly List<SceneBehaviour> startBatch = new();
    private bool listsDirty;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new EngineTime();
        Random = Options.Seed is int seed ? new Random(seed) : new Random();
        Scene = new Scene(this);
        Sequences = new SequenceRunner(Time);
        Tweens = new TweenRunner(Time);
        Pools = new PoolRegistry(this);
        Input = new InputQueue();
        Screen = new Screen(Options.ScreenWidth, Options.ScreenHeight);
        Application = new ApplicationInfo(Options);
        Preferences = new Preferences(Path.Combine(Application.PersistentDataPath, Preferences.FileName));
        Settings = new SettingsStore(Preferences);
        EngineConsole.BindMainThread();
    }

    public EngineOptions Options { get; }
    public EngineTime Time { get; }
    public Random Random { get; }
    public Scene Scene { get; }
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public PoolRegistry Pools { get; }
    public InputQueue Input { get; }
    public Screen Screen { get; }
    public ApplicationInfo Application { get; }
    public Preferences Preferences { get; }
    public SettingsStore Settings { get; }

    /// <summary>The UI event system (or anything else) that receives pointer events each frame.</summary>
    public IPointerEventSink? PointerSink { get; set; }

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Systems ticked once per fixed step after the behaviours (physics steps here).</summary>
    public List<IFixedStepSystem> FixedStepSystems { get; } = new();

    /// <summary>Systems ticked once per frame after LateUpdate and before rendering (audio, haptics).</summary>
    public List<IFrameSystem> FrameSystems { get; } = new();

    /// <summary>True while the application is paused (unfocused); the host stops ticking time then.</summary>
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    public int LiveBehaviourCount => allLive.Count;

    /// <summary>Runs one frame of <paramref name="realDt"/> seconds.</summary>
    public void Tick(float realDt)
    {
        if (HasQuit) return;
        Time.BeginFrame(realDt);
        EngineConsole.DispatchQueued();
        Tweens.BeginFrame();
        CommitRegistrations();
        RunStarts();

        while (Time.NextFixedStep())
        {
            Tweens.BeginFixedStep();
            CommitRegistrations();
            physics?.BeginStepPoses();
            for (var i = 0; i < fixedList.Count; i++)
            {
                var b = fixedList[i];
                if (b.IsActiveAndEnabled && b.Started) Guard(b, 0);
            }

            Tweens.TickFixed(Time.FixedDeltaTime);
            for (var i = 0; i < FixedStepSystems.Count; i++) FixedStepSystems[i].FixedStep(Time.FixedDeltaTime);
            Sequences.AfterFixedStep();
            physics?.EndStepPoses();
        }

        Time.EndFixedSteps();

        Input.Dispatch(PointerSink);
        CommitRegistrations();
        RunStarts();

        for (var i = 0; i < updateList.Count; i++)
        {
            var b = updateList[i];
            if (b.IsActiveAndEnabled && b.Started) Guard(b, 1);
        }

        Sequences.AfterUpdate();
        Tweens.TickFrame();

        for (var i = 0; i < lateList.Count; i++)
        {
            var b = lateList[i];
            if (b.IsActiveAndEnabled && b.Started) Guard(b, 2);
        }

        for (var i = 0; i < FrameSystems.Count; i++) FrameSystems[i].FrameUpdate(Time.UnscaledDeltaTime);
        if (Renderer != null) Render(Renderer);
        Sequences.AtEndOfFrame();
        Scene.FlushDestroyed();
        if (listsDirty) CompactLists();
    }

    private void Render(IFrameRenderer renderer)
    {
        // what the fixed step moves is drawn between its last two poses, so it glides at any frame rate
        physics?.ApplyDrawnPoses(Time.FixedStepFraction);
        try
        {
            renderer.RenderFrame(this);
        }
        finally
        {
            physics?.RestoreDrawnPoses();
        }
    }

    private static void Guard(SceneBehaviour b, int hook)
    {
        try
        {
            switch (hook)
            {
                case 0: b.InvokeFixedUpdate(); break;
                case 1: b.InvokeUpdate(); break;
                default: b.InvokeLateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            // one faulty behaviour must not stop the frame for the others
            EngineConsole.LogException(e);
        }
    }

    /// <summary>Tells every live behaviour that focus was lost or regained.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Application.RaisePause(paused);
        for (var i = 0; i < allLive.Count; i++)
        {
            var b = allLive[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnPause(paused); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }

    /// <summary>Runs the quit hooks once; later ticks do nothing.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        for (var i = 0; i < allLive.Count; i++)
        {
            var b = allLive[i];
            if (!b.IsAttached || b.SceneObject.IsDestroyed) continue;
            try { b.OnQuit(); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }

        Application.RaiseQuitting();
        Preferences.Save();
        HasQuit = true;
    }

    // behaviours of pooled copies not taken yet (ObjectPool): the lists keep room for them all
    private int pooledBehaviours;

    /// <summary>
    /// Room in the lists of live behaviours for <paramref name="more"/> that a pooled copy brings when it is
    /// first taken, so a rain of coins taken mid-play grows no list.
    /// </summary>
    internal void ReserveBehaviours(int more)
    {
        pooledBehaviours += more;
        var live = allLive.Count + pooledBehaviours;
        allLive.EnsureCapacity(live);
        fixedList.EnsureCapacity(live);
        updateList.EnsureCapacity(live);
        lateList.EnsureCapacity(live);
        toRegister.EnsureCapacity(pooledBehaviours);
        toStart.EnsureCapacity(pooledBehaviours);
        startBatch.EnsureCapacity(pooledBehaviours);
    }

    internal void Register(SceneBehaviour b)
    {
        if (!b.Registered)
        {
            b.Registered = true;
            toRegister.Add(b);
        }

        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            toStart.Add(b);
        }
    }

    internal void Unregister(SceneBehaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        listsDirty = true;
    }

    internal void ObjectDeactivated(SceneObject o) => Tweens.KillOwnedBy(o);

    private void CommitRegistrations()
    {
        if (toRegister.Count == 0) return;
        for (var i = 0; i < toRegister.Count; i++)
        {
            var b = toRegister[i];
            if (!b.Registered) continue;
            allLive.Add(b);
            if (b.Hooks.Fixed) fixedList.Add(b);
            if (b.Hooks.Frame) updateList.Add(b);
            if (b.Hooks.Late) lateList.Add(b);
        }

        toRegister.Clear();
    }

    private void RunStarts()
    {
        // a start hook may create objects whose own start must also run before the next update
        while (toStart.Count > 0)
        {
            startBatch.AddRange(toStart);
            toStart.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                b.StartQueued = false;
                if (b.Started || !b.Registered) continue;
                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }

                try { b.InvokeBeforeFirstFrame(); }
                catch (Exception e) { EngineConsole.LogException(e); }
            }

            startBatch.Clear();
            CommitRegistrations();
        }
    }

    private void CompactLists()
    {
        listsDirty = false;
        fixedList.RemoveAll(b => !b.Registered);
        updateList.RemoveAll(b => !b.Registered);
        lateList.RemoveAll(b => !b.Registered);
        allLive.RemoveAll(b => !b.Registered);
    }
}
