/*
 * Pins down the engine clock by stepping a headless host with chosen frame times and reading its
 * time values. A frame's time is scaled and added to an accumulator, which is then spent in fixed
 * steps of 0.02 s, while unscaled time runs on regardless of the scale. FixedCounter records what
 * the clock shows inside those steps, so tests can compare it with what the host shows between
 * frames.
 */
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Time;

public class ClockTests
{
    private sealed class FixedCounter : SceneBehaviour
    {
        public List<(int Frame, float Time)> Steps { get; } = new();

        protected override void FixedUpdate() => Steps.Add((Engine.Time.FrameCount, Engine.Time.Time));
    }

    /// <summary>
    /// The remainder carries over between frames. At 0.05 s the first frame runs 2 steps and keeps
    /// 0.01; the next has 0.06 and runs 3. At 1 s the clamped 0.3333 gives 16 steps with 0.0133
    /// left, then 0.3467 gives 17, then 0.34 gives 17.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3, 2 })]
    [InlineData(0.01f, 1f, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(0.02f, 0.5f, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(0.02f, 0f, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(1f, 1f, new[] { 16, 17, 17, 16, 17 })]
    public void Fixed_steps_drain_an_accumulator_of_scaled_frame_time(float dt, float scale, int[] stepsPerFrame)
    {
        using var host = Host();
        var counter = Spawn<FixedCounter>(host.Engine, "c");
        host.Time.TimeScale = scale;

        var counts = new int[stepsPerFrame.Length];
        for (var f = 0; f < counts.Length; f++)
        {
            var before = counter.Steps.Count;
            host.Step(1, dt);
            counts[f] = counter.Steps.Count - before;
        }

        // a 1 s stall is clamped to a third of a second, so it cannot set off a burst of steps
        Assert.Equal(stepsPerFrame, counts);
        Assert.Equal(counter.Steps.Count, host.Time.FixedStepCount);
    }

    [Fact]
    public void Game_time_follows_the_scale_and_unscaled_time_does_not()
    {
        using var host = Host();
        host.Step(10, 0.1f);
        host.Time.TimeScale = 0.5f;
        host.Step(10, 0.1f);
        host.Time.TimeScale = 0f;
        host.Step(10, 0.1f);

        // Ten frames of 0.1 s at each scale: 1 + 0.5 + 0 of game time, against 3 × 1 unscaled.
        Assert.Equal(1.5, host.Time.TimeAsDouble, 5);
        Assert.Equal(3.0, host.Time.UnscaledTimeAsDouble, 5);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(0.1f, host.Time.UnscaledDeltaTime);
        Assert.Equal(30, host.Time.FrameCount);
        Assert.Equal(3f, host.Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void Inside_a_fixed_step_time_and_delta_are_the_steps_own()
    {
        using var host = Host();
        var counter = Spawn<FixedCounter>(host.Engine, "c");
        host.Step(1, 0.05f);
        host.Step(1, 0.05f);

        // The first frame runs two steps and the second three, each seeing a time 0.02 s after the
        // last one, not the time of its frame.
        Assert.Equal([0.02f, 0.04f, 0.06f, 0.08f, 0.1f], counter.Steps.Select(s => MathF.Round(s.Time, 5)));
        // Once the steps are done, the delta is the frame's 0.05 again, not the step's 0.02.
        Assert.Equal(0.05f, host.Time.DeltaTime, 6);
        Assert.False(host.Time.InFixedStep);
    }

    [Fact]
    public void Nonsense_clock_settings_are_refused_and_a_bad_frame_time_counts_as_zero()
    {
        using var host = Host();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.FixedDeltaTime = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.MaximumDeltaTime = 0f);

        host.Step(1, float.NaN);
        host.Step(1, -1f);

        Assert.Equal(0.0, host.Time.TimeAsDouble);
        // Bad frames add no time but still count as frames.
        Assert.Equal(2, host.Time.FrameCount);
    }
}
