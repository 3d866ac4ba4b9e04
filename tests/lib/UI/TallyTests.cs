/*
 * Drives a TallyCounter through a headless host, frame by frame, and compares the values it raises
 * and the text it shows with exact expectations. MakeTally builds the canvas, label and counter
 * and hooks the event that fills Updates; Flight calls it and adds a particle system, an attractor
 * and a helper aimed at the same label. Each test creates and disposes its own host, so tests
 * share no state. Asserts made before a step check what a call does synchronously, and those made
 * after one check what the running routine did.
 */
using System.Numerics;
using ExitLane.Platform;
using Quorvane.UI;
using static Quorvane.Tests.UI.UIHelper;

namespace Quorvane.Tests.UI;

/// <summary>The tally counter's routines on the manual clock, and particles pulled into it.</summary>
public sealed class TallyTests
{
    /// <summary>
    /// Default step length. Tests that time the 80 ms count or the punch pass 0.02f instead, so
    /// that four frames make one 80 ms interval.
    /// </summary>
    private const float Frame = 1f / 60f;

    private sealed class Tally
    {
        public required HeadlessHost Host { get; init; }
        public required TallyCounter Counter { get; init; }
        public required Text Label { get; init; }
        /// <summary>
        /// Filled by the OnValueUpdated listener as events are raised, so it also catches changes
        /// made between steps, unlike Shown.
        /// </summary>
        public List<float> Updates { get; } = new();
        public List<string> Shown { get; } = new();

