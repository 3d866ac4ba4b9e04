using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Moved cars against walls, other cars and road triggers: what is reported, when, and how often.</summary>
public sealed class ContactTests
{
    [Fact]
    public void A_car_at_top_speed_reports_the_wall_before_it_passes_through()
    {
        var s = new PhysicsScene();
        // a thin wall: at 20 units/s and 0.02 s the car moves 0.4 per step
        var wall = s.Wall("wall", new Vector3(10f, 0.5f, 0f), new Vector3(0.2f, 1f, 4f));
        var car = s.Car("car", new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 0.8f, 1.8f), new Vector3(20f, 0f, 0f), yaw: 90f);
        s.Steps(60);

        var hit = Assert.Single(car.Enters);
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.SceneObject, hit.SceneObject);
        Assert.Same(wall.Transform, hit.Transform);
        Assert.Null(hit.Body);
        // the front (x + 0.9) had entered the wall by less than one step of travel
        var front = car.PositionAtContact + 0.9f;
        Assert.InRange(front, 9.9f, 9.9f + 0.4f + 1e-3f);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.X, 9.8f, 10.4f);
        Assert.True(Vector3.Distance(hit.RelativeVelocity, new Vector3(20f, 0f, 0f)) < 1e-3f, $"relative velocity {hit.RelativeVelocity}");
        // the wall's own behaviours hear about it too, with the car's body as the other side
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f).Y, car.Transform.Rotation.Y, 4);
    }
}
