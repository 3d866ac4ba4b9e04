/*
 * Checks how a car drives: the direction a swipe gives it, how its speed builds up to a cap, how
 * its state is saved and restored, and how it looks when locked, started or put away. Many tests
 * build their scene with OneCar, swipe the car, advance fixed steps and compare with the same
 * arithmetic done in the test. The snapshot tests feed a state from CreateState, sometimes
 * altered, into Init and check where the car carries on.
 */
using System.Numerics;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Vehicles.VehicleScene;

namespace ExitLane.Game.Tests.Vehicles;

public class DrivingTests
{
    /// <summary>
    /// Row y counts from the north edge, so a larger y gives a northbound car a longer drive before
    /// it gets there; the speed tests pass y 7 for that.
    /// </summary>
    private static VehicleScene OneCar(int angle, int x = 2, int y = 3, float acceleration = 45f, float maxSpeed = 15f) =>
        new(new GridPair(6, 8), cars: new[] { ("sedan", x, y, angle) }, acceleration: acceleration, maxSpeed: maxSpeed);

    /// <summary>
    /// Columns are the car's angle, the swipe's x and y, the expected east and north, and whether
    /// it reverses. A negative component along the car's axis drives it towards the positive world
    /// axis, and the one across is ignored: (-80, 5) sends a car at 90 east nose first, and one at
    /// 270 east in reverse. The last two rows have zero along the axis, which counts as the
    /// positive way.
    /// </summary>
    [Theory]
    [InlineData(90, -80f, 5f, 1f, 0f, false)]
    [InlineData(90, 80f, 5f, -1f, 0f, true)]
    [InlineData(0, 5f, -80f, 0f, 1f, false)]
    [InlineData(0, 5f, 80f, 0f, -1f, true)]
    [InlineData(180, 5f, -80f, 0f, 1f, true)]
    [InlineData(180, 5f, 80f, 0f, -1f, false)]
    [InlineData(270, -80f, 5f, 1f, 0f, true)]
    [InlineData(-90, -80f, 5f, 1f, 0f, true)]
    [InlineData(-90, 80f, -5f, -1f, 0f, false)]
    [InlineData(-180, 5f, -80f, 0f, 1f, true)]
    [InlineData(-270, -80f, 0f, 1f, 0f, false)]
    [InlineData(0, 40f, 0f, 0f, 1f, false)]
    [InlineData(90, 0f, 40f, 1f, 0f, false)]
    public void A_swipe_picks_the_cars_axis_and_the_fingers_way_along_it(int angle, float dx, float dy, float east, float north, bool backwards)
    {
        using var scene = OneCar(angle);
        var car = scene.Car(0);
        Swipe(car, new Vector2(dx, dy));
        Assert.Equal(new Vector3(east, 0f, north), car.MovementDirection);
        Assert.Equal(backwards, car.IsMovingBackwards);
        Assert.True(car.IsMoving);
        Assert.Single(scene.Engine.Haptics.Records);

        var before = car.Position;
        scene.Steps(3);
        var moved = car.Position - before;
        Assert.True(Vector3.Dot(moved, car.MovementDirection) > 0f, $"moved {moved}");
        // A zero cross product means that the car has not drifted sideways off its axis.
        Assert.Equal(0f, Vector3.Cross(moved, car.MovementDirection).Length(), 4);
    }

    [Fact]
    public void Speed_grows_by_acceleration_each_fixed_step_up_to_the_cap()
    {
        using var scene = OneCar(0, y: 7);
        var car = scene.Car(0);
        var start = car.Position;
        Swipe(car, North);
        var expected = 0f;
        var travelled = 0f;
        for (var step = 1; step <= 20; step++)
        {
            scene.Steps(1);
            // Speed is raised before the car moves, so the first step already covers 45 times
            // Fixed squared. Moving first and speeding up afterwards would leave the total
            // distance short.
            expected = MathF.Min(expected + 45f * Fixed, 15f);
            travelled += expected * Fixed;
            Assert.Equal(expected, car.Speed, 4);
        }

        Assert.Equal(15f, car.Speed);
        Assert.Equal(start.Z + travelled, car.Position.Z, 3);
    }

