/*
 * Drives cars into obstacles, other cars and walls, and checks what shakes, which sounds and
 * sparks follow, and where the car settles. A test swipes the car, steps the scene until a state
 * such as IsCollisionMovement or IsTilting shows, and lets the bump and shake finish before it
 * compares resting places. Those are compared without the car's offset, so they read as whole grid
 * cells. Counting sounds through Played shows that one contact is handled once.
 */
using System.Numerics;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Vehicles.VehicleScene;

namespace ExitLane.Game.Tests.Vehicles;

/// <summary>Cars driving into things on the real physics: what stops, what shakes, where the car comes to rest.</summary>
public class ContactTests
{
    /// <summary>
    /// A 3 s linear shake up to 10 degrees, long enough to be still growing when the car arrives.
    /// </summary>
    private static readonly CollisionData[] LongShake = { new(EaseType.Linear, 3f, 10f) };

    [Fact]
    public void A_car_swiped_at_an_obstacle_two_cells_ahead_stops_on_the_cell_before_it_and_the_obstacle_shakes()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0) }, obstacles: new[] { ("cone", 2, 6, 0) });
        var car = scene.Car(0);
        var cone = scene.Obstacle(0);
        // Row 8 of a lot 10 deep lies at z 2, because rows count down from the north edge while z
        // grows northwards.
        Assert.Equal(new Vector3(2f, 0f, 2f), car.Position - car.Offset);

        Swipe(car, North);
        Assert.True(scene.StepUntil(() => cone.IsTilting, 2f));
        Assert.True(car.IsCollisionMovement);
        // The trigger is consumed once its clip starts, so after the contact either the raised
        // trigger or the running clip proves the hit.
        Assert.True(cone.CollisionAnimation!.Animator!.GetBool(ObstacleCollisionAnimation.COLLIDED_180_DEGREES_TRIGGER)
                    || cone.CollisionAnimation.Animator.GetCurrentStateInfo(0).IsName("Collided 180 Degrees"));

        Assert.True(scene.StepUntil(() => !car.IsCollisionMovement && !cone.IsTilting, 2f));
        Assert.False(car.IsMoving);
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Position - car.Offset);
        Assert.Equal(Vector3.Zero, cone.CollidablePart!.LocalEulerAngles);

        // parked again: it stays where it is
        scene.Seconds(0.5f);
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Position - car.Offset);
        Assert.Equal(1, scene.Played(c => c.Bump));
        Assert.Equal(0, scene.Played(c => c.HornShort));
    }

    [Fact]
    public void A_car_driving_into_a_parked_car_shakes_it_and_sparks()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0), ("van", 2, 4, 0) });
        var car = scene.Car(0);
        var van = scene.Car(1);
        Swipe(car, North);
        Assert.True(scene.StepUntil(() => van.IsTilting, 2f));
        Assert.True(car.HitParticle!.IsPlaying);
        Assert.True(car.HitParticle.Transform.LocalPosition.Z > 0f);
        Assert.False(van.IsMoving);
        Assert.True(scene.StepUntil(() => !car.IsCollisionMovement && !van.IsTilting, 2f));
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Position - car.Offset);
        Assert.Equal(new Vector3(0f, 90f, 0f), van.CollidablePart!.LocalEulerAngles);
        Assert.Equal(1, scene.Played(c => c.Bump));
        Assert.Equal(1, scene.Played(c => c.HornShort));
    }

    /// <summary>
    /// The car faces south and is swiped north, so it meets the wall with its tail. The hit
    /// particle must then sit at negative local z, behind the car's centre, where a forward hit
    /// puts it at positive z.
    /// </summary>
    [Fact]
    public void A_reversing_car_sparks_at_its_rear()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 180) });
        var car = scene.Car(0);
        scene.Wall("border", new Vector3(3f, 0.5f, 6.5f), new Vector3(6f, 1f, 0.2f));
        Swipe(car, North);
        Assert.True(scene.StepUntil(() => car.IsCollisionMovement, 2f));
        Assert.True(car.HitParticle!.IsPlaying);
        Assert.True(car.HitParticle.Transform.LocalPosition.Z < 0f);
    }

    /// <summary>
    /// The button is a plain wall with its own layer and tag and no car behind it. The contact must
    /// still start the bump and the sparks and leave the car snapped to its cell.
    /// </summary>
    [Fact]
    public void A_world_space_button_bounces_the_car_without_being_taken_for_a_car()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0) });
        var car = scene.Car(0);
        scene.Wall("start button", new Vector3(2.5f, 0.5f, 3.2f), new Vector3(2f, 1f, 0.4f), layer: 10, tag: MovableController.WORLD_SPACE_BUTTON_TAG);
        Swipe(car, North);
        Assert.True(scene.StepUntil(() => car.IsCollisionMovement, 2f));
        Assert.True(car.HitParticle!.IsPlaying);
        Assert.True(scene.StepUntil(() => !car.IsCollisionMovement, 1f));
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Position - car.Offset);
    }

    [Fact]
    public void An_obstacle_that_is_already_shaking_bounces_the_car_but_keeps_its_shake()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0) }, obstacles: new[] { ("cone", 2, 6, 0) }, shake: LongShake);
        var car = scene.Car(0);
        var cone = scene.Obstacle(0);
        // The first hit is made by hand, from the side. After 0.7 s its particle has stopped, so a
        // particle playing after the car's contact would mean that the obstacle had been struck
        // anew.
        cone.Collide(Vector3.UnitX);
        scene.Seconds(0.7f);
        Assert.False(cone.CollisionParticle!.Particle!.IsPlaying);
        var tilt = cone.CollidablePart!.LocalEulerAngles;

        Swipe(car, North);
        Assert.True(scene.StepUntil(() => car.IsCollisionMovement, 2f));
        Assert.False(cone.CollisionParticle.Particle.IsPlaying);
        scene.Steps(2);
        var later = cone.CollidablePart.LocalEulerAngles;

        // the first shake runs on from where it was instead of starting over
        Assert.True(AngleOf(later) > AngleOf(tilt), $"{tilt} then {later}");
        Assert.Equal(1, scene.Played(c => c.Bump));
        Assert.True(scene.StepUntil(() => !car.IsCollisionMovement, 1f));
        Assert.Equal(new Vector3(2f, 0f, 3f), car.Position - car.Offset);
    }

    [Fact]
    public void A_car_grazing_one_parked_just_into_its_lane_from_the_side_drives_on_and_leaves()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0), ("sedan", 3, 5, 0) });
        var car = scene.Car(0);
        var beside = scene.Car(1);
        beside.Position -= new Vector3(0.25f, 0f, 0f); // its side now reaches just past the gap between the lanes
        Swipe(car, North);
        // Waits for whichever comes first, leaving or bumping, so that a bump fails the next
        // assertion with its message and not this one as a timeout.
        Assert.True(scene.StepUntil(() => car.IsFinishing || car.IsCollisionMovement, 3f));
        Assert.True(car.IsFinishing, "the car bumped off a car beside its lane");
        Assert.False(beside.IsTilting);
        Assert.Equal(0, scene.Played(c => c.Bump));
    }

    [Fact]
    public void Two_contacts_in_one_step_shake_both_and_bounce_once()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0) }, obstacles: new[] { ("cone", 2, 6, 0), ("bollard", 3, 6, 0) });
        var car = scene.Car(0);
        var bollard = scene.Obstacle(1);
        // Brings the bollard from the next lane far enough over for the car to touch it and the
        // cone in the same step.
        bollard.Position -= new Vector3(0.7f, 0f, 0f);
        Swipe(car, North);
        var homes = new List<Vector3>();
        var bounced = false;
        // Runs until the bounce is over, with 100 steps as the limit. Positions are kept from the
        // step where the bounce shows to the step where it ends, so the last one is the resting
        // place.
        for (var i = 0; i < 100 && !(bounced && !car.IsCollisionMovement); i++)
        {
            scene.Steps(1);
            if (car.IsCollisionMovement && !bounced)
            {
                bounced = true;
                Assert.True(scene.Obstacle(0).IsTilting);
                Assert.True(bollard.IsTilting);
            }

            if (bounced) homes.Add(car.Position - car.Offset);
        }

        Assert.True(bounced);
        Assert.Equal(new Vector3(2f, 0f, 3f), homes[^1]);
        Assert.Equal(1, scene.Played(c => c.Bump));

        // one bump: out and straight back, never a second push off the snapped cell
        var peak = 0;
        // Counts local maxima of z. Asking for more than the sample before but at least the one
        // after makes a flat top count once, at its first sample.
        for (var i = 1; i + 1 < homes.Count; i++)
            if (homes[i].Z > homes[i - 1].Z && homes[i].Z >= homes[i + 1].Z) peak++;
        Assert.Equal(1, peak);
    }

    [Fact]
    public void A_parked_or_leaving_car_ignores_contacts()
    {
        using var scene = new VehicleScene(new GridPair(6, 10), cars: new[] { ("sedan", 2, 8, 0), ("sedan", 2, 5, 0) });
        var car = scene.Car(0);
        var other = scene.Car(1);
        Swipe(car, North);
        car.IsFinishing = true;
        // Sedans are 2 long, so centres 1.9 apart make the two overlap by 0.1. IsFinishing is
        // already set on the swiped car, and the other was not swiped, so neither may react.
        car.Position = other.Position - new Vector3(0f, 0f, 1.9f);
        scene.Steps(3);
        Assert.False(car.IsCollisionMovement);
        Assert.False(other.IsTilting);
        Assert.False(other.IsCollisionMovement);
    }

    /// <summary>
    /// Size of the whole rotation in degrees, whichever axis it turns about, so that a growing tilt
    /// can be compared as one number.
    /// </summary>
    private static float AngleOf(Vector3 euler) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(EulerMath.FromEuler(euler).W))) * 180f / MathF.PI;
}
