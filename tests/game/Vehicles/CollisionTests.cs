/*
 * Checks how cars and obstacles react to a hit: the snap back to the grid, the short bump, the
 * tilting shake, and the obstacle's animation trigger and particle. The reactions are called
 * directly on a VehicleScene with no driven contact, then the host is advanced in chosen frame
 * lengths and the pose is read. Rest poses enter the numbers: a car's collidable part sits at yaw
 * 90, an obstacle's at zero. AssertTilt compares tilts as rotations rather than as angle triples.
 */
using System.Numerics;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Vehicles.VehicleScene;

namespace ExitLane.Game.Tests.Vehicles;

public class CollisionTests
{
    /// <summary>
    /// A single linear shake step of 1 s up to 10 degrees: 0.5 s after a hit the tilt is 5 degrees,
    /// and past 1 s the part is back at rest.
    /// </summary>
    private static readonly CollisionData[] OneLinearStep = { new(EaseType.Linear, 1f, 10f) };

    /// <summary>
    /// The car drives north, so the step back lowers z by a third before rounding: 7.9 becomes
    /// 7.567 and rounds to 8, while 7.8 becomes 7.467 and rounds to 7. The last three rows put x
    /// exactly on a half, where 2.5 goes to 2 and 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(3f, 7.9f, 3f, 8f)]
    [InlineData(3f, 7.8f, 3f, 7f)]
    [InlineData(3f, 7.2f, 3f, 7f)]
    [InlineData(2.5f, 7f, 2f, 7f)]
    [InlineData(3.5f, 7f, 4f, 7f)]
    [InlineData(-2.5f, 7f, -2f, 7f)]
    public void Snap_back_steps_a_third_back_and_rounds_halves_to_even(float px, float pz, float x, float z)
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, 0) });
        var car = scene.Car(0);
        Swipe(car, North);
        car.Position = new Vector3(px, 0f, pz) + car.Offset;
        car.SnapBack();
        Assert.Equal(new Vector3(x, 0f, z), car.Position - car.Offset);
    }

    /// <summary>
    /// Driving south, the third is added to z instead: 4.1 becomes 4.433 and snaps to 4, while 4.2
    /// becomes 4.533 and snaps to 5.
    /// </summary>
    [Fact]
    public void Snap_back_against_a_southward_drive_rounds_the_other_way()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, 0) });
        var car = scene.Car(0);
        Swipe(car, South);
        car.Position = new Vector3(3f, 0f, 4.1f) + car.Offset;
        car.SnapBack();
        Assert.Equal(new Vector3(3f, 0f, 4f), car.Position - car.Offset);
        car.Position = new Vector3(3f, 0f, 4.2f) + car.Offset;
        car.SnapBack();
        Assert.Equal(new Vector3(3f, 0f, 5f), car.Position - car.Offset);
    }

    [Fact]
    public void The_bump_goes_forward_0_3_units_in_0_075_s_and_back_home()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, 90) });
        var car = scene.Car(0);
        Swipe(car, East);
        car.IsFinishing = true; // keep the driving out of the way
        var home = car.Position;
        car.StartSequence(car.CollisionMovement());
        // Three frames of 0.025 s make up the push, and three more bring the car back to exactly
        // where it started.
        scene.Host.Step(3, 0.025f);
        Assert.Equal(home.X + 0.3f, car.Position.X, 4);
        scene.Host.Step(3, 0.025f);
        Assert.Equal(home, car.Position);
    }

    /// <summary>
    /// The tilt is the hit turned into the car's frame: a hit along +x gives (1, 0) at yaw 0, (0,
    /// 1) at yaw 90 and (-1, 0) at yaw 180.
    /// </summary>
    public static TheoryData<int, float, float, float, float> StruckCars => new()
    {
        // yaw, hit direction x/z, expected tilt vector x/z
        { 0, 1f, 0f, 1f, 0f },
        { 90, 1f, 0f, 0f, 1f },
        { 0, 0f, 1f, 0f, 1f },
        { 90, 0f, 1f, -1f, 0f },
        { 180, 1f, 0f, -1f, 0f },
        { 270, 0f, -1f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(StruckCars))]
    public void A_struck_car_tilts_along_the_hit_in_its_own_frame(int yaw, float dx, float dz, float vx, float vz)
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, yaw) }, shake: OneLinearStep);
        var car = scene.Car(0);
        Assert.Equal(new Vector3(0f, 90f, 0f), car.CollidablePart!.LocalEulerAngles);
        car.Collide(new Vector3(dx, 0f, dz));
        Assert.True(car.IsTilting);
        // Four frames of 0.125 s are half the shake, hence 5 degrees on top of the rest yaw. Five
        // more pass its 1 s end, and the part must return to its rest angles exactly.
        scene.Host.Step(4, 0.125f);
        AssertTilt(new Vector3(vx * 5f, 90f, vz * 5f), car.CollidablePart.LocalEulerAngles);

        scene.Host.Step(5, 0.125f);
        Assert.False(car.IsTilting);
        Assert.Equal(new Vector3(0f, 90f, 0f), car.CollidablePart.LocalEulerAngles);
    }

    [Fact]
    public void A_yaw_that_reads_back_just_off_a_right_angle_takes_both_negative_signs()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, 90) }, shake: OneLinearStep);
        var car = scene.Car(0);
        car.Euler = new Vector3(0f, 89.99f, 0f);
        car.Collide(Vector3.UnitZ);
        scene.Host.Step(4, 0.125f);

        // exactly at 90 the same hit tilts towards -x; here the signs flip it to +x
        AssertTilt(new Vector3(5f, 90f, 0f), car.CollidablePart!.LocalEulerAngles, 0.05f);
    }

    /// <summary>
    /// With no shake steps the tilt finishes inside Collide itself, so IsTilting is already false
    /// before a frame runs.
    /// </summary>
    [Fact]
    public void An_empty_shake_ends_as_it_starts()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 3, 5, 0) }, obstacles: new[] { ("cone", 1, 1, 0) }, shake: Array.Empty<CollisionData>());
        scene.Car(0).Collide(Vector3.UnitX);
        Assert.False(scene.Car(0).IsTilting);
        scene.Obstacle(0).Collide(Vector3.UnitX);
        Assert.False(scene.Obstacle(0).IsTilting);
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f, -1f)]
    [InlineData(0, 0f, 1f, 1f, 0f)]
    [InlineData(90, 1f, 0f, 1f, 0f)]
    [InlineData(180, 0f, -1f, 1f, 0f)]
    public void A_struck_obstacle_tilts_towards_the_hit(int yaw, float dx, float dz, float vx, float vz)
    {
        using var scene = new VehicleScene(new GridPair(6, 10), obstacles: new[] { ("cone", 3, 5, yaw) }, shake: OneLinearStep);
        var obstacle = scene.Obstacle(0);
        obstacle.Collide(new Vector3(dx, 0f, dz));
        Assert.True(obstacle.IsTilting);
        scene.Host.Step(4, 0.125f);
        AssertTilt(new Vector3(vx * 5f, 0f, vz * 5f), obstacle.CollidablePart!.LocalEulerAngles);
        scene.Host.Step(5, 0.125f);
        Assert.False(obstacle.IsTilting);
        Assert.Equal(Vector3.Zero, obstacle.CollidablePart.LocalEulerAngles);
    }

    /// <summary>
    /// The trigger depends on the hit relative to the obstacle's yaw, the particle heading on the
    /// world direction: a hit along +x gives heading 90 at yaw 0 and at yaw 90, but a different
    /// trigger. The diagonal row matches no single side and ends up with COLLIDED_TRIGGER and
    /// heading 180.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, ObstacleCollisionAnimation.COLLIDED_90_DEGREES_TRIGGER, 90f)]
    [InlineData(0, 0f, 1f, ObstacleCollisionAnimation.COLLIDED_180_DEGREES_TRIGGER, 0f)]
    [InlineData(0, 0f, -1f, ObstacleCollisionAnimation.COLLIDED_TRIGGER, 180f)]
    [InlineData(0, -1f, 0f, ObstacleCollisionAnimation.COLLIDED_270_DEGREES_TRIGGER, 270f)]
    [InlineData(90, 1f, 0f, ObstacleCollisionAnimation.COLLIDED_180_DEGREES_TRIGGER, 90f)]
    [InlineData(90, 0f, 1f, ObstacleCollisionAnimation.COLLIDED_270_DEGREES_TRIGGER, 0f)]
    [InlineData(0, 0.5f, 0.5f, ObstacleCollisionAnimation.COLLIDED_TRIGGER, 180f)]
    public void A_hit_fires_the_trigger_of_its_side_and_turns_the_particle_to_its_heading(int yaw, float dx, float dz, string trigger, float heading)
    {
        using var scene = new VehicleScene(new GridPair(6, 10), obstacles: new[] { ("cone", 3, 5, yaw) });
        var obstacle = scene.Obstacle(0);
        var animator = obstacle.CollisionAnimation!.Animator!;
        var particle = obstacle.CollisionParticle!;

        obstacle.Collide(new Vector3(dx, 0f, dz));

        string[] all =
        {
            ObstacleCollisionAnimation.COLLIDED_TRIGGER, ObstacleCollisionAnimation.COLLIDED_90_DEGREES_TRIGGER,
            ObstacleCollisionAnimation.COLLIDED_180_DEGREES_TRIGGER, ObstacleCollisionAnimation.COLLIDED_270_DEGREES_TRIGGER,
        };
        foreach (var name in all) Assert.Equal(name == trigger, animator.GetBool(name));
        Assert.True(particle.Particle!.IsPlaying);
        var expected = particle.InitialRotation + new Vector3(0f, heading, 0f);
        Assert.True(Vector3.Distance(EulerMath.ToEuler(EulerMath.FromEuler(expected)), particle.Particle.Transform.EulerAngles) < 1e-2f,
            $"{particle.Particle.Transform.EulerAngles} for {expected}");

        // the clip behind the trigger runs on the next frame
        scene.Steps(1);
        Assert.False(animator.GetBool(trigger));
        Assert.True(animator.GetCurrentStateInfo(0).IsName(trigger.Replace(" Trigger", "")));
    }

    /// <summary>
    /// Measures the angle in degrees between the two rotations, since different Euler triples can
    /// describe the same pose. Abs treats q and -q as equal, and Min keeps a rounding excess over 1
    /// from turning Acos into NaN. The allowed difference is ten times the tolerance, 0.2 degrees
    /// by default.
    /// </summary>
    private static void AssertTilt(Vector3 expected, Vector3 actual, float tolerance = 0.02f)
    {
        var e = EulerMath.FromEuler(expected);
        var a = EulerMath.FromEuler(actual);
        var angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(e, a)))) * 180f / MathF.PI;
        Assert.True(angle < tolerance * 10f, $"expected {expected}, got {actual}");
    }
}
