/*
 * Follows cars from the edge of a 6 by 8 lot out along the road. The small tests run one piece by
 * hand, EdgeTarget, MoveInCircle or BeckwardsCircle, and check its geometry. The long ones swipe a
 * car or start MoveToFinish, whose Snap.stage goes from WAITING through MOVING_IN_PARKING and
 * ROTATING to FINISHING. At the end the car is deactivated and leaves LevelObjectsSpawner, so
 * MovablesCount shows whether it was reported once. A car that follows another has to hold back
 * until the road ahead is free enough.
 */
using System.Numerics;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Vehicles.VehicleScene;

namespace ExitLane.Game.Tests.Vehicles;

/// <summary>Leaving the lot: edge targets, the two turns, the stages and the road triggers.</summary>
public class FinishingTests
{
    /// <summary>
    /// Columns are the angle, the grid cell and the expected target. A forward car ends on the
    /// edge, at z 8 going north; a reversing one goes 1.5 further, to 9.5 in the north or -1.5 in
    /// the south. The coordinate across the drive keeps the car's own value.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5, 3.5f, 0f, 8f)]
    [InlineData(180, 3, 5, 3.5f, 0f, 9.5f)]
    [InlineData(270, 3, 3, 0f, 0f, 5f)]
    [InlineData(90, 3, 3, -1.5f, 0f, 5f)]
    [InlineData(270, 3, 3, 7.5f, 0f, 5f)]
    [InlineData(0, 3, 5, 3.5f, 0f, -1.5f)]
    public void The_straight_drive_ends_on_the_edge_line_or_beyond_it_when_reversing(int angle, int x, int y, float tx, float ty, float tz)
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", x, y, angle) });
        var car = scene.Car(0);
        // The swipe is derived from the target: x above 6 means east, 0 or less west, and
        // otherwise z tells north from south. New rows must fit this order; a forward drive east
        // would end at x 6 and fall through to the z test.
        var towards = tx > 6f ? East : tx <= 0f ? West : tz > 5f ? North : South;
        Swipe(car, towards);
        car.Position = new Vector3(angle % 180 == 0 ? 3.5f : 2f, 0f, angle % 180 == 0 ? 4f : 5f);
        Assert.Equal(new Vector3(tx, ty, tz), car.EdgeTarget());
    }

    [Fact]
    public void A_forward_turn_is_a_quarter_circle_of_radius_2_5_to_the_right()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 3, 5, 0) }, acceleration: 1000f, maxSpeed: 10f);
        var car = scene.Car(0);
        Swipe(car, North);
        car.IsFinishing = true;
        // At acceleration 1000 one step reaches the cap of 10, even with IsFinishing set. The
        // position is set after that step, so the turn starts exactly on the edge line.
        scene.Steps(1);
        car.Position = new Vector3(3.5f, 0f, 8f);
        Assert.Equal(10f, car.Speed);

        var turn = car.StartSequence(car.MoveInCircle());
        var frames = 0;
        // The centre lies 2.5 to the right of the start, at x 3.5 + 2.5, and the car must keep
        // that distance on each frame of the turn.
        var centre = new Vector3(6f, 0f, 8f);
        while (turn.IsRunning)
        {
            scene.Host.Step(1, 0.01f);
            frames++;
            Assert.Equal(2.5f, Vector3.Distance(centre, car.Position), 4);
        }

        // 3.926991 / 10 s of turning, one frame per 0.01 s, and the turn ends on the frame that reaches it
        Assert.InRange(frames, 39, 41);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 10.5f), car.Position) < 1e-4f, car.Position.ToString());
        Assert.Equal(90f, car.Euler.Y);
    }

    [Fact]
    public void A_reversing_turn_at_speed_20_brakes_along_one_arc_and_pulls_away_along_another()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 3, 5, 0) }, acceleration: 1000f, maxSpeed: 20f);
        var car = scene.Car(0);
        Swipe(car, North);
        car.IsFinishing = true;
        scene.Steps(1);
        Assert.Equal(20f, car.Speed);
        var start = car.Position;

        // 1/64 s is exact in binary, so sums of frames carry no rounding. Three frames make 0.047
        // s, just short of the 0.05 s arc, and the fourth passes its end, where the yaw must land
        // on exactly 315.
        const float frame = 1f / 64f;
        var turn = car.StartSequence(car.BeckwardsCircle());
        scene.Host.Step(3, frame);
        Assert.InRange(car.Euler.Y, 315.05f, 316f);
        scene.Host.Step(1, frame);

        // 0.05 s over 0.5 units on a circle of radius 0.6366: the nose has swung 45 degrees anticlockwise
        Assert.Equal(315f, car.Euler.Y);
        var first = car.Position - start;
        // With radius r the first arc moves the car by r times (1 - cos 45) in x and by -r times
        // sin 45 in z, that is 0.186 and -0.450. The second arc adds -0.450 and 0.186, which gives
        // -0.264 in both.
        Assert.Equal(0.186f, first.X, 3);
        Assert.Equal(-0.450f, first.Z, 3);

        scene.Host.Step(4, frame);
        Assert.False(turn.IsRunning);
        Assert.Equal(270f, car.Euler.Y);
        var end = car.Position - start;
        Assert.Equal(-0.264f, end.X, 3);
        Assert.Equal(-0.264f, end.Z, 3);
        // The subtracted vector points from the second arc's centre to the place where the first
        // arc ended. This finds that centre and checks that the end lies one radius from it.
        Assert.Equal(0.6366f, Vector3.Distance(car.Position, first + start - 0.6366f * new Vector3(MathF.Cos(-MathF.PI / 4f), 0f, MathF.Sin(MathF.PI * 3f / 4f))), 3);
    }

    [Fact]
    public void A_car_swiped_at_the_open_edge_takes_the_road_turns_and_is_reported_finished_once()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 2, 2, 0), ("sedan", 5, 6, 0) });
        var car = scene.Car(0);
        var parked = scene.Car(1);
        Swipe(car, North);
        Assert.True(scene.StepUntil(() => car.IsFinishing, 2f));
        Assert.Same(scene.Environment.TopRoad, car.Road);
        // along the top road to its end point, in the lane the car turned into
        var end = scene.Environment.GetFinishPosition(scene.Environment.TopRoad);
        Assert.Equal(new Vector3(end.X, 0f, 10.5f), car.Snap.finishPosition);

        var turned = false;
        // The condition also records on the way that the car was seen in the final stage at yaw
        // 90.
        Assert.True(scene.StepUntil(() =>
        {
            turned |= car.Snap.stage == MovableController.FinishStage.FINISHING && car.Euler.Y == 90f;
            return !car.SceneObject.ActiveInHierarchy;
        }, 5f));
        Assert.True(turned);
        Assert.Equal(1, scene.Played(c => c.DrivingAway));
        Assert.Equal(1, scene.Played(c => c.PassOutOfView));
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
        Assert.Same(parked, LevelObjectsSpawner.GetCar(0));
        scene.Seconds(1f);
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
        Assert.False(parked.IsFinishing);
    }

    /// <summary>
    /// The wait ends once the first car is more than 2 units nearer its finish point than the
    /// second is to its own, or has gone altogether.
    /// </summary>
    [Fact]
    public void A_second_car_close_behind_on_the_same_road_honks_and_waits_until_the_first_has_gone()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 4, 0, 0), ("sedan", 3, 0, 0), ("sedan", 0, 6, 0) });
        var first = scene.Car(0);
        var second = scene.Car(1);
        Swipe(first, North);
        // The head start lets the second car find the first one already leaving when it gets to
        // the edge.
        scene.Steps(3);
        Swipe(second, North);
        Assert.True(scene.StepUntil(() => second.IsWaitingForOtherCarToPass, 1f));
        Assert.True(first.IsFinishing);
        Assert.False(first.IsWaitingForOtherCarToPass);

        // held at the edge: it lurches towards the exit and honks, and does not drive on
        var held = second.Position;
        var lurch = 0f;
        Assert.True(scene.StepUntil(() =>
        {
            // The lurch moves the collidable part and not the car, so the car's position stays put
            // while the part's local z peaks at about 0.3.
            lurch = MathF.Max(lurch, second.CollidablePart!.LocalPosition.Z);
            return !second.IsWaitingForOtherCarToPass;
        }, 3f));
        Assert.InRange(lurch, 0.2f, 0.31f);
        Assert.True(scene.Played(c => c.HornShort) >= 1);
        Assert.Equal(held, second.Snap.position);

        // the first one has gone far enough down the road; the second follows it out
        Assert.True(Vector3.Distance(first.Position, first.Snap.finishPosition) + 2f < Vector3.Distance(second.Position, second.Snap.finishPosition)
                    || !first.SceneObject.ActiveInHierarchy);
        Assert.True(scene.StepUntil(() => !second.SceneObject.ActiveInHierarchy && !first.SceneObject.ActiveInHierarchy, 5f));
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
        Assert.Equal(0f, second.CollidablePart!.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_car_driving_into_a_leaving_car_waits_for_it_instead_of_bumping_and_then_leaves_too()
    {
        // the second car waits at the edge for the first; the third drives up behind the waiting one
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 4, 0, 0), ("sedan", 3, 0, 0), ("sedan", 3, 4, 0) });
        var first = scene.Car(0);
        var second = scene.Car(1);
        var third = scene.Car(2);
        Swipe(first, North);
        scene.Steps(3);
        Swipe(second, North);
        Assert.True(scene.StepUntil(() => second.IsWaitingForOtherCarToPass, 1f));
        Swipe(third, North);

        var bumped = false;
        // The gap from centre to centre, sampled while the second car waits. Without a single
        // sample MaxValue would remain and the range check would fail.
        var closest = float.MaxValue;
        Assert.True(scene.StepUntil(() =>
        {
            bumped |= third.IsCollisionMovement;
            if (second.SceneObject.ActiveInHierarchy && second.IsWaitingForOtherCarToPass)
                closest = MathF.Min(closest, second.Position.Z - third.Position.Z);
            return !third.SceneObject.ActiveInHierarchy;
        }, 8f), "the third car never left");
        Assert.False(bumped, "the third car bumped into a car that was leaving");

        // it held behind the waiting car rather than driving through it
        Assert.InRange(closest, 1.6f, 3f);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
    }

    [Fact]
    public void A_parked_or_bouncing_car_does_not_take_the_road()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 2, 2, 0) });
        var car = scene.Car(0);
        // Moved towards the edge by hand and never swiped, the car is not driving, so it must not
        // be given a road.
        car.Position += new Vector3(0f, 0f, 1f);
        scene.Steps(3);
        Assert.False(car.IsFinishing);
        Assert.Null(car.Road);
    }

    [Fact]
    public void A_forward_car_leaves_through_its_stages_and_is_reported_finished_once()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 3, 2, 0), ("sedan", 0, 6, 0) });
        var car = scene.Car(0);
        var parked = scene.Car(1);
        Swipe(car, North);
        scene.Steps(10);
        car.IsFinishing = true;
        var finish = new Vector3(40f, 0f, 8f + 2.5f);
        car.StartSequence(car.MoveToFinish(finish));
        // StartSequence runs the drive up to its first pause, so the stage is already set here,
        // before a step.
        Assert.Equal(MovableController.FinishStage.WAITING, car.Snap.stage);
        Assert.Equal(finish, car.Snap.finishPosition);

        var stages = new List<MovableController.FinishStage> { car.Snap.stage };
        var exhaust = false;
        Vector3? turnStart = null;
        while (car.SceneObject.ActiveInHierarchy)
        {
            scene.Steps(1);
            if (car.Snap.stage != stages[^1]) stages.Add(car.Snap.stage);
            exhaust |= car.ExhaustParticle!.IsPlaying;
            // Keeps the first pose stored for the turn. Snap.position holds where a stage began
            // and not where the car is now, so this should be the edge target (3.5, 0, 8), and the
            // one left at the end is the start of the final drive.
            if (car.Snap.stage == MovableController.FinishStage.ROTATING) turnStart ??= car.Snap.position;
            Assert.True(scene.Host.Time.Time < 10f, "the car never finished");
        }

        Assert.Equal(new[]
        {
            MovableController.FinishStage.WAITING, MovableController.FinishStage.MOVING_IN_PARKING,
            MovableController.FinishStage.ROTATING, MovableController.FinishStage.FINISHING,
        }, stages);
        Assert.True(exhaust);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0f, 8f), turnStart!.Value) < 1e-3f, turnStart.ToString());
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 10.5f), car.Snap.position) < 1e-3f, car.Snap.position.ToString());
        Assert.False(car.IsFinishing);
        Assert.False(car.ExhaustParticle!.IsPlaying);
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
        Assert.Same(parked, LevelObjectsSpawner.GetCar(0));

        // it stopped where it left the view, short of the finish point, and nothing reports it again
        Assert.True(Vector3.Distance(car.Position, finish) > 1f);
        scene.Seconds(1f);
        Assert.Equal(1, LevelObjectsSpawner.MovablesCount);
    }

    /// <summary>
    /// The radius goes with the square of the speed: 0.6366 at 20 becomes 0.6366 times 0.75
    /// squared, or 0.358, at 15. The two arcs together then shift the car by 0.358 times (sin 45 +
    /// cos 45 - 1), or 0.148, in x and z. From yaw 180 they swing it to 90, the heading a forward
    /// car leaves with.
    /// </summary>
    [Fact]
    public void A_reversing_car_backs_out_beyond_the_edge_and_turns_to_head_clockwise_round_the_lot()
    {
        using var scene = new VehicleScene(new GridPair(6, 8), cars: new[] { ("sedan", 3, 5, 180), ("sedan", 0, 6, 0) });
        var car = scene.Car(0);
        Swipe(car, North);
        scene.Steps(10);
        car.IsFinishing = true;
        car.StartSequence(car.MoveToFinish(new Vector3(40f, 0f, 10.5f)));
        Assert.True(scene.StepUntil(() => car.Snap.stage == MovableController.FinishStage.FINISHING, 5f));
        Assert.Equal(90f, car.Euler.Y);

        // at full speed (15) the two arcs have a radius of 0.358: a small step east and north of the target
        Assert.True(Vector3.Distance(new Vector3(3.5f + 0.148f, 0f, 9.5f + 0.148f), car.Position) < 2e-3f, car.Position.ToString());
    }
}