    [Fact]
    public void An_acceleration_beyond_the_cap_over_one_step_reaches_the_cap_at_once()
    {
        using var scene = OneCar(0, y: 7, acceleration: 2000f, maxSpeed: 12f);
        var car = scene.Car(0);
        Swipe(car, North);
        scene.Steps(1);
        Assert.Equal(12f, car.Speed);
        scene.Steps(1);
        Assert.Equal(12f, car.Speed);
    }

    [Fact]
    public void A_new_swipe_restarts_from_standstill_in_the_new_direction()
    {
        using var scene = OneCar(0, y: 5);
        var car = scene.Car(0);
        Swipe(car, North);
        scene.Steps(5);
        // The swipe itself zeroes the speed, before a step runs; otherwise the speed built up
        // northwards would carry over into the southward drive.
        Swipe(car, South);
        Assert.Equal(0f, car.Speed);
        Assert.True(car.IsMovingBackwards);
        var z = car.Position.Z;
        scene.Steps(1);
        Assert.True(car.Position.Z < z);
    }

    [Fact]
    public void Front_and_back_ends_lie_half_a_length_along_the_cars_own_forward()
    {
        using var scene = OneCar(90);
        var car = scene.Car(0);
        // The car is 2 long and faces +x at 90 degrees, so its ends lie 1 unit either side of x 2.
        Assert.Equal(new Vector3(2f, 0f, 4.5f), car.Position);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 4.5f), car.ForwardPosition) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 4.5f), car.BackPosition) < 1e-5f);
    }

    [Fact]
    public void A_snapshot_gives_back_the_same_car_but_no_road()
    {
        using var scene = OneCar(180, y: 5);
        var car = scene.Car(0);
        Swipe(car, North);
        scene.Steps(4);
        car.Road = scene.Environment.TopRoad;
        var state = car.CreateState();

        // Disable wipes the run and deactivates the object, so the driving values compared below
        // must come from the saved state. The object is switched on again by hand before Init.
        car.Disable();
        car.SceneObject.SetActive(true);
        car.Init(state, car.Data);

        Assert.Equal(state, car.CreateState());
        Assert.Null(car.Road);
        Assert.True(car.IsMoving);
        Assert.True(car.IsMovingBackwards);

        // a restored driving car drives on at its saved speed from the next fixed step
        var z = car.Position.Z;
        scene.Steps(1);
        Assert.Equal(z + MathF.Min(state.speed + 45f * Fixed, 15f) * Fixed, car.Position.Z, 4);
    }

    [Fact]
    public void A_leaving_snapshot_puts_the_car_at_its_stage_pose_not_its_last_pose()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 2, 3, 0), ("sedan", 4, 3, 0) });
        var car = scene.Car(0);
        // The pose in the snap differs from where the car stands, so the assertions tell which one
        // Init uses. The finish point is just 0.5 ahead, which is why the car arrives before it
        // leaves the view and PassOutOfView stays at 0.
        var snap = new MovableController.FinishSnap(MovableController.FinishStage.FINISHING, new Vector3(8f, 0f, 10.5f), new Vector3(0f, 90f, 0f), new Vector3(8.5f, 0f, 10.5f));
        var state = car.CreateState() with { isFinishing = true, isMoving = true, speed = 10f, movementDirection = Vector3.UnitZ, finishSnap = snap, bodyColor = new Color(0.1f, 0.2f, 0.3f) };

        car.Init(state, car.Data);

        Assert.Equal(snap.position, car.Position);
        Assert.Equal(90f, car.Euler.Y);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), car.BodyColor);
        Assert.True(car.IsFinishing);

        // it resumes the final drive, arrives while still in view and reports itself finished
        Assert.True(scene.StepUntil(() => !car.SceneObject.ActiveInHierarchy, 2f));
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
        Assert.Same(scene.Car(0), LevelObjectsSpawner.GetCar(0));
        Assert.False(car.IsFinishing);
        Assert.Equal(0, scene.Played(c => c.PassOutOfView));
    }

    [Fact]
    public void A_snapshot_at_an_unknown_stage_reports_the_car_finished_at_once()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 2, 3, 0), ("sedan", 4, 3, 0) });
        var car = scene.Car(0);
        var snap = new MovableController.FinishSnap((MovableController.FinishStage)7, car.Position, car.Euler, Vector3.Zero);
        // With a stage that matches no part of the drive, Init itself takes the car out of play;
        // no step runs before the checks.
        car.Init(car.CreateState() with { isFinishing = true, finishSnap = snap }, car.Data);
        Assert.False(car.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
    }

    [Fact]
    public void Locking_greys_the_car_out_over_one_second_and_a_repeat_changes_nothing()
    {
        using var scene = OneCar(0);
        var car = scene.Car(0);
        var block = car.MovableRenderer!.Properties;
        // The grey level follows time linearly, 0.5 after 0.5 s and 0.76 after 0.76 s, so the
        // second call must leave the running fade alone.
        car.SetInteractable(false);
        scene.Seconds(0.5f);
        Assert.Equal(0.5f, block.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID), 2);

        // a second grey-out started now would pull the level back towards 0.25
        car.SetInteractable(false);
        scene.Seconds(0.26f);
        Assert.Equal(0.76f, block.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID), 2);
        scene.Seconds(0.5f);
        Assert.True(block.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID) >= 1f);

        car.SetInteractable(true);
        scene.Seconds(1.1f);
        Assert.True(block.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID) <= 0f);
        Assert.True(car.IsInteractable);
    }

    [Fact]
    public void A_start_flashes_the_body_and_ends_with_no_highlight()
    {
        using var scene = OneCar(0, y: 7);
        var car = scene.Car(0);
        var block = car.MovableRenderer!.Properties;
        Swipe(car, North);
        // 0.2 s falls inside the flash, and 0.45 s in total is past its end. The highlight must
        // then be clear, while the body colour, a separate property, keeps its value.
        scene.Seconds(0.2f);
        Assert.Equal(0.4f, block.GetColor(MovableController.ALBEDO_ID).R, 2);
        scene.Seconds(0.25f);
        Assert.Equal(Color.Clear, block.GetColor(MovableController.ALBEDO_ID));
        Assert.Equal(car.BodyColor, block.GetColor(MovableController.SWAPPABLE_COLOR_ID));
    }

    [Fact]
    public void Disable_puts_the_car_away_and_clears_its_run()
    {
        using var scene = OneCar(0, y: 7);
        var car = scene.Car(0);
        Swipe(car, North);
        // The flags and the exhaust are switched on by hand so that Disable has something to
        // clear.
        car.IsFinishing = true;
        car.IsTilting = true;
        car.ExhaustParticle!.Play();
        car.Disable();
        Assert.False(car.ExhaustParticle.IsPlaying);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.False(car.IsMoving);
        Assert.False(car.IsFinishing);
        Assert.False(car.IsTilting);
        Assert.False(car.IsCollisionMovement);
    }

    /// <summary>
    /// Guards smooth drawing between fixed steps. At 12 units per second a frame should advance 0.2
    /// at 60 fps and 0.083 at 144 fps; drawing the bare fixed-step position at 144 fps would mix
    /// frames that stand still with frames that jump. The very high acceleration reaches the cap in
    /// one step, so the strides are even almost from the start.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_car_at_top_speed_is_drawn_as_far_along_every_frame(float fps)
    {
        // a long lot, so the car drives for half a second at its capped speed before it reaches the edge
        using var scene = new VehicleScene(new GridPair(4, 30), cars: new[] { ("sedan", 1, 28, 0) }, acceleration: 2000f, maxSpeed: 12f);
        var car = scene.Car(0);
        var drawn = new List<float>();
        scene.Engine.Renderer = new CarPoseRecorder(car, drawn);
        Swipe(car, North);
        var dt = 1f / fps;
        scene.Host.Step((int)(fps / 2f), dt);
        Assert.True(car.IsMoving && !car.IsFinishing, "the car left the lot before the frames were taken");

        var expected = 12f * dt;
        // The first few strides, which include the start from rest, are left out. The allowance is
        // 0.01 units at 60 fps.
        for (var i = 6; i < drawn.Count; i++)
        {
            var stride = drawn[i] - drawn[i - 1];
            Assert.True(MathF.Abs(stride - expected) <= 0.05f * expected, $"frame {i} at {fps} fps: moved {stride:F4}, expected {expected:F4} ± 5 %");
        }
    }

    /// <summary>
    /// Notes the car's z from its transform at the moment a frame is rendered, so the list holds
    /// drawn poses rather than poses taken after fixed steps.
    /// </summary>
    private sealed class CarPoseRecorder(MovableController car, List<float> drawn) : IFrameRenderer
    {
        public void RenderFrame(Engine engine) => drawn.Add(car.Transform.Position.Z);
    }
}
