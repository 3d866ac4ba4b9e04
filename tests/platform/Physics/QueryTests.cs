/*
 * Checks the physics world's ray casts, box overlaps and screen rays against small scenes built
 * with PhysicsScene. Each test makes its own scene, places colliders at round coordinates and
 * compares the answers with distances worked out from their half sizes. A layer mask picks which
 * colliders may answer, so one row of objects serves many cases. Several tests move or resize an
 * object and query again with no step in between, so a query has to see the present transforms and
 * sizes and not those of the last step.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests.Physics;

/// <summary>Ray casts, screen rays and box overlaps as touch input and gates use them.</summary>
public sealed class QueryTests
{
    /// <summary>
    /// Doubles as the size of a one-unit cube, whose faces lie 0.5 from its centre.
    /// </summary>
    private static readonly Vector3 Unit = Vector3.One;

    /// <summary>Along +x: a coin at 2, a car at 4 and a wall at 8, each one unit wide.</summary>
    private static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        // A ray from the origin meets the near faces, not the centres: the coin at 2 - 0.25 =
        // 1.75, the car at 4 - 0.5 = 3.5 and the wall at 8 - 0.5 = 7.5. The distances in the cases
        // below rest on these numbers.
        s.Wall("coin", new Vector3(2f, 0f, 0f), Unit * 0.5f, PhysicsScene.CoinLayer);
        s.Car("car", new Vector3(4f, 0f, 0f), Unit, Vector3.Zero);
        s.Wall("wall", new Vector3(8f, 0f, 0f), Unit);
        return s;
    }

    /// <summary>
    /// The cases bracket each near face with the ray's length: 1.5 stops short of the coin at 1.75
    /// and 1.8 reaches it. A length of exactly 3.5 still misses the car's face at 3.5, so a touch
    /// at the very end does not count. The wall cases also show that colliders off the mask neither
    /// answer nor block, as the coin and car stand in front of it.
    /// </summary>
    [Theory]
    [InlineData(PhysicsScene.CarLayer, PhysicsScene.ObstacleLayer, float.PositiveInfinity, "car", 3.5f)]
    [InlineData(PhysicsScene.ObstacleLayer, -1, float.PositiveInfinity, "wall", 7.5f)]
    [InlineData(PhysicsScene.ObstacleLayer, -1, 5f, null, 0f)]
    [InlineData(PhysicsScene.CoinLayer, -1, 1.5f, null, 0f)]
    [InlineData(PhysicsScene.CoinLayer, -1, 1.8f, "coin", 1.75f)]
    [InlineData(PhysicsScene.CarLayer, -1, 3.5f, null, 0f)]
    [InlineData(PhysicsScene.CarLayer, -1, 3.6f, "car", 3.5f)]
    public void A_ray_finds_the_nearest_collider_on_its_layers_within_its_length(int layer, int layer2, float max, string? expected, float distance)
    {
        var s = Row();
        // A second layer of -1 stands for none and must not reach LayerMask.Of.
        var mask = LayerMask.Of(layer) | (layer2 >= 0 ? LayerMask.Of(layer2) : 0);
        // The direction has length 3 on purpose. Distances must come back in world units: if they
        // were multiples of the direction, the car would be reported at about 1.17 and not at 3.5.
        var found = s.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), max, mask, out var hit);

        Assert.Equal(expected != null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        // The normal points back at the ray's start, as the ray runs along +x and meets the face
        // that looks to -x.
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// Covers both kinds of object: the wall has a collider alone, while the car also carries a
    /// kinematic body.
    /// </summary>
    [Fact]
    public void A_ray_sees_objects_placed_or_moved_since_the_last_step()
    {
        var s = Row();
        var wall = s.Engine.Scene.Find("wall")!;
        // The step lets the world take in the old places first, so a world that refreshed only
        // when stepping would fail the casts that follow.
        s.Steps(1);
        wall.Transform.Position = new Vector3(8f, 0f, 5f);
        // The wall now spans z 4.5 to 5.5, so its old line along z = 0 must be empty and the
        // parallel line at z = 5 must hit.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Of(PhysicsScene.ObstacleLayer), out _));
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitX, 100f, LayerMask.Of(PhysicsScene.ObstacleLayer), out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        var car = s.Engine.Scene.Find("car")!;
        car.Transform.Position = new Vector3(4f, 0f, -3f);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 0f, -3f), Vector3.UnitX, 100f, LayerMask.Of(PhysicsScene.CarLayer), out hit));
        Assert.Same(car.Transform, hit.Transform);
    }

    [Fact]
    public void A_button_collider_resized_at_run_time_answers_rays_at_its_new_size()
    {
        var s = new PhysicsScene();
        var button = s.Wall("button", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0.1f), 10, "WorldSpaceButton");
        s.Steps(1);
        // The ray runs along +z at x = 2. The button first spans x -0.5 to 0.5 and is missed; at
        // width 6 it spans -3 to 3 and is hit; with its centre shifted by -4 it spans -7 to -1 and
        // is missed again.
        var ray = new Ray(new Vector3(2f, 0f, 0f), Vector3.UnitZ);
        Assert.False(s.Physics.Raycast(ray, float.PositiveInfinity, LayerMask.Of(10), out _));

        button.Size = new Vector3(6f, 1f, 0.1f);
        Assert.True(s.Physics.Raycast(ray, float.PositiveInfinity, LayerMask.Of(10), out var hit));
        Assert.Equal("WorldSpaceButton", hit.Collider.Tag);

        button.Center = new Vector3(-4f, 0f, 0f);
        Assert.False(s.Physics.Raycast(ray, float.PositiveInfinity, LayerMask.Of(10), out _));
    }

    /// <summary>
    /// Triggers answer rays by default and drop out only when the caller passes includeTriggers as
    /// false.
    /// </summary>
    [Fact]
    public void A_ray_skips_triggers_when_asked_and_starts_inside_at_distance_zero()
    {
        var s = new PhysicsScene();
        s.Trigger("road", new Vector3(3f, 0f, 0f), Unit);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, LayerMask.All, out _));
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, LayerMask.All, out _, includeTriggers: false));
        // This start is the middle of the box, which spans x 2.5 to 3.5, so the hit is reported at
        // the start itself and not at the exit face.
        Assert.True(s.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, 10f, LayerMask.All, out var inside));
        Assert.Equal(0f, inside.Distance);
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type, so a zero direction must give a plain
    /// ArgumentException, while a negative length, a negative half size, layer 32 and a zero screen
    /// width must give ArgumentOutOfRangeException.
    /// </summary>
    [Fact]
    public void Bad_query_arguments_are_refused()
    {
        var s = new PhysicsScene();
        Assert.Throws<ArgumentException>(() => s.Physics.Raycast(Vector3.Zero, Vector3.Zero, 1f, LayerMask.All, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f, LayerMask.All, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.OverlapBox(Vector3.Zero, new Vector3(-1f, 1f, 1f), Quaternion.Identity, LayerMask.All, new List<Collider>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.SetLayerCollision(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.ScreenPointToRay(Vector2.Zero, Matrix4x4.Identity, Matrix4x4.Identity, 0, 10));
    }

    [Fact]
    public void A_screen_point_ray_matches_the_camera_and_hits_what_is_drawn_there()
    {
        var s = new PhysicsScene();
        var camObject = new SceneObject(s.Engine, "camera");
        camObject.Transform.Position = new Vector3(0f, 12f, -12f);
        camObject.Transform.LookAt(Vector3.Zero);
        var camera = camObject.AddComponent<Camera>();
        var target = s.Wall("target", new Vector3(4f, 0f, 4f), Unit);

        var screen = camera.WorldToScreenPoint(new Vector3(4f, 0f, 4f));
        // up and to the right of the middle, as seen from the south
        Assert.True(screen.X > 320f && screen.Y > 240f, $"screen {screen}");
        // This static version gets the matrices and the screen size from its caller, so 640 by 480
        // has to match the host that PhysicsScene creates. The camera's own version must give the
        // same ray.
        var ray = PhysicsWorld.ScreenPointToRay(new Vector2(screen.X, screen.Y), camera.ViewMatrix, camera.ProjectionMatrix, 640, 480);
        var expected = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(Vector3.Distance(ray.Direction, expected.Direction) < 1e-4f, $"{ray} vs {expected}");
        Assert.True(Vector3.Distance(ray.Origin, expected.Origin) < 1e-3f, $"{ray} vs {expected}");
        Assert.True(s.Physics.Raycast(ray, 200f, LayerMask.All, out var hit));
        Assert.Same(target, hit.Collider);

        // the middle of the screen looks at the origin
        var mid = PhysicsWorld.ScreenPointToRay(new Vector2(320f, 240f), camera.ViewMatrix, camera.ProjectionMatrix, 640, 480);
        // The camera looks at the origin, so its forward direction is its own position negated and
        // normalised.
        var toOrigin = Vector3.Normalize(-camObject.Transform.Position);
        Assert.True(Vector3.Distance(mid.Direction, toOrigin) < 1e-4f, $"{mid}");
    }

    [Fact]
    public void An_oriented_box_finds_the_cars_it_cuts_through_and_nothing_it_only_spans()
    {
        var s = new PhysicsScene();
        // two cars side by side with a gap of one unit between them
        var a = s.Car("a", new Vector3(-1f, 0.5f, 0f), new Vector3(1f, 1f, 2f), Vector3.Zero);
        // The cars span x -1.5 to -0.5 and 0.5 to 1.5, both with z from -1 to 1.
        var b = s.Car("b", new Vector3(1f, 0.5f, 0f), new Vector3(1f, 1f, 2f), Vector3.Zero);
        var wall = s.Wall("wall", new Vector3(0f, 0.5f, 3f), new Vector3(3f, 1f, 0.5f));
        var results = new List<Collider>();
        // These are half extents. Unturned, the box spans x -0.2 to 0.2 and fits in the gap;
        // turned a quarter about y, its long side spans x -1.4 to 1.4 and cuts into both cars.
        var half = new Vector3(0.2f, 0.4f, 1.4f);
        var cars = LayerMask.Of(PhysicsScene.CarLayer);

        Assert.Equal(0, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), half, Quaternion.Identity, cars, results));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(2, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), half, turned, cars, results));
        Assert.Contains(a.GetComponent<BoxCollider>(), results);
        Assert.Contains(b.GetComponent<BoxCollider>(), results);
        // The list still holds two cars here. A query with no match must empty it, so callers can
        // reuse one list without clearing it.
        Assert.Equal(0, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), half, turned, LayerMask.Of(PhysicsScene.ObstacleLayer), results));
        Assert.Empty(results);
        // Centred at z = 2.5 the box reaches from 1.1 to 3.9 and so takes in the wall, which spans
        // z 2.75 to 3.25.
        Assert.Equal(1, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 2.5f), half, Quaternion.Identity, LayerMask.Of(PhysicsScene.ObstacleLayer), results));
        Assert.Same(wall, results[0]);

        // the car drives out of the gate's box: the next test comes back empty
        a.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        b.Transform.Position = new Vector3(5f, 0.5f, 0f);
        Assert.Equal(0, s.Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), half, turned, cars, results));
    }
}
