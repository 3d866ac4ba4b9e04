/*
 * Runs tweens on a headless engine whose clock moves only when a test calls Step with a number of
 * frames and a length in seconds, so positions and callback frames can be worked out by hand. Each
 * test builds its own host, starts tweens through Engine.Tweens, steps, and compares values,
 * callback counts and pool counts. A tween without SetEase runs linearly, which the expected
 * midpoints rely on. Covered are the frame, fixed and unscaled clocks, delays, killing, ownership,
 * failing setters and the reuse of pooled tweens.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// A target outside the scene: the engine reaches it only through the getter and setter a test
    /// passes in.
    /// </summary>
    private sealed class Fadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_move_advances_once_per_frame_on_its_curve_and_lands_exactly()
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "car").Transform;
        // Counted rather than flagged, so a callback that fires twice is noticed.
        var done = 0;
        host.Engine.Tweens.Move(t, new Vector3(10f, 0f, 0f), 1f).SetEase(EaseType.QuadOut).OnComplete(() => done++);

        var xs = new List<float>();
        for (var f = 1; f <= 12; f++)
        {
            host.Step(1, 0.1f);
            xs.Add(t.Position.X);
        }

        // xs[f - 1] is the position after frame f; after frame 1 QuadOut(0.1) = 0.19 puts the car
        // at 1.9.
        for (var f = 1; f < 10; f++) Assert.Equal(10f * Ease.Evaluate(EaseType.QuadOut, f / 10f), xs[f - 1], 4);
        // Frames 10 to 12 are compared exactly: the last step has to write the end value itself,
        // and nothing may move the car afterwards.
        Assert.Equal([10f, 10f, 10f], xs.Skip(9));
        Assert.Equal(1, done);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_then()
    {
        using var host = Host();
        var log = new List<string>();
        var t = new SceneObject(host.Engine, "car").Transform;
        Spawn<Recorder>(host.Engine, "r", r =>
        {
            r.OnHookName = "Update";
            r.OnHook = self =>
            {
                // made at frame 1, game time 0.1
                var e = self.Engine;
                // Due at 0.1 + 0.5 = 0.6 s, which is frame 6. The frame calls below count from
                // frame 1 and so land on frames 2 and 4.
                e.Tweens.DelayedCall(0.5f, () => log.Add($"delay@{e.Time.FrameCount}"));
                e.Tweens.FrameCall(1, () => log.Add($"next@{e.Time.FrameCount}"));
                e.Tweens.FrameCall(3, () => log.Add($"third@{e.Time.FrameCount}"));
                e.Tweens.Move(t, new Vector3(1f, 0f, 0f), 0.2f).OnComplete(() => log.Add($"move@{e.Time.FrameCount}"));
            };
        });

        host.Step(1, 0.1f);
        // The frame that creates the tween does not advance it; the first 0.1 s of its 0.2 s is
        // counted in frame 2, which gives 0.5.
        Assert.Equal(Vector3.Zero, t.Position);
        host.Step(1, 0.1f);
        Assert.Equal(0.5f, t.Position.X, 5);
        host.Step(8, 0.1f);

        // Ordered by when the calls fire, not by when they were made; the move ends at 0.1 + 0.2 =
        // 0.3 s, frame 3.
        Assert.Equal(["next@2", "move@3", "third@4", "delay@6"], log);
    }

    [Fact]
    public void Calls_on_the_fixed_loop_count_fixed_steps_and_fixed_tweens_move_by_the_fixed_delta()
    {
        using var host = Host();
        var log = new List<long>();
        var t = new SceneObject(host.Engine, "gate").Transform;
        host.Engine.Tweens.FrameCall(2, () => log.Add(host.Time.FixedStepCount)).SetFixedLoop();
        // Adding 100 tells this entry from the other call's in the shared log.
        host.Engine.Tweens.DelayedCall(0.06f, () => log.Add(100 + host.Time.FixedStepCount)).SetFixedLoop();
        host.Engine.Tweens.MoveLocal(t, new Vector3(0f, 0f, 1f), 0.1f).SetFixedLoop();

        host.Step(1, 0.05f);
        // A 0.05 s frame has room for two fixed steps of 0.02 s, so the gate has covered 0.04 of
        // 0.1 s. Moving by the frame's own time would give 0.5.
        Assert.Equal(0.4f, t.LocalPosition.Z, 5);
        host.Step(1, 0.05f);

        // The frame call fires on fixed step 2 and the 0.06 s delay on step 3. By the end of the
        // second frame five steps have run, which completes the 0.1 s move.
        Assert.Equal([2L, 103L], log);
        Assert.Equal(1f, t.LocalPosition.Z);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        using var host = Host();
        var scaled = new SceneObject(host.Engine, "a").Transform;
        var unscaled = new SceneObject(host.Engine, "b").Transform;
        host.Engine.Tweens.Scale(scaled, 2f, 0.5f);
        host.Engine.Tweens.Scale(unscaled, new Vector3(1f, 2f, 3f), 0.5f).SetUnscaled();
        var fired = false;
        host.Engine.Tweens.DelayedCall(0.3f, () => fired = true).SetUnscaled();
        // Set after the tweens were created, so they have to follow the time scale as it is while
        // they run.
        host.Time.TimeScale = 0f;

        host.Step(10, 0.1f);

        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), unscaled.LocalScale);
        Assert.True(fired);
        host.Time.TimeScale = 1f;
        // Five frames make exactly the 0.5 s the scaled tween needs, so it passes only if the
        // pause neither used up nor added any time.
        host.Step(5, 0.1f);
        Assert.Equal(new Vector3(2f), scaled.LocalScale);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_ends()
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "car").Transform;
        host.Engine.Tweens.Move(t, new Vector3(10f, 0f, 0f), 0.4f).SetDelay(0.3f);

        host.Step(2, 0.1f);
        // Moves the car while the tween still waits, 0.1 s before the delay ends.
        t.Position = new Vector3(6f, 0f, 0f);
        host.Step(1, 0.1f);
        Assert.Equal(6f, t.Position.X, 4);
        host.Step(2, 0.1f);
        // Half of the 0.4 s has passed, so the car is midway between 6 and 10. A start value taken
        // at creation would give 5.
        Assert.Equal(8f, t.Position.X, 4);
        host.Step(2, 0.1f);
        Assert.Equal(10f, t.Position.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_targets_tweens_stops_them_or_completes_them(bool complete)
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "car").Transform;
        var other = new SceneObject(host.Engine, "other").Transform;
        var calls = 0;
        host.Engine.Tweens.Move(t, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => calls++);
        host.Engine.Tweens.Scale(t, 3f, 1f).OnComplete(() => calls++);
        host.Engine.Tweens.Scale(other, 3f, 1f);
        host.Step(5, 0.1f);
        Assert.True(host.Engine.Tweens.IsTweening(t));

        // Kill goes by target and returns how many tweens it ended, here the move and the scale
        // but not the one on the other object.
        var killed = host.Engine.Tweens.Kill(t, complete);
        host.Step(10, 0.1f);

        Assert.Equal(2, killed);
        Assert.False(host.Engine.Tweens.IsTweening(t));
        // After 0.5 of 1 s the plain kill leaves both values halfway, 5 and 2. Completing jumps
        // them to their ends and runs the callbacks.
        Assert.Equal(complete ? 10f : 5f, t.Position.X, 4);
        Assert.Equal(complete ? 3f : 2f, t.LocalScale.X, 4);
        Assert.Equal(complete ? 2 : 0, calls);
        Assert.Equal(3f, other.LocalScale.X);
    }

    [Fact]
    public void Deactivating_an_object_kills_its_and_its_childrens_tweens_without_completing_them()
    {
        using var host = Host();
        var car = new SceneObject(host.Engine, "car");
        var body = car.AddChild("body");
        var panel = new Fadeable();
        var calls = 0;
        host.Engine.Tweens.Move(car.Transform, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => calls++);
        host.Engine.Tweens.Scale(body.Transform, 2f, 1f).OnComplete(() => calls++);
        // The panel is no scene object, so the owner argument is what ties this fade to body's
        // activity; the delayed call below is tied the same way.
        host.Engine.Tweens.Float(panel, () => panel.Alpha, a => panel.Alpha = a, 0f, 1f, owner: body).OnComplete(() => calls++);
        host.Engine.Tweens.DelayedCall(0.5f, () => calls++, body);
        host.Step(2, 0.1f);

        car.SetActive(false);
        // Switched back on at once: tweens that were merely paused would resume in the next 20
        // frames and move the values past their 0.2 s marks.
        car.SetActive(true);
        host.Step(20, 0.1f);

        Assert.Equal(0, calls);
        Assert.Equal(2f, car.Transform.Position.X, 4);
        Assert.Equal(0.8f, panel.Alpha, 4);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_fade_starts_from_the_current_alpha()
    {
        using var host = Host();
        var image = new Fadeable { Alpha = 0.8f };
        var anchored = Vector2.Zero;
        host.Engine.Tweens.Float(image, () => image.Alpha, a => image.Alpha = a, 0f, 0.5f).SetEase(EaseType.QuadIn);
        // Shares its target with the fade above, and both have to run side by side.
        host.Engine.Tweens.Vector2(image, () => anchored, v => anchored = v, new Vector2(0f, -200f), 0.5f);

        host.Step(1, 0.25f);
        // QuadIn(0.5) = 0.25, so a quarter of the way from 0.8 to 0 leaves 0.6.
        Assert.Equal(0.8f * (1f - 0.25f), image.Alpha, 5);
        Assert.Equal(-100f, anchored.Y, 3);
        host.Step(1, 0.25f);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(new Vector2(0f, -200f), anchored);
    }

    [Fact]
    public void A_tween_whose_setter_fails_ends_alone_with_a_logged_exception()
    {
        using var host = Host();
        var marker = "setter-fault-" + Guid.NewGuid().ToString("N");
        using var console = new ConsoleCapture(marker);
        var image = new Fadeable();
        var t = new SceneObject(host.Engine, "car").Transform;
        var calls = 0;
        // The marker becomes part of the exception's text, and its GUID keeps that text unique to
        // this run.
        host.Engine.Tweens.Float(image, () => image.Alpha, _ => throw new ObjectDisposedException(marker), 0f, 1f).OnComplete(() => calls++);
        host.Engine.Tweens.Move(t, new Vector3(1f, 0f, 0f), 0.5f);

        host.Step(10, 0.1f);

        Assert.Equal(1f, t.Position.X);
        Assert.Equal(0, calls);
        // One message over ten frames shows that the tween ended at its first failure instead of
        // throwing again each frame.
        Assert.Single(console.Messages);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_swings_around_the_start_scale_and_settles_on_it(float elasticity)
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "cone").Transform;
        t.LocalScale = new Vector3(2f);
        host.Engine.Tweens.PunchScale(t, new Vector3(0.5f), 1f, vibrato: 4, elasticity: elasticity);

        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step(1, 1f / 50f);
            xs.Add(t.LocalScale.X);
        }

        // The upper bound is the start scale plus the whole punch, 2 + 0.5.
        Assert.InRange(xs.Max(), 2.3f, 2.5f);
        // Elasticity decides the backswing: at 0 the scale never drops below its start, at 1 it
        // swings clearly under it.
        if (elasticity == 0f) Assert.All(xs, x => Assert.True(x >= 2f - 1e-5f));
        else Assert.True(xs.Min() < 1.8f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_finished_tween_is_reused_afresh_and_its_old_handle_stops_nothing()
    {
        using var host = Host();
        var car = new SceneObject(host.Engine, "car").Transform;
        var other = new SceneObject(host.Engine, "other").Transform;
        var firstDone = 0;
        // Taken before any tween exists, as the level the pool has to return to.
        var pooled = host.Engine.Tweens.PooledCount;
        var first = host.Engine.Tweens.Move(car, new Vector3(10f, 0f, 0f), 0.2f).SetEase(EaseType.QuadOut).SetDelay(0.1f).OnComplete(() => firstDone++);
        var oldRun = first.Handle;
        host.Step(5, 0.1f);
        Assert.False(oldRun.IsActive);
        Assert.Equal(pooled, host.Engine.Tweens.PooledCount);

        var second = host.Engine.Tweens.Move(other, new Vector3(0f, 4f, 0f), 1f);
        // Without this the rest would prove nothing, since the old handle has to point at an
        // object that is in use again.
        Assert.Same(first, second);
        // If the handle still worked, this would jump the second tween to its end and make it
        // inactive.
        oldRun.Kill(complete: true);
        Assert.True(second.Handle.IsActive);

        // no ease, delay or callback of the first run carries over
        host.Step(5, 0.1f);
        // Half of 1 s gives 2 of 4. A leftover QuadOut would give 3, and a leftover 0.1 s delay
        // 1.6.
        Assert.Equal(2f, other.Position.Y, 4);
        host.Step(6, 0.1f);
        Assert.Equal(new Vector3(0f, 4f, 0f), other.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), car.Position);
        Assert.Equal(1, firstDone);
    }

    [Fact]
    public void A_tween_killed_before_it_starts_goes_back_to_the_pool_once()
    {
        using var host = Host();
        var t = new SceneObject(host.Engine, "car").Transform;
        var pooled = host.Engine.Tweens.PooledCount;
        var call = host.Engine.Tweens.DelayedCall(1f, () => { }, t);
        // Taking a tween lowers the count by one, so the pool already holds spare tweens when the
        // engine starts.
        Assert.Equal(pooled - 1, host.Engine.Tweens.PooledCount);
        Assert.Equal(1, host.Engine.Tweens.Kill(t));
        host.Step(2, 0.1f);
        // Checked only after stepping, so the test does not demand that Kill itself puts the tween
        // back.
        Assert.Equal(pooled, host.Engine.Tweens.PooledCount);
        // The second return has to throw: an object pooled twice could be handed to two tweens at
        // once.
        Assert.Throws<InvalidOperationException>(() => call.Pool!.Return(call));
    }
}
