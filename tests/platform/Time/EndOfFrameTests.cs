/*
 * Drives a headless host frame by frame and checks the order or timing of what happens inside and
 * across frames. Recorder writes its update, late update and sequence resumes into one log, so the
 * order within a frame can be compared directly. The other tests step with small fixed frame
 * times, so that a transition or punch is caught part-way and again after its end.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Time;

/// <summary>End-of-frame waits, the animator's transition query, sibling order and punches of UI rectangles: what the view stack and counters build on.</summary>
public sealed class EndOfFrameTests
{
    private sealed class Recorder : SceneBehaviour
    {
        public List<string> Log { get; } = new();
        public bool StartInUpdate { get; set; }

        protected override void Update()
        {
            Log.Add($"update {Engine.Time.FrameCount}");
            // One-shot switch: it is cleared before the sequence starts, so later updates do not
            // start a second one.
            if (!StartInUpdate) return;
            StartInUpdate = false;
            // Runs the sequence up to its first wait at once, which is why "start 2" is logged
            // before "late 2".
            StartSequence(Waits());
        }

        protected override void LateUpdate() => Log.Add($"late {Engine.Time.FrameCount}");

        private IEnumerator<Wait> Waits()
        {
            Log.Add($"start {Engine.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"end-of-frame {Engine.Time.FrameCount}");
            yield return Wait.EndOfFrame;
            Log.Add($"end-of-frame {Engine.Time.FrameCount}");
        }
    }

    [Fact]
    public void An_end_of_frame_wait_set_during_the_frame_ends_after_late_update_of_that_frame_and_the_next_one_a_frame_later()
    {
        using var host = Host();
        var r = Spawn<Recorder>(host.Engine, "r");
        host.Step();
        // Drops the entries of frame 1, so the expected log begins with frame 2.
        r.Log.Clear();
        r.StartInUpdate = true;

        host.Step(2);

        Assert.Equal(["update 2", "start 2", "late 2", "end-of-frame 2", "update 3", "late 3", "end-of-frame 3"], r.Log);
    }

    [Fact]
    public void A_layer_counts_as_in_transition_for_the_transitions_duration_and_takes_no_other_meanwhile()
    {
        using var host = Host();
        var c = new AnimatorController("view").AddBool("IsOpen");
        var layer = c.AddLayer("Base");
        var closed = layer.AddState("Closed");
        var opening = layer.AddState("Opening", new AnimationClip("open") { Length = 0.1f });
        var open = layer.AddState("Open");
        closed.AddTransition(opening).When("IsOpen").Duration = 0.05f;
        // The clip lasts 0.1 s, longer than the 0.08 s that pass after Opening is entered, so this
        // way out is not taken before the closing one.
        opening.AddTransition(open).AfterExitTime(1f);
        opening.AddTransition(closed).When("IsOpen", AnimatorConditionMode.IfNot);
        var o = new SceneObject(host.Engine, "view");
        var animator = o.AddComponent<Animator>(a => a.Controller = c);

        animator.SetBool("IsOpen", true);
        host.Step(1, 0.02f);
        Assert.True(animator.IsInTransition(0));
        // The target already counts as the current state while the transition into it is still
        // running.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Opening"));

        // closing again during the transition waits for it to end
        animator.SetBool("IsOpen", false);
        // The frame that began the transition adds nothing to its elapsed time: two more frames
        // make 0.04 s of the 0.05 s, and the third makes 0.06 s and ends it.
        host.Step(2, 0.02f);
        Assert.True(animator.IsInTransition(0));
        host.Step(1, 0.02f);
        Assert.False(animator.IsInTransition(0));
        // The waiting condition is taken up only on the frame after the transition has ended.
        host.Step(1, 0.02f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Closed"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.IsInTransition(1));
    }

    [Fact]
    public void Sibling_order_moves_a_child_among_its_parents_children_and_a_root_among_the_roots()
    {
        using var host = Host();
        var parent = new SceneObject(host.Engine, "parent");
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        var c = parent.AddChild("c");

        a.Transform.SetAsLastSibling();
        Assert.Equal([b, c, a], Children(parent));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        a.Transform.SetAsFirstSibling();
        // A negative index is clamped to 0. From a, b, c this moves c to the front and gives c, a,
        // b.
        c.Transform.SetSiblingIndex(-5);
        Assert.Equal([c, a, b], Children(parent));

        var other = new SceneObject(host.Engine, "other");
        parent.Transform.SetAsLastSibling();
        // Compares the two roots rather than fixed indices, so other roots in the scene do not
        // matter.
        Assert.True(parent.Transform.GetSiblingIndex() > other.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_punch_of_a_ui_rectangle_swings_its_scale_and_settles_back_and_is_killed_through_the_rectangle()
    {
        using var host = Host();
        var o = new SceneObject(host.Engine, "label");
        var rect = o.AddComponent<RectTransform>();
        host.Engine.Tweens.PunchScale(rect, new Vector3(0.1f), 0.08f, 10, 1f);
        host.Step(2, 0.01f);
        Assert.NotEqual(Vector3.One, rect.LocalScale);
        // 0.12 s have now passed, beyond the 0.08 s duration, and the scale must be exactly one,
        // with no residue of the swing.
        host.Step(10, 0.01f);
        Assert.Equal(Vector3.One, rect.LocalScale);

        host.Engine.Tweens.PunchScale(rect, new Vector3(0.1f), 0.08f);
        host.Step(2, 0.01f);
        // Only 0.02 s of the 0.08 s have passed, so the punch is still alive; the result is the
        // number of tweens killed for this target.
        Assert.Equal(1, host.Engine.Tweens.Kill(rect));
    }

    private static SceneObject[] Children(SceneObject o)
    {
        var list = new SceneObject[o.Transform.ChildCount];
        for (var i = 0; i < list.Length; i++) list[i] = o.Transform.GetChild(i).SceneObject;
        return list;
    }
}
