using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.UI;

/// <summary>
/// Pulls every live particle of a system to this object's position: each flies from where it was when the
/// attraction started to the point, along <see cref="MoveCurve"/>, in <see cref="MoveTime"/> seconds give or
/// take <see cref="RandomRange"/>, and is collected (its life ended) as it arrives. On a UI element the point
/// is its pivot in canvas units, for a system whose particles live on the same canvas (<see cref="UIParticles"/>);
/// otherwise it is the object's world position. Particles emitted after the start are left alone.
/// </summary>
public class ParticleAttractor : SceneBehaviour
{
    public const float ARRIVAL_DISTANCE = 0.01f;

    private AttractionRoutine? lastRoutine;

    public float MoveTime { get; set; } = 1f;
    public float RandomRange { get; set; } = 0.1f;

    /// <summary>Maps the elapsed share of a particle's time to its share of the way.</summary>
    public EaseType MoveCurve { get; set; } = EaseType.QuadIn;

    /// <summary>The point particles are pulled to, read once when an attraction starts.</summary>
    public Vector3 TargetPoint
    {
        get
        {
            var rect = GetComponent<RectTransform>();
            if (rect is null) return Transform.Position;
            var p = Vector2.Transform(Vector2.Zero, rect.LocalToCanvas);
            return new Vector3(p, 0f);
        }
    }

    /// <summary>
    /// Starts pulling the live particles of <paramref name="system"/>. <paramref name="collectOneCallback"/> gets
    /// (collected ÷ total, total) for each arrival; <paramref name="finishedCallback"/> is called once no particle is
    /// left (in the same frame when there are none).
    /// </summary>
    public void AttractSystem(ParticleEffect system, Action<float, float>? collectOneCallback, Action? finishedCallback)
    {
        // two attractions may overlap; each has its own tables
        var routine = Routine.Reuse(ref lastRoutine);
        routine.Attractor = this;
        routine.System = system;
        routine.CollectOne = collectOneCallback;
        routine.Finished = finishedCallback;
        StartSequence(routine);
    }

    private sealed class AttractionRoutine : Routine
    {
        public ParticleAttractor? Attractor;
        public ParticleEffect? System;
        public Action<float, float>? CollectOne;
        public Action? Finished;

        private readonly Dictionary<uint, float> times = new();
        private readonly Dictionary<uint, Particle> starts = new();
        private Particle[] buffer = new Particle[64];
        private int total;
        private int collected;
        private float elapsed;
        private Vector3 target;

        protected override bool Step(ref int at)
        {
            var a = Attractor!;
            var system = System!;
            if (at == 0)
            {
                Begin(a, system);
                at = 1;
            }

            var n = Read(system);
            if (n == 0)
            {
                var finished = Finished;
                Clear();
                finished?.Invoke();
                return false;
            }

            for (var i = 0; i < n; i++)
            {
                ref var p = ref buffer[i];
                if (!starts.TryGetValue(p.RandomSeed, out var start)) continue;
                var time = times[p.RandomSeed];
                var share = time > 0f ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
                p.Position = Vector3.Lerp(start.Position, target, Ease.Evaluate(a.MoveCurve, share));
                if (Vector3.Distance(p.Position, target) >= ARRIVAL_DISTANCE) continue;
                p.RemainingLifetime = 0f;
                collected++;
                CollectOne?.Invoke((float)collected / total, total);
            }

            elapsed += system.UnscaledTime ? a.Time.UnscaledDeltaTime : a.Time.DeltaTime;
            system.SetParticles(buffer.AsSpan(0, n));
            Current = Wait.NextFrame;
            return true;
        }

        private void Begin(ParticleAttractor a, ParticleEffect system)
        {
            times.Clear();
            starts.Clear();
            var n = Read(system);
            total = n;
            collected = 0;
            for (var i = 0; i < n; i++)
            {
                ref var p = ref buffer[i];

                // seeds name the particles; one that is taken moves on until it is free
                while (times.ContainsKey(p.RandomSeed)) p.RandomSeed++;
                times[p.RandomSeed] = a.MoveTime + (float)(a.Random.NextDouble() * 2.0 - 1.0) * a.RandomRange;
                starts[p.RandomSeed] = p;
            }

            // the changed seeds are written back, so every particle keeps its own start
            system.SetParticles(buffer.AsSpan(0, n));
            elapsed = 0f;
            target = a.TargetPoint;
        }

        private int Read(ParticleEffect system)
        {
            if (buffer.Length < system.ParticleCount) buffer = new Particle[Math.Max(system.ParticleCount, buffer.Length * 2)];
            return system.GetParticles(buffer);
        }

        private void Clear()
        {
            CollectOne = null;
            Finished = null;
            System = null;
        }
    }
}
