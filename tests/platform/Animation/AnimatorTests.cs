/*
 * Checks the Animator by stepping a HeadlessHost in fixed frames and reading back state info,
 * parameters and the posed transforms. Sign builds the shared set-up, a controller with two layers
 * whose clips move, turn, hide or scale parts found by name. Tests set parameters, step the host
 * and compare the result with times worked out from the frame length; the frame that takes a
 * transition enters the new state at time zero, so the clip advances from the next frame on. Later
 * tests cover what a switched-off object loses, how a neighbouring component can save it, and how
 * bad parameter names are reported.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>Animators on the engine clock: parameters, transitions, clips posing named parts, state info.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// 50 frames make one second, so the step counts below turn straight into clip times.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A sign with an arrow: Idle, a trigger "Fall" to Fallen (arrow drops and hides), "Spin" while a bool holds, and a counter layer.</summary>
    private static (HeadlessHost Host, Animator Animator, Transform Arrow) Sign()
    {
        var host = new HeadlessHost(100, 100);
        var sign = new SceneObject(host.Engine, "sign");
        var arrow = sign.AddChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);

        // The arrow's height runs in a straight line from 2 to 0 over one second, and the arrow is
        // switched off from 0.9 s on.
        var fall = new AnimationClip("fall")
            .Position("Arrow", new Keyframe(0f, new Vector3(0f, 2f, 0f)), new Keyframe(1f, Vector3.Zero))
            .Active("Arrow", (0f, true), (0.9f, false));
        var spin = new AnimationClip("spin", loop: true)
            .Rotation("Arrow", new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(0f, 360f, 0f)));
        // The empty path poses the object that carries the animator, not a child.
        var grow = new AnimationClip("grow").Scale("", new Keyframe(0f, Vector3.One), new Keyframe(0.5f, new Vector3(2f, 2f, 2f)));

        var c = new AnimatorController("sign").AddTrigger("Fall").AddBool("Spinning").AddInt("Count").AddFloat("Wind");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var fallen = layer.AddState("Fallen", fall);
        var spinning = layer.AddState("Spinning", spin);
        idle.AddTransition(fallen).When("Fall");
        idle.AddTransition(spinning).When("Spinning");
        spinning.AddTransition(idle).When("Spinning", AnimatorConditionMode.IfNot);
        // Can be taken from whichever state the layer is in, once Wind is above 5.
        layer.AddAnyStateTransition(idle).When("Wind", AnimatorConditionMode.Greater, 5f);

        var counter = c.AddLayer("Counter");
        var low = counter.AddState("Low");
        var high = counter.AddState("High", grow);
        low.AddTransition(high).When("Count", AnimatorConditionMode.Greater, 2f);
        // Exit time is counted in clip lengths: 2 means two runs of the 0.5 s clip, so one second
        // in High. The condition on Count must hold as well.
        high.AddTransition(low).AfterExitTime(2f).When("Count", AnimatorConditionMode.Less, 3f);

        // The controller is assigned in the callback, so the animator already has its states when
        // the tests read it without a step.
        var animator = sign.AddComponent<Animator>(a => a.Controller = c);
        return (host, animator, arrow.Transform);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var (host, a, arrow) = Sign();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        a.SetTrigger(Animator.StringToHash("Fall"));
        Assert.True(a.GetBool("Fall"), "a pending trigger reads as true");
        host.Step(1, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Fallen"));
        Assert.False(a.GetBool("Fall"));
        Assert.Equal(Animator.StringToHash("Fallen"), a.GetCurrentStateInfo(0).ShortNameHash);
        // A state answers to its own name and to the name with its layer in front; the short hash
        // covers only the former.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base.Fallen"));

        host.Step(25, Frame);
        // 25 frames are 0.5 s of a one-second clip, so the arrow is halfway down, at height 1.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(1f, arrow.LocalPosition.Y, 3);
        Assert.True(arrow.SceneObject.ActiveSelf);
        // Brings the clip to its end at 1 s, past the key at 0.9 s that hides the arrow.
        host.Step(25, Frame);
        Assert.False(arrow.SceneObject.ActiveSelf, "the clip hides the arrow at 0.9 s");
        Assert.Equal(0f, arrow.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_bool_holds_a_looping_state_and_releasing_it_goes_back()
    {
        var (host, a, arrow) = Sign();
        a.SetBool("Spinning", true);
        // One frame for the transition, then 0.5 s of the two-second turn: a quarter of 360 is 90
        // degrees.
        host.Step(1 + 25, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Spinning"));
        Assert.Equal(90f, arrow.LocalEulerAngles.Y, 1);
        host.Step(100, Frame);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.Loop);
        // 2.5 s in a two-second clip reads 1.25. Normalised time goes on counting past each loop,
        // while the pose uses only the fraction and so shows 90 degrees again.
        Assert.Equal(1.25f, info.NormalizedTime, 2);
        Assert.Equal(90f, arrow.LocalEulerAngles.Y, 1);
        a.SetBool("Spinning", false);
        host.Step(1, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Int_and_float_conditions_and_exit_times_drive_their_layers()
    {
        var (host, a, _) = Sign();
        a.SetInteger("Count", 3);
        host.Step(1, Frame);
        Assert.True(a.GetCurrentStateInfo(1).IsName("High"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"), "layers are independent");
        host.Step(25, Frame);
        // After 0.5 s the grow clip has ended, and its last key is held.
        Assert.Equal(new Vector3(2f, 2f, 2f), a.Transform.LocalScale);
        a.SetInteger("Count", 0);
        host.Step(10, Frame);
        // Count already allows the way back, but only 35 frames, 0.7 s, have passed in High, and
        // the exit needs 1 s. The next 20 frames bring it to 1.1 s.
        Assert.True(a.GetCurrentStateInfo(1).IsName("High"), "waits for its exit time");
        host.Step(20, Frame);
        Assert.True(a.GetCurrentStateInfo(1).IsName("Low"));

        a.SetBool("Spinning", true);
        host.Step(2, Frame);
        a.SetFloat("Wind", 6f);
        host.Step(1, Frame);
        // Spinning is still true here, so the way back to Idle can only come from the any-state
        // transition. Its check runs after a single frame because the bool could start the spin
        // again on the next one.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"), "the any-state transition wins");
        Assert.Equal(6f, a.GetFloat("Wind"));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_poses_at_once()
    {
        var (_, a, arrow) = Sign();
        // No frame is stepped in this test: Play itself has to set the time and pose the arrow, at
        // half of the fall.
        a.Play(Animator.StringToHash("Fallen"), 0, 0.5f);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Fallen"));
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Length);
        Assert.Equal(1f, arrow.LocalPosition.Y, 3);
        // An unknown state name leaves the current state running.
        a.Play("Nowhere");
        Assert.True(a.GetCurrentStateInfo(0).IsName("Fallen"));
    }

    [Fact]
    public void Switching_the_object_off_loses_the_state_and_the_parameters()
    {
        var (host, a, _) = Sign();
        a.SetBool("Spinning", true);
        a.SetInteger("Count", 7);
        host.Step(5, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Spinning"));
        a.SceneObject.SetActive(false);
        host.Step(5, Frame);
        a.SceneObject.SetActive(true);
        // Read without a frame after switching on, so the reset belongs to the switch and not to
        // the next update.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Spinning"));
        Assert.Equal(0, a.GetInteger("Count"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>Keeps the animator's state across being switched off, as a behaviour beside it would.</summary>
    private sealed class StateKeeper : SceneBehaviour
    {
        private AnimatorStateInfo kept;
        private int count;

        protected override void OnDisable()
        {
            var a = GetComponent<Animator>()!;
            kept = a.GetCurrentStateInfo(0);
            count = a.GetInteger("Count");
        }

        protected override void OnEnable()
        {
            // On the very first enable nothing has been saved, and the struct's default hash of 0
            // marks that case.
            if (kept.ShortNameHash == 0) return;
            var a = GetComponent<Animator>()!;
            a.Play(kept.ShortNameHash, 0, kept.NormalizedTime);
            a.SetInteger("Count", count);
        }
    }

    /// <summary>
    /// Components may be enabled and disabled in the order they were added, so both orders are run:
    /// the animator must not clear itself before the keeper reads it, nor reset after the keeper
    /// has restored it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_beside_the_animator_can_keep_its_state_whichever_comes_first(bool keeperFirst)
    {
        var host = new HeadlessHost(100, 100);
        // Created inactive so that both components are in place before SetActive enables them
        // together.
        var o = new SceneObject(host.Engine, "prop", active: false);
        var spin = new AnimationClip("spin", loop: true).Rotation("", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 90f, 0f)));
        var c = new AnimatorController("prop").AddInt("Count");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        var spinning = layer.AddState("Spinning", spin);
        // The condition stays true while Spinning runs. Re-entering the state each frame would
        // hold its time at zero, so the expected 0.5 also shows that an any-state transition does
        // not restart its own target.
        layer.AddAnyStateTransition(spinning).When("Count", AnimatorConditionMode.Greater, 0f);
        if (keeperFirst) o.AddComponent<StateKeeper>();
        var a = o.AddComponent<Animator>(x => x.Controller = c);
        if (!keeperFirst) o.AddComponent<StateKeeper>();
        o.SetActive(true);
        a.SetInteger("Count", 4);
        // One frame to enter Spinning and 25 more for 0.5 s of its one-second clip.
        host.Step(26, Frame);
        o.SetActive(false);
        o.SetActive(true);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Spinning"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(4, a.GetInteger("Count"));
    }

    [Fact]
    public void Parameters_are_listed_with_their_types_and_unknown_or_mistyped_ones_change_nothing()
    {
        var (_, a, _) = Sign();
        Assert.Equal(4, a.ParameterCount);
        Assert.Equal(2, a.LayerCount);
        // Parameters keep the order in which they were added: Fall is 0 and Count is 2.
        Assert.Equal(AnimatorParameterType.Trigger, a.GetParameter(0).Type);
        Assert.Equal(Animator.StringToHash("Count"), a.GetParameter(2).NameHash);
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;

        // other test classes log in parallel: count only this thread's warnings
        // and only warnings about parameters: a stray warning from elsewhere once made this flaky
        EngineConsole.MessageHandler h = (m, _, t) =>
        {
            if (t == LogType.Warning && Environment.CurrentManagedThreadId == thread && m.Contains("parameter"))
                lock (warnings) warnings.Add(m);
        };
        EngineConsole.MessageReceivedThreaded += h;
        try
        {
            // One name is not declared and the other belongs to a bool, so each call gives one
            // warning and changes no value.
            a.SetTrigger("Missing");
            a.SetFloat("Spinning", 1f);
        }
        finally
        {
            // The event is static, so the handler is removed even when a call throws; otherwise it
            // would go on collecting messages from later tests.
            EngineConsole.MessageReceivedThreaded -= h;
        }

        Assert.False(a.GetBool("Spinning"));
        Assert.Equal(2, warnings.Count);
        a.SetInteger("Count", 2);
        Assert.Equal(2, a.GetInteger("Count"));
    }

    [Fact]
    public void Names_hash_the_same_in_every_run()
    {
        Assert.Equal(Animator.StringToHash("Has Fallen Trigger"), Animator.StringToHash("Has Fallen Trigger"));
        Assert.NotEqual(Animator.StringToHash("66 Trigger"), Animator.StringToHash("69 Trigger"));
        // Two calls in one process cannot show that a hash is the same in every run, but a fixed
        // number can. The unchecked cast is needed because the constant is larger than
        // int.MaxValue.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }
}
