/*
 * Measures one headless engine tick over a scene whose load is meant to stay constant. Setup fills
 * the host with behaviours, sequences and tweens, steps it so that first-frame work falls outside
 * the measurement, and checks the counts. Tick then advances that same scene on each call, so
 * state carries over between calls and nothing in it may finish during the run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ExitLane.Platform;

namespace ExitLane.Bench.Engine;

/// <summary>
/// One engine frame of a busy scene: 1,000 behaviours (a quarter also on the fixed step), 500 running
/// sequences of every wait kind and 1,000 running tweens. The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineTickBenchmarks
{
    public const int Behaviours = 1000;
    public const int Sequences = 500;
    public const int Tweens = 1000;

    private HeadlessHost host = null!;

    public class Mover : SceneBehaviour
    {
        public float Speed { get; set; }

        protected override void Update() => Transform.LocalPosition += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// Keeps the inherited Update as well, so these do work on both the frame and the fixed step.
    /// </summary>
    public sealed class FixedMover : Mover
    {
        private float travelled;

        protected override void FixedUpdate() => travelled += Speed * Time.DeltaTime;
    }

    public sealed class Fader
    {
        public float Alpha { get; set; } = 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920, seed: 1);
        var engine = host.Engine;
        var movers = new Mover[Behaviours];
        for (var i = 0; i < Behaviours; i++)
        {
            var o = new SceneObject(engine, "mover " + i);
            movers[i] = i % 4 == 0
                ? o.AddComponent<FixedMover>(m => m.Speed = 0.001f * i)
                : o.AddComponent<Mover>(m => m.Speed = 0.001f * i);
        }

        // Puts 125 sequences on each of the four wait kinds. Sequences must not exceed Behaviours,
        // or the index runs past the array.
        for (var i = 0; i < Sequences; i++) movers[i].StartSequence(Forever(i % 4));

        for (var i = 0; i < Tweens; i++)
        {
            var t = movers[i % Behaviours].Transform;
            // Cycles through values 0 to 30. As 31 and 4 share no factor, each tween kind that
            // sets an ease meets all 31.
            var ease = (EaseType)(i % 31);

            // long enough never to finish while measured
            switch (i % 4)
            {
                case 0: engine.Tweens.Scale(t, 2f, 1e6f).SetEase(ease); break;
                case 1: engine.Tweens.MoveLocal(t, new Vector3(0f, 5f, 0f), 1e6f).SetEase(ease); break;
                case 2:
                    // A new target per tween, so the two lambdas capture their own instance and no
                    // two tweens write the same Alpha.
                    var fader = new Fader();
                    engine.Tweens.Float(fader, () => fader.Alpha, a => fader.Alpha = a, 0f, 1e6f).SetEase(ease);
                    break;
                default: engine.Tweens.DelayedCall(1e6f, static () => { }).SetFixedLoop(); break;
            }
        }

        // first frames start the behaviours and settle every list
        host.Step(10);
        // Stops the run if anything ended early or failed to register, as a smaller scene would
        // make the tick look cheaper.
        if (engine.LiveBehaviourCount != Behaviours || engine.Sequences.RunningCount != Sequences || engine.Tweens.ActiveCount != Tweens)
        {
            throw new InvalidOperationException(
                $"scene not as built: {engine.LiveBehaviourCount} behaviours, {engine.Sequences.RunningCount} sequences, {engine.Tweens.ActiveCount} tweens");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// Never ends, which holds the running count steady. The kind is fixed per sequence: number 5
    /// gets 5 % 4 = 1 and waits 0.05 seconds each time.
    /// </summary>
    private static IEnumerator<Wait> Forever(int kind)
    {
        while (true)
        {
            yield return kind switch
            {
                0 => Wait.NextFrame,
                1 => Wait.Seconds(0.05f),
                2 => Wait.FixedStep,
                _ => Wait.RealSeconds(0.1f),
            };
        }
    }

    [Benchmark(Description = "Engine.Tick (1,000 behaviours, 500 sequences, 1,000 tweens)")]
    public void Tick() => host.Engine.Tick(HeadlessHost.DefaultFrameTime);
}