        /// <summary>Steps and records the label whenever it changes.</summary>
        public void Step(int frames, float dt = Frame)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step(1, dt);
                // Sampled after the frame: text that is set and replaced within one frame goes
                // unseen, and equal text in a row is kept once. The first sample is added even if
                // nothing has changed yet.
                if (Shown.Count == 0 || Shown[^1] != Label.Content) Shown.Add(Label.Content);
            }
        }
    }

    private static Tally MakeTally(HeadlessHost host)
    {
        var canvas = Canvas.CreateScreen(host.Engine, "HUD", new Vector2(360f, 640f), 0f, 0);
        var label = UIFactory.CreateText(canvas.RectTransform, "Amount", "0", 40f, Color.White, TextAnchor.MiddleRight);
        var counter = label.SceneObject.AddComponent<TallyCounter>(c => c.TallyLabel = label);
        var t = new Tally { Host = host, Counter = counter, Label = label };
        counter.OnValueUpdated.AddListener(t.Updates.Add);
        // The listener is attached before this frame, yet tests expect Updates to hold nothing
        // from it: building the counter must not raise the event.
        host.Step();
        return t;
    }

    [Fact]
    public void A_timed_count_of_100_at_60_frames_adds_3_a_step_and_ends_showing_the_target_while_holding_the_overshoot()
    {
        using var host = Host();
        var t = MakeTally(host);

        t.Counter.AddAmountToTally(100);
        t.Step(60);

        var expected = new List<float>();
        // Thirty-three steps of 3 reach 99, still short of 100, so a 34th is taken and lands on
        // 102. That makes 34 values, well within the 60 frames stepped.
        for (var v = 3; v <= 102; v += 3) expected.Add(v);
        Assert.Equal(expected, t.Updates);
        Assert.Equal("99", t.Shown[^3]);
        // The label shows the overshoot for a frame before it is set to the target. CurrentValue
        // is not pulled back with it and stays at 102.
        Assert.Equal("102", t.Shown[^2]);
        Assert.Equal("100", t.Label.Content);
        Assert.Equal(102f, t.Counter.CurrentValue);
        Assert.False(t.Counter.IsCounting);
    }

    [Fact]
    public void Counting_one_by_one_takes_a_step_every_80_ms_and_a_deduction_meanwhile_only_moves_the_target()
    {
        using var host = Host();
        var t = MakeTally(host);
        for (var i = 0; i < 5; i++) t.Counter.AddToTally();
        // The first of the five adds raises 1 at once, without a frame; the other four only raise
        // the target to 5.
        Assert.Equal([1f], t.Updates);

        // Ten frames make 0.2 s, which holds two 80 ms intervals (at 0.08 and 0.16), hence the
        // values 2 and 3.
        t.Step(10, 0.02f);
        Assert.Equal([1f, 2f, 3f], t.Updates);

        // one routine at a time: the countdown is not started, the count just stops early
        t.Counter.DeductTally(2);
        t.Step(30, 0.02f);
        Assert.Equal([1f, 2f, 3f], t.Updates);
        // 5 - 2 = 3, which the count has already reached, so the next 0.6 s bring no further
        // event.
        Assert.Equal(3f, t.Counter.TargetValue);
        Assert.Equal("3", t.Label.Content);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_paused_and_stops_at_zero_below_which_the_target_may_go()
    {
        using var host = Host();
        var t = MakeTally(host);
        t.Counter.SetTally(3);
        // With a time scale of 0 a countdown on game time would never advance; the values below
        // can only come from unscaled time.
        host.Time.TimeScale = 0f;

        t.Counter.DeductTally(5);
        t.Step(20, 0.02f);

        // The leading 3 is raised by SetTally. The countdown then stops at 0 although the target
        // is 3 - 5 = -2.
        Assert.Equal([3f, 2f, 1f, 0f], t.Updates);
        Assert.Equal(-2f, t.Counter.TargetValue);
        Assert.False(t.Counter.IsCounting);

        // the target is not above 0: nothing happens
        t.Counter.DeductTally(1);
        Assert.Equal(-2f, t.Counter.TargetValue);

        // and the counter still counts up afterwards
        host.Time.TimeScale = 1f;
        t.Counter.AddAmountToTally(4);
        t.Step(60);
        // The add starts from the negative target, not from the 0 on display: -2 + 4 = 2.
        Assert.Equal(2f, t.Counter.TargetValue);
    }

    /// <summary>
    /// The cases differ in format: set rounds and groups digits (1,235), while add writes 12345
    /// without a separator. For deduct, 3 - 5 leaves the target at -2, but the value, the text and
    /// the raised number stop at 0.
    /// </summary>
    [Theory]
    [InlineData("set", 1234.6f, "1,235", 1234.6f, 1234.6f, 1234.6f)]
    [InlineData("add", 12345f, "12345", 12345f, 12345f, 12345f)]
    [InlineData("deduct", 5f, "0", 0f, -2f, 0f)]
    public void The_immediate_changes_show_their_format_and_raise_the_value_they_name(string op, float value, string shown, float current, float target, float raised)
    {
        using var host = Host();
        var t = MakeTally(host);
        if (op == "deduct") t.Counter.SetTally(3);
        // Drops the 3 raised by the SetTally above, so that the single-event assert sees only the
        // operation under test.
        t.Updates.Clear();

        switch (op)
        {
            case "set": t.Counter.SetTally(value); break;
            case "add": t.Counter.AddWithoutAnimation(value); break;
            default: t.Counter.DeductTallyWithoutAnimation(value); break;
        }

        Assert.Equal(shown, t.Label.Content);
        Assert.Equal(current, t.Counter.CurrentValue);
        Assert.Equal(target, t.Counter.TargetValue);
        Assert.Equal([raised], t.Updates);
        // Adding and deducting start a tween on the label even without a count; setting does not.
        Assert.Equal(op != "set", host.Engine.Tweens.IsTweening(t.Label.RectTransform));
    }

    [Fact]
    public void Adding_nothing_shows_the_target_at_once_and_disabling_stops_the_count_where_it_is()
    {
        using var host = Host();
        var t = MakeTally(host);
        t.Counter.SetTally(1000);
        t.Counter.AddAmountToTally(0);
        Assert.Equal("1,000", t.Label.Content);
        Assert.False(t.Counter.IsCounting);

        for (var i = 0; i < 5; i++) t.Counter.AddToTally();
        t.Step(5, 0.02f);
        t.Counter.Enabled = false;
        // Read after 0.1 s of an 80 ms count, so the value is still well short of 1005. The target
        // keeps all five adds even though the count is cut off.
        var stopped = t.Counter.CurrentValue;
        t.Step(30, 0.02f);
        Assert.Equal(stopped, t.Counter.CurrentValue);
        Assert.Equal(1005f, t.Counter.TargetValue);
        Assert.False(t.Counter.IsCounting);
    }

    [Fact]
    public void Every_step_punches_the_label_from_scale_one()
    {
        using var host = Host();
        var t = MakeTally(host);
        var rect = t.Label.RectTransform;
        t.Counter.AddToTally();
        t.Step(2, 0.02f);
        // Taken 0.04 s into the punch, while the label is still off its resting scale.
        Assert.NotEqual(Vector3.One, rect.LocalScale);
        t.Counter.AddToTally();
        t.Step(10, 0.02f);
        // The second add arrives while the label is displaced. Ending at exactly one shows that
        // the displaced scale was not taken as the new resting scale.
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    /// <summary>
    /// Builds on MakeTally and puts the attractor and helper on the label's own object, so the
    /// label's place decides where particles fly. Particles live 10 s and have no speed of their
    /// own, so within a test they neither expire nor drift, and only attraction moves or removes
    /// them.
    /// </summary>
    private static (TallyParticleHelper Helper, ParticleEffect Particles, ParticleAttractor Attractor, Tally Tally) Flight(HeadlessHost host)
    {
        var tally = MakeTally(host);
        var canvas = tally.Label.RectTransform.Canvas!;
        tally.Label.RectTransform.Place(new Vector2(1f, 1f), new Vector2(100f, 50f), new Vector2(-20f, -20f));
        var attractor = tally.Label.SceneObject.AddComponent<ParticleAttractor>(a => a.MoveCurve = EaseType.Linear);
        var fly = canvas.RectTransform.AddChild("Flight");
        fly.Stretch();
        var ui = fly.SceneObject.AddComponent<UIParticles>();
        var particles = ui.Effect!;
        particles.StartLifetime = new FloatRange(10f, 10f);
        particles.StartSpeed = new FloatRange(0f, 0f);
        particles.ShapeRadius = 30f;
        var helper = tally.Label.SceneObject.AddComponent<TallyParticleHelper>(h =>
        {
            h.Counter = tally.Counter;
            h.Attractor = attractor;
            h.ParticleSystem = particles;
        });
        host.Step();
        return (helper, particles, attractor, tally);
    }

    [Fact]
    public void Attracted_particles_fly_to_the_counter_each_is_collected_once_and_counted_and_the_end_is_reported_once()
    {
        using var host = Host();
        var (helper, particles, attractor, tally) = Flight(host);
        var target = attractor.TargetPoint;
        // The label is anchored to the top right of the 360 by 640 canvas with an offset of -20 on
        // both axes, giving (340, 620).
        Assert.Equal(new Vector3(360f - 20f, 640f - 20f, 0f), target);

        helper.EmitParticlesFromPosition(20, new Vector3(180f, 200f, 0f));
        var firstHits = 0;
        var completes = 0;
        var midway = new List<float>();
        helper.AttractParticles(() => completes++, () => firstHits++, addToTally: true);
        host.StepSeconds(0.5f);
        // The emission point is about 449 units from the target, give or take the radius of 30. A
        // distance between 50 and 300 therefore means a particle has clearly moved but not
        // arrived.
        foreach (var p in particles.Particles) midway.Add(Vector3.Distance(p.Position, target));

        host.StepSeconds(1.5f);
        // Four more seconds let the label catch up after the last arrival; even at 80 ms a count,
        // twenty need only 1.6 s.
        tally.Step(200, 0.02f);

        Assert.Equal(20, midway.Count);
        Assert.All(midway, d => Assert.InRange(d, 50f, 300f));
        Assert.Equal(0, particles.ParticleCount);
        Assert.Equal(1, firstHits);
        Assert.Equal(1, completes);
        Assert.Equal(20f, tally.Counter.CurrentValue);
        Assert.Equal("20", tally.Label.Content);
    }

    [Fact]
    public void Particles_sharing_a_seed_each_keep_their_own_start_and_are_all_counted()
    {
        using var host = Host();
        var (_, particles, attractor, _) = Flight(host);
        // Both particles are emitted with seed 42 but 300 units apart. If their starts were looked
        // up by that shared seed, they would fly from the same point.
        var p = new EmitParams { RandomSeed = 42u, Velocity = Vector3.Zero };
        p.Position = new Vector3(0f, 0f, 0f);
        particles.Emit(p, 1);
        p.Position = new Vector3(300f, 0f, 0f);
        particles.Emit(p, 1);
        var ratios = new List<(float Ratio, float Total)>();
        var finished = 0;

        attractor.AttractSystem(particles, (r, t) => ratios.Add((r, t)), () => finished++);
        host.Step();
        host.StepSeconds(0.3f);
        // Copied in mid-flight, because both particles have been collected by the time of the
        // asserts.
        var live = particles.Particles.ToArray();
        host.StepSeconds(2f);

        Assert.NotEqual(live[0].RandomSeed, live[1].RandomSeed);
        Assert.True(live[0].Position.X < live[1].Position.X);
        // Each arrival reports the share collected so far and the total: 1 of 2, then 2 of 2.
        Assert.Equal([(0.5f, 2f), (1f, 2f)], ratios);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Attracting_an_empty_system_completes_in_the_same_frame_without_a_first_hit()
    {
        using var host = Host();
        var (helper, _, _, tally) = Flight(host);
        var completes = 0;
        var hits = 0;
        helper.AttractParticles(() => completes++, () => hits++, addToTally: true);
        // No step lies between the call and this assert, so completion must be reported from
        // inside the call.
        Assert.Equal(1, completes);
        Assert.Equal(0, hits);
        Assert.Equal(0f, tally.Counter.TargetValue);
    }
}
