using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Bodies moved in the 50 Hz fixed step, drawn at other frame rates: where each frame shows them.</summary>
public sealed class InterpolationTests
{
    private const float Speed = 6f;

    [Theory]
    [InlineData(60f, true)]
    [InlineData(144f, true)]
    [InlineData(60f, false)]
    [InlineData(144f, false)]
    [InlineData(75f, true)]
    public void A_body_at_constant_speed_moves_as_far_every_frame(float fps, bool kinematic)
    {
        var s = new PhysicsScene();
        var body = kinematic ? KinematicCar(s) : Glider(s);
        var drawn = Draw(s, body);
        var dt = 1f / fps;
        s.Host.Step((int)fps, dt);

        // the first frames start from rest; after them every frame must show the same stride
        var expected = Speed * dt;
        for (var i = 10; i < drawn.Count; i++)
        {
            var stride = drawn[i].X - drawn[i - 1].X;
            Assert.True(MathF.Abs(stride - expected) <= 0.05f * expected, $"frame {i}: moved {stride:F4}, expected {expected:F4} ± 5 %");
        }

        // drawn at most one step behind where the step put it, and the game reads its own pose back
        var lag = body.Position.X - drawn[^1].X;
        Assert.InRange(lag, 0f, Speed * s.Host.Time.FixedDeltaTime + 1e-4f);
    }

    [Fact]
    public void The_game_never_sees_the_drawn_pose()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", Vector3.Zero, Vector3.One, new Vector3(Speed, 0f, 0f));
        var seen = new List<float>();
        var drawn = Draw(s, car.Transform);
        new SceneObject(s.Engine, "watcher").AddComponent<UpdateProbe>(p => p.OnUpdate = () => seen.Add(car.Transform.Position.X));
        s.Host.Step(30, 1f / 144f);

        // every position the game read was one the fixed step left it at (a whole number of steps)
        var step = Speed * s.Host.Time.FixedDeltaTime;
        foreach (var x in seen) Assert.Equal(MathF.Round(x / step), x / step, 3);
        Assert.Contains(drawn, p => MathF.Abs(p.X / step - MathF.Round(p.X / step)) > 0.1f);
    }

    [Fact]
    public void A_teleport_is_drawn_at_once_where_it_lands()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", Vector3.Zero, Vector3.One, new Vector3(Speed, 0f, 0f));
        var drawn = Draw(s, car.Transform);
        s.Host.Step(20, 1f / 144f);

        // placed in Update, as a replay or a level's set-up does
        car.Transform.Position = new Vector3(100f, 0f, 0f);
        var before = drawn.Count;
        s.Host.Step(7, 1f / 144f);

        // the steps after it move from the new place, never back from the old one
        AssertGlidesFrom(100f, drawn, before, car.Transform.Position.X);
    }

    private static void AssertGlidesFrom(float landing, List<Vector3> drawn, int first, float now)
    {
        var last = landing;
        for (var i = first; i < drawn.Count; i++)
        {
            Assert.InRange(drawn[i].X, last, now);
            last = drawn[i].X;
        }
    }

    [Fact]
    public void A_body_taken_again_from_its_pool_starts_where_it_is_put()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", Vector3.Zero, Vector3.One, new Vector3(Speed, 0f, 0f));
        var drawn = Draw(s, car.Transform);
        s.Host.Step(20, 1f / 144f);
        car.SceneObject.SetActive(false);
        s.Host.Step(3, 1f / 144f);

        car.Transform.Position = new Vector3(-50f, 0f, 0f);
        car.SceneObject.SetActive(true);
        var before = drawn.Count;
        s.Host.Step(8, 1f / 144f);
        AssertGlidesFrom(-50f, drawn, before, car.Transform.Position.X);
    }

    [Fact]
    public void A_body_that_does_not_interpolate_is_drawn_where_the_step_left_it()
    {
        var s = new PhysicsScene();
        var car = s.Car("car", Vector3.Zero, Vector3.One, new Vector3(Speed, 0f, 0f));
        car.GetComponent<RigidBody>()!.Interpolate = false;
        var drawn = Draw(s, car.Transform);
        s.Host.Step(30, 1f / 144f);
        var step = Speed * s.Host.Time.FixedDeltaTime;
        foreach (var p in drawn) Assert.Equal(MathF.Round(p.X / step), p.X / step, 3);
    }

    private static Transform KinematicCar(PhysicsScene s) =>
        s.Car("car", Vector3.Zero, new Vector3(0.9f, 0.8f, 1.8f), new Vector3(Speed, 0f, 0f)).Transform;

    /// <summary>A simulated body on no gravity, pushed once: the physics moves it at a constant speed.</summary>
    private static Transform Glider(PhysicsScene s)
    {
        var o = new SceneObject(s.Engine, "glider");
        o.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Velocity = new Vector3(Speed, 0f, 0f);
        });
        o.AddComponent<SphereCollider>();
        return o.Transform;
    }

    private static List<Vector3> Draw(PhysicsScene s, Transform t)
    {
        var renderer = new PoseRecorder(t);
        s.Engine.Renderer = renderer;
        return renderer.Drawn;
    }

    /// <summary>Stands in for the window's renderer: notes where the frame draws one transform.</summary>
    private sealed class PoseRecorder(Transform target) : IFrameRenderer
    {
        public List<Vector3> Drawn { get; } = new();
        public void RenderFrame(Engine engine) => Drawn.Add(target.Position);
    }

    private sealed class UpdateProbe : SceneBehaviour
    {
        public Action? OnUpdate { get; set; }
        protected override void Update() => OnUpdate?.Invoke();
    }
}
