/*
 * Tests sequences, which are enumerators that a behaviour starts and the engine resumes when the
 * wait they yielded is over. StartSequence runs the body up to its first wait at once, and the
 * host's steps then resume it until it ends, is stopped or loses its active owner. Most tests log
 * "name@frame" entries through the Steps helper or note a single resume through Once, then compare
 * order and frame numbers. Later tests cover the pooled state behind Sequence handles and the
 * reusable Routine objects.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Time;

public class SequenceTests
{
    /// <summary>Logs "name@frame" at the start and after every wait.</summary>
    private static IEnumerator<Wait> Steps(Engine engine, List<string> log, string name, Wait wait, int count)
    {
        // With count 3 and a one-frame wait, started at frame 0, this logs frames 0, 1 and 2 and
        // then the end at frame 3.
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}@{engine.Time.FrameCount}");
            yield return wait;
        }

        log.Add($"{name}.end@{engine.Time.FrameCount}");
    }

    /// <summary>
    /// Calls the action once, after the wait; if the sequence is stopped before then, the action
    /// does not run.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// The frame is the first multiple of dt to reach 1 s. With 0.3 s frames, three give only 0.9
    /// s, so the wait ends on the fourth, at 1.2 s. With 1/60 s frames, rounding in the sum must
    /// not push the end to frame 61.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.1f, 10)]
    [InlineData(0.25f, 4)]
    [InlineData(0.3f, 4)]
    public void A_wait_in_seconds_ends_on_the_first_frame_at_or_after_that_much_game_time(float dt, int frame)
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        // No frame has this number, so a sequence that never resumes fails the comparison.
        var resumedAt = -1;
        runner.StartSequence(Once(Wait.Seconds(1f), () => resumedAt = host.Time.FrameCount));

        // The two extra frames let a late resume show up as a wrong frame number.
        host.Step(frame + 2, dt);

        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not()
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        int game = -1, real = -1, paused = -1;
        runner.StartSequence(Once(Wait.Seconds(1f), () => game = host.Time.FrameCount));
        runner.StartSequence(Once(Wait.RealSeconds(1f), () => real = host.Time.FrameCount));

        host.Step(5, 0.1f);
        host.Time.TimeScale = 0.5f;
        host.Step(15, 0.1f);

        // 0.5 s at full speed, then 0.5 s of game time takes 1 s at half speed
        Assert.Equal(15, game);
        Assert.Equal(10, real);

        // Starts at frame 20. The ten frames at scale 0 bring no game time, so the wait is still
        // open at frame 30; two frames of 0.1 s then complete 0.2 s at frame 32.
        runner.StartSequence(Once(Wait.Seconds(0.2f), () => paused = host.Time.FrameCount));
        host.Time.TimeScale = 0f;
        host.Step(10, 0.1f);
        Assert.Equal(-1, paused);
        host.Time.TimeScale = 1f;
        host.Step(3, 0.1f);
        Assert.Equal(32, paused);
    }

    [Fact]
    public void Waiting_one_frame_resumes_on_the_next_frame_even_when_started_during_an_update()
    {
        using var host = Host();
        var log = new List<string>();
        Spawn<Recorder>(host.Engine, "A", r =>
        {
            r.OnHookName = "Update";
            // Starts the sequence from inside Update of frame 1. Its first resume must be in frame
            // 2, although other waiting sequences, such as t, are still resumed later in frame 1.
            r.OnHook = self => self.StartSequence(Steps(self.Engine, log, "s", Wait.NextFrame, 3));
        });
        var early = Spawn<Runner>(host.Engine, "B");
        early.StartSequence(Steps(host.Engine, log, "t", Wait.NextFrame, 1));

        host.Step(5, FixedFrame);

        Assert.Equal(["t@0", "s@1", "t.end@1", "s@2", "s@3", "s.end@4"], log);
    }

    [Fact]
    public void Sequences_interleave_frame_by_frame_in_start_order()
    {
        using var host = Host();
        var log = new List<string>();
        var runner = Spawn<Runner>(host.Engine, "r");
        runner.StartSequence(Steps(host.Engine, log, "A", Wait.NextFrame, 3));
        runner.StartSequence(Spawner());
        runner.StartSequence(Steps(host.Engine, log, "C", Wait.NextFrame, 3));

        host.Step(3, FixedFrame);

        // D, started during B's turn in frame 1, runs its first part on the spot and so logs
        // before C. From frame 2 on it takes its turn after C, because it was started last.
        Assert.Equal(
            [
                "A@0", "B@0", "C@0",
                "A@1", "B@1", "D@1", "C@1",
                "A@2", "B.end@2", "C@2", "D@2",
                "A.end@3", "C.end@3", "D@3",
            ],
            log);

        IEnumerator<Wait> Spawner()
        {
            log.Add("B@0");
            yield return Wait.NextFrame;
            log.Add($"B@{host.Time.FrameCount}");
            // Five rounds outlast the three frames stepped, so D has no end entry in the log.
            runner.StartSequence(Steps(host.Engine, log, "D", Wait.NextFrame, 5));
            yield return Wait.NextFrame;
            log.Add($"B.end@{host.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_fixed_step_wait_resumes_after_the_next_fixed_step_and_its_behaviours()
    {
        using var host = Host();
        var log = new List<string>();
        var clock = Spawn<StepLogger>(host.Engine, "clock", c => c.Log = log);
        // At 0.05 s a frame, this one runs two fixed steps and keeps 0.01 s; the two frames below
        // run three and two more, up to step 7.
        host.Step(1, 0.05f);
        clock.StartSequence(EveryStep());
        host.Step(2, 0.05f);

        // started after steps 1 and 2 had run; the first resume is after step 3
        Assert.Equal(
            ["fixed 1", "fixed 2", "seq 2", "fixed 3", "seq 3", "fixed 4", "seq 4", "fixed 5", "seq 5", "fixed 6", "seq 6", "fixed 7", "seq 7"],
            log);

        IEnumerator<Wait> EveryStep()
        {
            // The endless loop is harmless to the host, since each round hands control back at its
            // wait. Several rounds can run in one frame, one per fixed step.
            while (true)
            {
                log.Add($"seq {host.Time.FixedStepCount}");
                yield return Wait.FixedStep;
            }
        }
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_once_it_has_ended()
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        var other = runner.StartSequence(Once(Wait.Seconds(0.5f), () => { }));
        var resumedAt = -1;
        runner.StartSequence(Once(Wait.For(other), () => resumedAt = host.Time.FrameCount));

        host.Step(4, 0.1f);
        Assert.Equal(-1, resumedAt);
        Assert.True(other.IsRunning);
        // The fifth frame brings 0.5 s: the awaited sequence ends and the waiting one resumes in
        // that same frame, not one later.
        host.Step(1, 0.1f);

        Assert.False(other.IsRunning);
        Assert.Equal(5, resumedAt);
    }

    [Fact]
    public void An_ended_sequence_stays_ended_when_its_pooled_state_runs_another_one()
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        var log = new List<string>();
        // Started first, so in frame 1 it ends before the two sequences below get their turn.
        var a = runner.StartSequence(Once(Wait.NextFrame, () => { }));
        Sequence b = default;

        // in the pass that ends a, the next sequence starts b on the state a has just given back
        runner.StartSequence(Once(Wait.NextFrame, () => b = runner.StartSequence(Steps(host.Engine, log, "B", Wait.NextFrame, 10))));
        var resumedAt = -1;
        runner.StartSequence(Once(Wait.For(a), () => resumedAt = host.Time.FrameCount));

        host.Step(1, 0.1f);
        Assert.True(b.IsRunning);
        // The handle must tell its own run from the one now using the same state; otherwise a
        // would seem to be running, and the sequence waiting for it would wait for b instead.
        Assert.False(a.IsRunning);
        Assert.Null(a.Owner);
        Assert.Equal(1, resumedAt);

        // Stopping through the outdated handle, by either route, must leave b alone.
        a.Stop();
        runner.StopSequence(a);
        host.Step(2, 0.1f);
        Assert.True(b.IsRunning);
        Assert.Equal(["B@1", "B@2", "B@3"], log);
    }

    /// <summary>
    /// A routine with three steps. The step number is kept by the base class and passed by
    /// reference, so the routine moves on by raising it, and a new run can begin again at 0.
    /// </summary>
    private sealed class Countdown : Routine
    {
        public List<string> Log = null!;
        public string Name = "";

        protected override bool Step(ref int at)
        {
            Log.Add($"{Name}{at}");
            Current = Wait.NextFrame;
            // True keeps the run going after the wait in Current. The step that logs 2 raises the
            // number to 3 and returns false, so its wait is not served.
            return ++at < 3;
        }
    }

    [Fact]
    public void A_reusable_routine_is_handed_out_again_once_its_run_is_over_and_starts_from_its_first_step()
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        var log = new List<string>();
        Countdown? kept = null;
        var first = Routine.Reuse(ref kept);
        first.Log = log;
        first.Name = "a";
        runner.StartSequence(first);

        // while it runs, asking again gives a second instance rather than restarting the running one
        var second = Routine.Reuse(ref kept);
        Assert.NotSame(first, second);
        second.Log = log;
        second.Name = "b";
        runner.StartSequence(second);
        // Both routines logged step 0 when started and need two more frames; the third frame makes
        // sure their runs are over.
        host.Step(3, 0.1f);

        var third = Routine.Reuse(ref kept);
        Assert.Same(second, third);
        // Log is not set again: fields of a reused instance keep their values from the last run,
        // so whatever differs must be assigned anew before starting.
        third.Name = "c";
        runner.StartSequence(third);
        host.Step(3, 0.1f);
        Assert.Equal(["a0", "b0", "a1", "b1", "a2", "b2", "c0", "c1", "c2"], log);
    }

    [Fact]
    public void A_restarted_routine_stops_its_running_self_and_begins_again_as_the_same_instance()
    {
        using var host = Host();
        var runner = Spawn<Runner>(host.Engine, "r");
        var log = new List<string>();
        Countdown? kept = null;
        var first = Routine.Restart(ref kept);
        first.Log = log;
        first.Name = "a";
        var run = runner.StartSequence(first);
        host.Step(1, 0.1f);

        // Unlike Reuse, this ends the run in progress, which had logged steps 0 and 1; "a2"
        // therefore never appears.
        var again = Routine.Restart(ref kept);
        Assert.Same(first, again);
        Assert.False(run.IsRunning);
        again.Name = "b";
        runner.StartSequence(again);
        host.Step(3, 0.1f);
        Assert.Equal(["a0", "a1", "b0", "b1", "b2"], log);
        // Nothing is left over from the stopped run or from the finished one.
        Assert.Equal(0, host.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Stopping_one_or_all_ends_them_and_nothing_of_them_runs_later()
    {
        using var host = Host();
        var log = new List<string>();
        var runner = Spawn<Runner>(host.Engine, "r");
        var a = runner.StartSequence(Steps(host.Engine, log, "A", Wait.NextFrame, 10));
        runner.StartSequence(Steps(host.Engine, log, "B", Wait.NextFrame, 10));
        // Waits by time instead of by frame, so stopping is checked for a sequence that is still
        // in the middle of its first wait.
        runner.StartSequence(Steps(host.Engine, log, "C", Wait.Seconds(0.5f), 10));
        host.Step(1, FixedFrame);

        runner.StopSequence(a);
        host.Step(1, FixedFrame);
        Assert.False(a.IsRunning);
        // B and C remain; a stopped sequence leaves the count.
        Assert.Equal(2, host.Engine.Sequences.RunningCount);

        runner.StopAllSequences();
        host.Step(30, FixedFrame);

        Assert.Equal(["A@0", "B@0", "C@0", "A@1", "B@1", "B@2"], log);
        Assert.Equal(0, host.Engine.Sequences.RunningCount);
    }

    public enum Disabling { Behaviour, Object, Parent, Destroy }

    [Theory]
    [InlineData(Disabling.Behaviour)]
    [InlineData(Disabling.Object)]
    [InlineData(Disabling.Parent)]
    [InlineData(Disabling.Destroy)]
    public void Disabling_the_behaviour_or_its_object_stops_its_sequences(Disabling how)
    {
        using var host = Host();
        var log = new List<string>();
        var parent = new SceneObject(host.Engine, "parent");
        var runner = Spawn<Runner>(host.Engine, "r", parent: parent.Transform);
        var seq = runner.StartSequence(Steps(host.Engine, log, "A", Wait.NextFrame, 10));
        // A fixed-step wait is resumed at a different point of the frame than the one above, so
        // its stopping is checked as well.
        var fixedSeq = runner.StartSequence(Steps(host.Engine, log, "F", Wait.FixedStep, 10));
        host.Step(1, FixedFrame);

        switch (how)
        {
            case Disabling.Behaviour: runner.Enabled = false; break;
            case Disabling.Object: runner.SceneObject.SetActive(false); break;
            case Disabling.Parent: parent.SetActive(false); break;
            default: runner.SceneObject.Destroy(); break;
        }

        host.Step(3, FixedFrame);
        // Switching everything back on must not revive the stopped sequences. A destroyed runner
        // is left out, as it cannot be enabled again.
        if (how != Disabling.Destroy)
        {
            runner.Enabled = true;
            runner.SceneObject.SetActive(true);
            parent.SetActive(true);
            host.Step(3, FixedFrame);
        }

        Assert.False(seq.IsRunning);
        Assert.False(fixedSeq.IsRunning);
        // The three ways of disabling allow no entry after frame 1, while after Destroy entries
        // from frame 2 are still accepted.
        var lastFrame = how == Disabling.Destroy ? 2 : 1;
        // The number after the @ is the frame; the entry itself is passed as the failure message.
        Assert.All(log, l => Assert.True(int.Parse(l.Split('@')[1]) <= lastFrame, l));
        Assert.Equal(0, host.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start_and_says_so()
    {
        using var host = Host();
        // The unique name is also what the console capture is given, so the warning counted below
        // can be tied to this object.
        var runner = new SceneObject(host.Engine, "sleeper-" + Guid.NewGuid().ToString("N"), active: false).AddComponent<Runner>();
        using var console = new ConsoleCapture(runner.SceneObject.Name);
        var ran = false;

        var seq = runner.StartSequence(Once(Wait.NextFrame, () => ran = true));
        host.Step(3, FixedFrame);

        Assert.False(seq.IsRunning);
        Assert.False(ran);
        Assert.Single(console.Messages);
        Assert.Equal(LogType.Warning, console.Messages[0].Type);
    }

    [Fact]
    public void A_throwing_sequence_ends_with_a_logged_exception_and_the_others_go_on()
    {
        using var host = Host();
        var marker = "sequence-fault-" + Guid.NewGuid().ToString("N");
        using var console = new ConsoleCapture(marker);
        var log = new List<string>();
        var runner = Spawn<Runner>(host.Engine, "r");
        // Throws on its resume in frame 1, ahead of A in the same pass; A's entry for that frame
        // shows that the pass goes on.
        var bad = runner.StartSequence(Once(Wait.NextFrame, () => throw new InvalidOperationException(marker)));
        runner.StartSequence(Steps(host.Engine, log, "A", Wait.NextFrame, 2));

        host.Step(3, FixedFrame);

        Assert.False(bad.IsRunning);
        Assert.Equal(["A@0", "A@1", "A.end@2"], log);
        Assert.Single(console.Messages);
        Assert.Equal(LogType.Exception, console.Messages[0].Type);
    }

    private sealed class StepLogger : SceneBehaviour
    {
        public List<string> Log { get; set; } = new();

        /// <summary>
        /// Logs the step's number during the behaviours' part of the step, so the log shows that
        /// waiting sequences resume only after it.
        /// </summary>
        protected override void FixedUpdate() => Log.Add($"fixed {Engine.Time.FixedStepCount}");
    }
}
