/*
 * Checks particle emission, ageing and pooling by stepping a headless engine and reading the live
 * particles back. The Effect helper builds the host and one configured effect; tests then emit
 * directly or call Play, and advance time by whole frames. Lifetimes are often set far longer than
 * the test runs, so that counts measure emission and not deaths. The fixed seed makes random
 * shapes and speeds repeatable.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>Particle effects on the engine clock, headless: emission, ageing, reading and writing particles.</summary>
public sealed class ParticleEffectTests
{
    private static (HeadlessHost Host, ParticleEffect Fx) Effect(Action<ParticleEffect>? init = null, Vector3 at = default)
    {
        var host = new HeadlessHost(100, 100, seed: 3);
        var o = new SceneObject(host.Engine, "fx");
        o.Transform.Position = at;
        // The settings are applied inside AddComponent's initialiser, so they are in place when
        // the effect wakes; PlayOnAwake and its bursts depend on that. The caller's init runs last
        // and can override the defaults of a one-second life and no speed. The position is set
        // earlier still, so an effect that plays on waking starts there.
        var fx = o.AddComponent<ParticleEffect>(p =>
        {
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            init?.Invoke(p);
        });
        return (host, fx);
    }

    [Fact]
    public void Emitted_particles_live_their_lifetime_on_the_engine_clock_and_then_die()
    {
        var (host, fx) = Effect(at: new Vector3(1f, 2f, 3f));
        fx.Shape = ParticleShapeType.Point;
        fx.Emit(5);
        Assert.Equal(5, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));
        // 30 frames of 1/60 s are 0.5 s, half of the one-second life.
        host.Step(30, 1f / 60f);
        Assert.Equal(5, fx.ParticleCount);
        Assert.Equal(0.5f, fx.Particles[0].RemainingLifetime, 3);
        Assert.Equal(1f, fx.Particles[0].StartLifetime);
        // 61 frames in all, one more than the lifetime needs, so rounding in the summed frame
        // times can't leave a particle barely alive.
        host.Step(31, 1f / 60f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Play_fires_bursts_and_the_rate_and_a_looping_effect_bursts_again_each_cycle()
    {
        var (host, fx) = Effect(p =>
        {
            p.Duration = 0.5f;
            p.Looping = true;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Bursts.Add(new ParticleBurst(0.2f, 3));
        });
        fx.Play();
        Assert.True(fx.IsPlaying);
        // The burst at time 0 fires inside Play, before any step.
        Assert.Equal(10, fx.ParticleCount);
        // 15 frames reach 0.25 s, past the burst at 0.2: 10 + 3 = 13.
        host.Step(15, 1f / 60f);
        Assert.Equal(13, fx.ParticleCount);
        // Frame 31 is at about 0.517 s, just into the second 0.5 s cycle. The first burst repeats,
        // giving 23, while the second is not due until 0.7 s.
        host.Step(16, 1f / 60f);
        Assert.Equal(23, fx.ParticleCount);
        // A plain Stop ends emission but leaves living particles alone; clear: true removes them
        // as well.
        fx.Stop();
        host.Step(60, 1f / 60f);
        Assert.Equal(23, fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);

        var (host2, rate) = Effect(p => { p.Duration = 1f; p.EmissionRate = 30f; p.StartLifetime = 5f; });
        rate.Play();
        host2.Step(62, 1f / 60f);
        // 30 a second for one second, give or take one for frame rounding. The effect doesn't
        // loop, so by frame 62 it has stopped by itself.
        Assert.InRange(rate.ParticleCount, 29, 31);
        Assert.False(rate.IsPlaying);
    }

    [Fact]
    public void Emit_parameters_override_the_settings_and_an_emit_at_a_point_spreads_over_the_shape()
    {
        var (_, fx) = Effect(p => { p.Shape = ParticleShapeType.Sphere; p.ShapeRadius = 0.5f; });
        var e = new EmitParams { Position = new Vector3(5f, 0f, 0f), Velocity = Vector3.UnitY, StartLifetime = 2f, StartSize = 0.7f, StartColor = Color.Black, RandomSeed = 42 };
        fx.Emit(e, 2);
        // Read before any step, so nothing has aged or moved and the values can be compared
        // exactly.
        var p0 = fx.Particles[0];
        Assert.Equal(new Vector3(5f, 0f, 0f), p0.Position);
        Assert.Equal(Vector3.UnitY, p0.Velocity);
        Assert.Equal(2f, p0.RemainingLifetime);
        Assert.Equal(0.7f, p0.StartSize);
        Assert.Equal(Color.Black, p0.StartColor);
        Assert.Equal(42u, p0.RandomSeed);

        fx.Clear();
        // Moves the centre of emission but still uses the shape, so particles land within 0.5 of
        // the given point.
        fx.EmitAt(new Vector3(-3f, 1f, 0f), 50);
        var spread = 0f;
        foreach (var p in fx.Particles)
        {
            var d = Vector3.Distance(p.Position, new Vector3(-3f, 1f, 0f));
            Assert.True(d <= 0.5001f, $"{d}");
            spread = MathF.Max(spread, d);
        }

        // Without this lower bound, fifty particles all sitting on the centre would pass too.
        Assert.True(spread > 0.2f);
    }

    [Fact]
    public void A_cone_throws_particles_along_the_effect_forward_within_its_angle()
    {
        var (_, fx) = Effect(p => { p.Shape = ParticleShapeType.Cone; p.ShapeAngle = 20f; p.ShapeRadius = 0f; p.StartSpeed = 2f; });
        // Yaw 90 turns forward onto +X, so the angle below is measured from UnitX. With a radius
        // of 0 and a 20 degree cone, no velocity may stray further than that.
        fx.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        fx.Emit(100);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"{angle}°");
        }
    }

    [Fact]
    public void Particles_read_and_written_back_move_and_die_as_written()
    {
        var (host, fx) = Effect(p => p.StartLifetime = 5f);
        fx.Emit(3);
        var buffer = new Particle[8];
        var n = fx.GetParticles(buffer);
        Assert.Equal(3, n);
        buffer[0].Position = new Vector3(9f, 9f, 9f);
        buffer[1].RemainingLifetime = 0f;
        // The buffer has eight slots, but only the n that GetParticles filled are handed back. The
        // particle with no life left is dropped in this call, without a step, and the later one
        // closes the gap: buffer[2] becomes Particles[1].
        fx.SetParticles(buffer.AsSpan(0, n));
        Assert.Equal(2, fx.ParticleCount);
        Assert.Equal(new Vector3(9f, 9f, 9f), fx.Particles[0].Position);
        Assert.Equal(buffer[2].RandomSeed, fx.Particles[1].RandomSeed);
        host.Step();
        Assert.Equal(2, fx.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_change_over_life_and_gravity_pulls_particles_down()
    {
        var (host, fx) = Effect(p =>
        {
            p.Shape = ParticleShapeType.Point;
            p.StartLifetime = 1f;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.StartSize = 2f;
            p.EndSize = 0.5f;
            p.GravityModifier = 1f;
        });
        fx.Emit(1);
        host.Step(30, 1f / 60f);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, fx.CurrentColor(p).A, 2);
        // The expected 1.5 treats EndSize as a factor on StartSize: half way through life the
        // factor is 0.75, and 2 × 0.75 = 1.5. A blend from size 2 to size 0.5 would give 1.25.
        Assert.Equal(1.5f, fx.CurrentSize(p), 2);
        // At 9.81 units/s², half a second gives a speed of about -4.9 and a fall of about 1.2; the
        // bounds leave room for the error of stepping.
        Assert.True(p.Velocity.Y < -4f && p.Position.Y < -1f, $"{p.Velocity} {p.Position}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Vector3[] Run()
        {
            var (host, fx) = Effect(p => { p.Shape = ParticleShapeType.Sphere; p.StartSpeed = new FloatRange(1f, 3f); });
            fx.Emit(20);
            // Random speeds show up in positions only after time has passed, so the effect is
            // stepped before it is sampled.
            host.Step(10);
            var list = new Vector3[fx.ParticleCount];
            for (var i = 0; i < list.Length; i++) list[i] = fx.Particles[i].Position;
            return list;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_pooled_effect_switched_off_loses_its_particles_and_plays_on_wake_when_back()
    {
        var (host, fx) = Effect(p => { p.PlayOnAwake = true; p.Bursts.Add(new ParticleBurst(0f, 4)); p.StartLifetime = 10f; });
        Assert.True(fx.IsPlaying);
        Assert.Equal(4, fx.ParticleCount);
        // Switching off clears the particles and takes the effect off the rendering list at once;
        // switching on plays it anew, so the count of 4 is a fresh burst.
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Empty(host.Engine.Rendering.ParticleEffects);
        host.Step(10);
        fx.SceneObject.SetActive(true);
        Assert.Equal(4, fx.ParticleCount);
        Assert.Single(host.Engine.Rendering.ParticleEffects);
    }

    [Fact]
    public void No_more_than_the_maximum_are_alive()
    {
        var (_, fx) = Effect(p => p.MaxParticles = 10);
        fx.Emit(25);
        // Emission beyond the limit is dropped: 25 asked for, 10 alive.
        Assert.Equal(10, fx.ParticleCount);
    }
}
