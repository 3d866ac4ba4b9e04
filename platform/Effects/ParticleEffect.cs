using System.Numerics;

namespace ExitLane.Platform;

/// <summary>
/// A particle system simulated on the engine clock (headless too) and drawn as soft camera-facing
/// billboards. Emission comes from a rate, bursts and explicit <see cref="Emit(int)"/> calls; particles
/// start on the shape around the effect's position, fall with gravity, slow with drag, and fade and
/// resize over their life from their start colour and size. Live particles can be read and written.
/// </summary>
public sealed class ParticleEffect : ActiveComponent
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] live = new Particle[16];
    private ParticleRandom random = new(1);
    private bool seeded;
    private float time;
    private float emitCarry;
    private int nextBurst;

    // settings (authored before use; they may change at any time)
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }
    public FloatRange StartLifetime { get; set; } = new(0.6f, 1f);
    public FloatRange StartSpeed { get; set; } = new(1f, 2f);
    public FloatRange StartSize { get; set; } = new(0.2f, 0.4f);

    /// <summary>The colour of new particles; with <see cref="StartColorMax"/> set, a random blend of the two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies the colour at the end of a particle's life (the default fades it out).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies the size at the end of a particle's life.</summary>
    public float EndSize { get; set; } = 1f;

    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Sphere;
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Blend by adding light (sparks, glows) instead of by alpha (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Advance on unscaled time (UI effects that run during a pause).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Drawn by the 3D pass; false for an effect a UI graphic draws (<see cref="UIParticles"/>).</summary>
    public bool DrawnInWorld { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    /// <summary>Seconds since <see cref="Play"/> within the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles in emission order; edits land directly.</summary>
    public Span<Particle> Particles => live.AsSpan(0, ParticleCount);

    /// <summary>Sets the seed of the effect's random source (otherwise taken from the engine's).</summary>
    public void SetRandomSeed(int seed)
    {
        random = new ParticleRandom(seed);
        seeded = true;
    }

    public void Play()
    {
        if (IsPlaying) return;
        ReserveSteadyCapacity();
        IsPlaying = true;
        time = 0f;
        emitCarry = 0f;
        nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits with the effect's own settings at its shape.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) EmitOne(default, hasParams: false);
    }

    /// <summary>Emits with <paramref name="parameters"/> overriding the settings they name.</summary>
    public void Emit(in EmitParams parameters, int count)
    {
        for (var i = 0; i < count; i++) EmitOne(parameters, hasParams: true);
    }

    /// <summary>Emits at a world position with the effect's shape applied around it.</summary>
    public void EmitAt(Vector3 worldPosition, int count)
    {
        var p = new EmitParams { Position = worldPosition, ApplyShapeToPosition = true };
        Emit(p, count);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, ParticleCount);
        live.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles; those with no remaining lifetime die at once.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsureCapacity(particles.Length);
        var n = 0;
        for (var i = 0; i < particles.Length; i++)
        {
            if (particles[i].RemainingLifetime > 0f) live[n++] = particles[i];
        }

        ParticleCount = n;
    }

    /// <summary>The colour a particle shows now.</summary>
    public Color CurrentColor(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndColor, p.Age01);

    public float CurrentSize(in Particle p) => p.StartSize * (1f + (EndSize - 1f) * p.Age01);

    /// <summary>Where a particle is in the world frame (local-space particles follow the effect).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying)
        {
            time += dt;
            if (EmissionRate > 0f)
            {
                emitCarry += EmissionRate * dt;
                var n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }

            EmitDueBursts();
            if (time >= Duration)
            {
                if (Looping)
                {
                    time -= Duration;
                    nextBurst = 0;
                    EmitDueBursts();
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }

        var gravity = Gravity * GravityModifier * dt;
        var keep = Math.Max(0f, 1f - Drag * dt);
        var w = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref live[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            if (w != i) live[w] = p;
            w++;
        }

        ParticleCount = w;
    }

    private void EmitDueBursts()
    {
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= time)
        {
            Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
    }

    private void EmitOne(in EmitParams e, bool hasParams)
    {
        if (ParticleCount >= MaxParticles) return;
        EnsureSeeded();
        EnsureCapacity(ParticleCount + 1);

        SampleShape(out var offset, out var direction);
        var rotation = Transform.Rotation;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 position;
        if (hasParams && e.Position is { } given)
        {
            position = e.ApplyShapeToPosition ? given + Vector3.Transform(offset, rotation) : given;
            if (local) position = Transform.InverseTransformPoint(position);
        }
        else
        {
            position = local ? offset : Transform.Position + Vector3.Transform(offset, rotation);
        }

        var worldDir = local ? direction : Vector3.Transform(direction, rotation);
        var lifetime = hasParams && e.StartLifetime is { } lt ? lt : StartLifetime.Sample(ref random);
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, (float)random.NextDouble()) : StartColor;
        live[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = hasParams && e.Velocity is { } v ? v : worldDir * StartSpeed.Sample(ref random),
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = hasParams && e.StartSize is { } s ? s : StartSize.Sample(ref random),
            StartColor = hasParams && e.StartColor is { } c ? c : color,
            RandomSeed = hasParams && e.RandomSeed is { } seed ? seed : (uint)random.Next() ^ ((uint)random.Next() << 16),
        };
    }

    private void SampleShape(out Vector3 offset, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
            {
                direction = RandomUnit();
                offset = direction * (ShapeRadius * MathF.Cbrt((float)random.NextDouble()));
                break;
            }

            case ParticleShapeType.Cone:
            {
                var a = (float)random.NextDouble() * MathF.PI * 2f;
                var r = MathF.Sqrt((float)random.NextDouble());
                var disc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                offset = new Vector3(disc * ShapeRadius, 0f);
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                direction = Vector3.Normalize(new Vector3(disc * spread, 1f));
                break;
            }

            default:
                offset = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    private Vector3 RandomUnit()
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var a = (float)random.NextDouble() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void EnsureSeeded()
    {
        if (seeded) return;
        seeded = true;
        random = new ParticleRandom(Engine.Random.Next());
    }

    /// <summary>
    /// Room for as many particles as the effect keeps alive while it plays (its emission over the longest
    /// lifetime plus its bursts), so the array is sized once when the effect first shows, not grown frame by frame.
    /// </summary>
    private void ReserveSteadyCapacity()
    {
        var n = (int)MathF.Ceiling(EmissionRate * Math.Max(StartLifetime.Min, StartLifetime.Max)) + 1;
        for (var i = 0; i < Bursts.Count; i++) n += Math.Max(0, Bursts[i].Count);
        EnsureCapacity(Math.Min(n, Math.Max(1, MaxParticles)));
    }

    private void EnsureCapacity(int n)
    {
        if (n <= live.Length) return;
        Array.Resize(ref live, Math.Max(n, live.Length * 2));
    }

    private protected override void Activated()
    {
        ReserveSteadyCapacity();
        Engine.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    private protected override void Deactivated()
    {
        // a pooled object coming back must not show the puffs of its last life
        Engine.Rendering.Remove(this);
        IsPlaying = false;
        ParticleCount = 0;
    }
}
