/*
 * Runs a scene of pooled cars, tweens, a sequence and pointer input twice from one seed and
 * requires the same hash after each frame. Run builds a fresh host, spawns the Director, feeds it
 * scripted gestures and collects one hash per step. The Director takes cars from a pool, and each
 * car carries a Wanderer that moves it. Behaviour here must draw on the behaviours' Random and
 * Time only, since any other source of change would make the two runs part.
 */
using System.Numerics;
using static ExitLane.Platform.Tests.Helper;

namespace ExitLane.Platform.Tests.Core;

/// <summary>Steps the same busy scene twice with the same inputs and compares a state hash after every frame.</summary>
public class DeterminismTests
{
    private const int Frames = 400;

    private sealed class Wanderer : SceneBehaviour
    {
        private Vector3 velocity;

        protected override void OnBeforeFirstFrame() =>
            velocity = new Vector3(Random.NextSingle() - 0.5f, 0f, Random.NextSingle() - 0.5f);

        protected override void FixedUpdate() => Transform.LocalPosition += velocity * Time.DeltaTime;

        protected override void Update()
        {
            if (Random.NextDouble() < 0.02) Engine.Tweens.PunchScale(Transform, new Vector3(0.2f), 0.3f);
        }
    }

    private sealed class Director : SceneBehaviour, IPointerEventSink
    {
        private SceneObject? held;

        protected override void OnBeforeFirstFrame()
        {
            Engine.PointerSink = this;
            StartSequence(Spawning());
        }

        /// <summary>
        /// Endless by design: each yield hands control back to the engine, and the sequence
        /// advances only as the host steps. The order of the Random draws is part of the result, so
        /// adding or moving one changes the whole run that follows.
        /// </summary>
        private IEnumerator<Wait> Spawning()
        {
            var pool = Engine.Pools.Register("cars", new SceneTemplate("car", (e, parent) =>
            {
                var o = new SceneObject(e, "car", parent, active: false);
                o.AddComponent<Wanderer>();
                return o;
            }), 4);

            for (var i = 0; ; i++)
            {
                var car = pool.Take();
                car.Transform.Position = new Vector3(Random.Next(0, 6), 0f, Random.Next(0, 8));
                // The upper bound is exclusive, so the values drawn are 0 to 30.
                var ease = (EaseType)Random.Next(0, 31);
                Engine.Tweens.Scale(car.Transform, 0.5f + Random.NextSingle(), 0.4f).SetEase(ease);
                if (i % 5 == 4) Engine.Tweens.DelayedCall(0.7f, () => car.SetActive(false), car);
                yield return i % 2 == 0 ? Wait.Seconds(0.25f) : Wait.FixedStep;
                // Switches between half and full speed at i = 0, 7, 14 and so on, so scaled time
                // is covered too.
                if (i % 7 == 0) Time.TimeScale = Time.TimeScale == 1f ? 0.5f : 1f;
            }
        }

        public void OnPointerEvent(in PointerEvent e)
        {
            switch (e.Phase)
            {
                // The pool is missing until Spawning has registered it, so held can stay null and
                // the other phases have to allow for that.
                case PointerPhase.Down: held = Engine.Pools.Get("cars")?.Take(); break;
                case PointerPhase.Drag: if (held != null) held.Transform.Position = new Vector3(e.Position.X / 50f, 0f, e.Position.Y / 50f); break;
                default: held?.SetActive(false); held = null; break;
            }
        }
    }

    private static List<ulong> Run(int seed)
    {
        using var host = Host(seed);
        Spawn<Director>(host.Engine, "director");
        var hashes = new List<ulong>(Frames);
        for (var f = 0; f < Frames; f++)
        {
            // Each block of 60 frames holds one gesture: press at 10, drags from 11 to 29, release
            // at 30.
            if (f % 60 == 10) host.Press(100 + f % 7, 50);
            if (f % 60 is > 10 and < 30) host.Drag(100 + f, 50 + f / 2f);
            if (f % 60 == 30) host.Release(100 + f, 60);

            // an uneven but scripted frame time exercises the fixed-step accumulator
            host.Step(1, f % 3 == 0 ? 1f / 30f : 1f / 90f);
            hashes.Add(Hash(host.Engine));
        }

        return hashes;
    }

    private static ulong Hash(Engine engine)
    {
        var h = 14695981039346656037UL;
        void Mix(float v)
        {
            // Mixes the exact bits of the float, so even a difference in the last digit shows. Xor
            // followed by multiply makes the order of the values count.
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }

        void Walk(SceneObject o)
        {
            var t = o.Transform;
            Mix(t.Position.X); Mix(t.Position.Y); Mix(t.Position.Z);
            Mix(t.LocalScale.X); Mix(t.Rotation.W); Mix(t.Rotation.Y);
            Mix(o.ActiveSelf ? 1f : 0f);
            // Depth first in child order, so a changed sibling order also changes the hash.
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject);
        }

        for (var i = 0; i < engine.Scene.RootCount; i++) Walk(engine.Scene.GetRoot(i));
        Mix((float)engine.Time.TimeAsDouble);
        Mix(engine.Time.FixedStepCount);
        Mix(engine.Tweens.ActiveCount);
        Mix(engine.Sequences.RunningCount);
        return h;
    }

    [Fact]
    public void The_same_seed_and_inputs_give_the_same_state_after_every_frame()
    {
        var first = Run(seed: 42);
        var second = Run(seed: 42);

        // Comparing frame by frame reports the first frame that differs; index 0 is the state
        // after frame 1.
        for (var f = 0; f < Frames; f++) Assert.True(first[f] == second[f], $"the runs part at frame {f + 1}");

        // the hash does see the scene: it changes as the scene plays and with another seed
        Assert.True(first.Distinct().Count() > Frames / 2);
        Assert.NotEqual(first, Run(seed: 43));
    }
}
