/*
 * Pins down the order in which the engine calls a behaviour's hooks when objects are created,
 * switched, parented, destroyed, paused or made to fail. Recorder behaviours write entries such as
 * "A.Update@2", meaning object, hook and frame number, to a list the test owns, and the test
 * compares that list with the expected sequence. Frame 0 stands for anything that happens before
 * the first Step. With FixedFrame as the frame time, each frame runs one fixed step, which keeps
 * the sequences regular.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void One_object_runs_its_hooks_in_frame_order_until_destroyed()
    {
        using var host = Host();
        var log = new List<string>();
        var a = Spawn<Recorder>(host.Engine, "A", r => r.Log = log);

        host.Step(2, FixedFrame);
        // Destroy only marks the object: it still runs all of frame 3, and Disable and Destroyed
        // follow after Late.
        a.SceneObject.Destroy();
        Assert.False(a.SceneObject.IsDestroyed);
        host.Step(1, FixedFrame);

        Assert.Equal(
            [
                "A.Create@0", "A.Enable@0",
                "A.First@1", "A.Fixed@1", "A.Update@1", "A.Late@1",
                "A.Fixed@2", "A.Update@2", "A.Late@2",
                "A.Fixed@3", "A.Update@3", "A.Late@3", "A.Disable@3", "A.Destroyed@3",
            ],
            log);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Equal(0, host.Engine.LiveBehaviourCount);
    }

    /// <summary>
    /// The cases differ in how far frame 1 has got when B appears. Created in First, B joins the
    /// whole frame; created in Fixed, it misses that fixed step but still gets First, Update and
    /// Late. Created in Update or Late, it waits for frame 2, so it never gets a Late without an
    /// Update before it.
    /// </summary>
    [Theory]
    [InlineData("Update", new[] { "B.Create@1", "B.Enable@1", "B.First@2", "B.Fixed@2", "B.Update@2", "B.Late@2" })]
    [InlineData("Late", new[] { "B.Create@1", "B.Enable@1", "B.First@2", "B.Fixed@2", "B.Update@2", "B.Late@2" })]
    [InlineData("Fixed", new[] { "B.Create@1", "B.Enable@1", "B.First@1", "B.Update@1", "B.Late@1", "B.Fixed@2", "B.Update@2", "B.Late@2" })]
    [InlineData("First", new[] { "B.Create@1", "B.Enable@1", "B.First@1", "B.Fixed@1", "B.Update@1", "B.Late@1", "B.Fixed@2", "B.Update@2", "B.Late@2" })]
    public void An_object_created_during_a_frame_starts_before_its_first_update_and_never_updates_half_a_frame(string hook, string[] expected)
    {
        using var host = Host();
        var log = new List<string>();
        Spawn<Recorder>(host.Engine, "A", r =>
        {
            r.Log = log;
            r.OnHookName = hook;
            // The expected lists contain a single B, so they rely on the recorder running this
            // action once and not in both frames.
            r.OnHook = self => Spawn<Recorder>(self.Engine, "B", b => b.Log = log);
        });

        host.Step(2, FixedFrame);

        Assert.Equal(expected, log.Where(l => l.StartsWith("B.", StringComparison.Ordinal)));

        // the creator's own hook order is undisturbed, and the newcomer ticks after it
        var frame2 = log.Where(l => l.EndsWith("@2", StringComparison.Ordinal) && !l.Contains("First")).ToArray();
        Assert.Equal(["A.Fixed@2", "B.Fixed@2", "A.Update@2", "B.Update@2", "A.Late@2", "B.Late@2"], frame2);
    }

    [Fact]
    public void An_inactive_object_is_created_when_first_activated_and_authored_fields_are_set_before_that()
    {
        using var host = Host();
        var log = new List<string>();
        var o = new SceneObject(host.Engine, "A", active: false);
        string? seenAtCreate = null;
        // The callback fills in the fields before any hook can run. Create itself waits for
        // activation, which is why the Tag set afterwards is already visible to it.
        o.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.OnHookName = "Create";
            r.OnHook = self => seenAtCreate = self.SceneObject.Tag;
        });
        o.Tag = "Authored";
        host.Step(1, FixedFrame);
        Assert.Empty(log);

        // Create and Enable run inside this call, still in frame 1, while First waits for the next
        // Step.
        o.SetActive(true);
        host.Step(1, FixedFrame);

        Assert.Equal(["A.Create@1", "A.Enable@1", "A.First@2", "A.Fixed@2", "A.Update@2", "A.Late@2"], log);
        Assert.Equal("Authored", seenAtCreate);
    }

    [Fact]
    public void Disabling_and_enabling_toggles_the_updates_without_a_second_creation_or_start()
    {
        using var host = Host();
        var log = new List<string>();
        var a = Spawn<Recorder>(host.Engine, "A", r => r.Log = log);
        host.Step(1, FixedFrame);

        // Both switches act at once, so Disable is logged in frame 1, before the next Step. Frames
        // 2 and 3 then add no updates.
        a.Enabled = false;
        host.Step(1, FixedFrame);
        a.Enabled = true;
        // Enabled was restored just above, so this pair logs Enable@2 and Disable@2 without a
        // frame in between.
        a.SceneObject.SetActive(false);
        host.Step(1, FixedFrame);
        a.SceneObject.SetActive(true);
        host.Step(1, FixedFrame);

        // No second Create or First appears: after Enable@3 the object goes straight on to its
        // updates in frame 4.
        Assert.Equal(
            [
                "A.Create@0", "A.Enable@0", "A.First@1", "A.Fixed@1", "A.Update@1", "A.Late@1",
                "A.Disable@1", "A.Enable@2", "A.Disable@2", "A.Enable@3",
                "A.Fixed@4", "A.Update@4", "A.Late@4",
            ],
            log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_they_come_back_with_it()
    {
        using var host = Host();
        var log = new List<string>();
        var parent = new SceneObject(host.Engine, "P");
        var child = Spawn<Recorder>(host.Engine, "C", r => r.Log = log, parent.Transform);
        var sleeping = new SceneObject(host.Engine, "S", parent.Transform, active: false);
        // Writes to the same log, so any hook run on the sleeping child would break the comparison
        // below. Reactivating the parent must not wake a child that is itself inactive.
        sleeping.AddComponent<Recorder>(r => r.Log = log);
        host.Step(1, FixedFrame);
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // ActiveSelf keeps the child's own setting while the parent is off, and that setting is
        // what brings it back.
        Assert.True(child.SceneObject.ActiveSelf);
        host.Step(1, FixedFrame);
        parent.SetActive(true);
        host.Step(1, FixedFrame);

        Assert.Equal(["C.Disable@1", "C.Enable@2", "C.Fixed@3", "C.Update@3", "C.Late@3"], log);
        Assert.False(sleeping.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_added_by_an_enable_hook_is_enabled_once()
    {
        using var host = Host();
        var log = new List<string>();
        var o = new SceneObject(host.Engine, "A", active: false);
        o.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.OnHookName = "Enable";
            // The second recorder is added while the object is still being activated, so it could
            // be enabled both by AddComponent and by the activation under way. Both recorders log
            // as "A", and two pairs of entries mean one Enable each.
            r.OnHook = self => self.SceneObject.AddComponent<Recorder>(b => b.Log = log);
        });

        o.SetActive(true);

        Assert.Equal(["A.Create@0", "A.Enable@0", "A.Create@0", "A.Enable@0"], log);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_behaviours_still_run()
    {
        using var host = Host();
        var log = new List<string>();
        var marker = "boom-" + Guid.NewGuid().ToString("N");
        using var console = new ConsoleCapture(marker);
        // Spawned before the recorder, so its exception comes first in each frame and would stop
        // "A" if it were not caught for each behaviour separately.
        Spawn<Thrower>(host.Engine, "T", t => t.Message = marker);
        Spawn<Recorder>(host.Engine, "A", r => r.Log = log);

        host.Step(2, FixedFrame);

        Assert.Contains("A.Update@2", log);
        // One message for each of the two frames: a behaviour that throws is not switched off.
        Assert.Equal(2, console.Messages.Count);
        Assert.All(console.Messages, m => Assert.Equal(LogType.Exception, m.Type));
        Assert.Contains(console.Messages, m => m.Stack.Contains(nameof(Thrower), StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_enable_or_disable_hook_is_logged_and_the_rest_of_the_hierarchy_still_switches()
    {
        using var host = Host();
        var log = new List<string>();
        var marker = "hook-fault-" + Guid.NewGuid().ToString("N");
        using var console = new ConsoleCapture(marker);
        var parent = new SceneObject(host.Engine, "P", active: false);
        parent.AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.OnHookName = "Enable";
            r.OnHook = _ => throw new InvalidOperationException(marker);
        });
        parent.AddComponent<Recorder>(r => r.Log = log);
        Spawn<Recorder>(host.Engine, "C", r => r.Log = log, parent.Transform);

        parent.SetActive(true);
        parent.SetActive(false);

        // The first recorder logs Enable and then throws, yet its sibling and the child are still
        // enabled. On the way down it gets its Disable like the others, although its Enable
        // failed.
        Assert.Equal(["P.Create@0", "P.Enable@0", "P.Create@0", "P.Enable@0", "C.Create@0", "C.Enable@0", "P.Disable@0", "P.Disable@0", "C.Disable@0"], log);
        Assert.Single(console.Messages);
        // The parent is inactive by now, so the search has to include inactive objects to find the
        // recorder.
        Assert.False(parent.GetComponentInChildren<Recorder>(includeInactive: true)!.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_at_the_end_of_the_frame()
    {
        using var host = Host();
        var log = new List<string>();
        var parent = Spawn<Recorder>(host.Engine, "P", r => r.Log = log);
        var child = Spawn<Recorder>(host.Engine, "C", r => r.Log = log, parent.Transform);
        host.Step(1, FixedFrame);
        log.Clear();

        parent.SceneObject.Destroy();
        // The second call must change nothing, which the counts of exactly one below confirm.
        parent.SceneObject.Destroy();
        host.Step(1, FixedFrame);

        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Equal(1, log.Count(l => l == "P.Destroyed@2"));
        Assert.Equal(1, log.Count(l => l == "C.Destroyed@2"));
        Assert.Equal(0, host.Engine.Scene.RootCount);
    }

    [Fact]
    public void Pause_and_quit_reach_live_behaviours_and_quitting_saves_the_preferences()
    {
        using var host = Host();
        var log = new List<string>();
        Spawn<Recorder>(host.Engine, "A", r => r.Log = log);
        host.Step(1, FixedFrame);
        var paused = new List<bool>();
        host.Engine.Application.Paused += paused.Add;
        // With automatic saving off, the value can reach the file only through Quit.
        host.Engine.Preferences.AutoSave = false;
        host.Engine.Preferences.SetInt("k", 7);

        host.Engine.SetPaused(true);
        // Repeating the current state raises nothing, so three calls give one pause and one
        // resume.
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        host.Engine.Quit();
        host.Step(1, FixedFrame);

        // Skips the six entries from creation and frame 1: Create, Enable, First, Fixed, Update
        // and Late.
        Assert.Equal(["A.Pause@1", "A.Resume@1", "A.Quit@1"], log.Skip(6));
        Assert.Equal([true, false], paused);
        // A Step after Quit runs no frame, so the count stays at 1 and the log ends with Quit.
        Assert.Equal(1, host.Time.FrameCount);
        // A new Preferences object reads the file again, which proves the value was saved and not
        // just held in memory.
        Assert.Equal(7, new Preferences(host.Engine.Preferences.FilePath).GetInt("k"));
    }

    private sealed class Thrower : SceneBehaviour
    {
        public string Message { get; set; } = "";

        protected override void Update() => throw new InvalidOperationException(Message);
    }
}
