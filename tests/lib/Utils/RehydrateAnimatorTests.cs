/*
 * Checks that RehydrateAnimator carries an animator's state over a switch-off of its object, which
 * otherwise resets it. Sign builds a small animated object, with or without the component, and
 * each test switches the object off and on and reads the animator straight afterwards. Running the
 * main test both ways shows that the component, and not the animator itself, keeps the state.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.Utils;

namespace Quorvane.Tests.Utils;

public sealed class RehydrateAnimatorTests
{
    private const float Frame = 0.02f;

    /// <summary>A sign whose arrow falls on a trigger, with a counter layer and a float and a bool to keep.</summary>
    private static (HeadlessHost Host, Animator Animator, SceneObject Sign) Sign(bool rehydrate)
    {
        var host = new HeadlessHost(100, 100);
        var sign = new SceneObject(host.Engine, "sign");
        var arrow = sign.AddChild("Arrow");
        var fall = new AnimationClip("fall").Position("Arrow", new Keyframe(0f, new Vector3(0f, 2f, 0f)), new Keyframe(1f, Vector3.Zero));
        var c = new AnimatorController("sign").AddTrigger("Fall").AddTrigger("Shake").AddBool("Lit").AddInt("Count").AddFloat("Wind");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var fallen = layer.AddState("Fallen", fall);
        // Only "Fall" drives a transition. "Shake" is declared but no transition uses it, so once
        // set it stays pending.
        idle.AddTransition(fallen).When("Fall");
        var counter = c.AddLayer("Counter");
        counter.AddState("Low");
        var animator = sign.AddComponent<Animator>(a => a.Controller = c);
        if (rehydrate) sign.AddComponent<RehydrateAnimator>();
        host.Step(1, Frame);
        return (host, animator, sign);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_and_on_mid_state_keeps_the_state_only_with_the_component(bool rehydrate)
    {
        var (host, a, sign) = Sign(rehydrate);
        using var _ = host;
        a.SetTrigger("Fall");
        a.SetBool("Lit", true);
        a.SetInteger("Count", 3);
        a.SetFloat("Wind", 2.5f);
        // The first frame takes the transition, and the other 25 advance the clip by 25 x 0.02 =
        // 0.5 s, so the switch comes halfway through Fallen.
        host.Step(26, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Fallen"));
        var before = a.GetCurrentStateInfo(0).NormalizedTime;

        sign.SetActive(false);
        // Frames that pass while the object is off must not count: the restored time is compared
        // with the one read before the switch.
        host.Step(10, Frame);
        sign.SetActive(true);

        Assert.Equal(rehydrate, a.GetCurrentStateInfo(0).IsName("Fallen"));
        if (rehydrate) Assert.Equal(before, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(rehydrate, a.GetBool("Lit"));
        Assert.Equal(rehydrate ? 3 : 0, a.GetInteger("Count"));
        Assert.Equal(rehydrate ? 2.5f : 0f, a.GetFloat("Wind"));
        // Holds in both cases: the transition consumed the trigger, and restoring it as set would
        // fire the fall a second time.
        Assert.False(a.GetBool("Fall"), "a trigger used before the switch stays unset");
        Assert.True(a.GetCurrentStateInfo(1).IsName("Low"));
    }

    [Fact]
    public void A_trigger_still_pending_at_the_switch_comes_back()
    {
        var (host, a, sign) = Sign(rehydrate: true);
        using var _ = host;
        a.SetTrigger("Shake");
        // No frame runs between setting the trigger and the switch, so it is saved while still
        // pending.
        sign.SetActive(false);
        sign.SetActive(true);
        Assert.True(a.GetBool("Shake"));
    }

    [Fact]
    public void Without_an_animator_switching_off_and_on_does_nothing()
    {
        using var host = new HeadlessHost(100, 100);
        var o = new SceneObject(host.Engine, "bare");
        // With no Animator beside it, the component must get through both the disable and the
        // enable call without throwing.
        o.AddComponent<RehydrateAnimator>();
        host.Step();
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        Assert.True(o.ActiveInHierarchy);
    }
}
