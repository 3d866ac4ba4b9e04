using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>A press on any visible part of a car's body grabs that car, whatever its kind, angle and the window.</summary>
public class CarPickTests
{
    // one car of the kind at each angle, each in its own part of a 10 x 10 lot
    private static IReadOnlyList<Game.Level> FourAngles(LevelDatabase kinds, string kind)
    {
        var k = kinds.FindMovableObject(kind)!;
        return new[]
        {
            new Game.Level(kind, new GridPair(10, 10), Array.Empty<ObstacleData>(), new[]
            {
                new MovableObjectData(k, new GridPair(1, 1), 0),
                new MovableObjectData(k, new GridPair(9, 1), 90),
                new MovableObjectData(k, new GridPair(4, 8), 180),
                new MovableObjectData(k, new GridPair(6, 8), 270),
            }),
        };
    }

    /// <summary>
    /// Points of the car's roof, as drawn: a grid over its body's outline, inset from the edges, each
    /// dropped from above onto the first surface of the car it meets.
    /// </summary>
    internal static IEnumerable<Vector3> RoofPoints(MovableController car)
    {
        var renderer = car.MovableRenderer!;
        var bounds = renderer.Mesh!.Bounds;
        var world = renderer.Transform.LocalToWorld;
        for (var u = -0.85f; u <= 0.86f; u += 0.34f)
            for (var v = -0.85f; v <= 0.86f; v += 0.34f)
            {
                var top = Vector3.Transform(bounds.Center + new Vector3(bounds.Extents.X * u, bounds.Extents.Y, bounds.Extents.Z * v), world);
                var above = top + new Vector3(0f, 3f, 0f);
                var hit = CarPick.Nearest(new Ray(above, -Vector3.UnitY), 10f, out var drop);
                Assert.Same(car, hit);
                yield return above - new Vector3(0f, drop, 0f);
            }
    }

    /// <summary>Presses on every roof point of <paramref name="car"/> and lists those that did not grab it.</summary>
    internal static List<string> Misses(PresentationScene s, MovableController car)
    {
        var handler = HudBuilder.TouchArea.SceneObject.GetComponent<UITouchHandler>()!;
        var misses = new List<string>();
        foreach (var point in RoofPoints(car))
        {
            var at = PresentationScene.OnScreen(point);
            s.Host.Press(at.X, at.Y);
            s.Steps(1);
            var got = handler.Grabbed;
            s.Host.Release(at.X, at.Y);
            s.Steps(1);

            // the next press aims at the car at rest, not at a body still wiggling from this one
            car.StopWiggle();
            s.Steps(5);
            if (got != car) misses.Add($"{car.Data.MovableObject.Id} at {car.Data.Angle}: roof point {point} (pixel {at}) grabbed {got?.Data.Angle.ToString() ?? "nothing"}");
        }

        return misses;
    }

    [Theory]
    [InlineData("compact", 540, 960)]
    [InlineData("sedan", 540, 960)]
    [InlineData("taxi", 540, 960)]
    [InlineData("van", 540, 960)]
    [InlineData("bus", 540, 960)]
    [InlineData("van", 1280, 720)]
    [InlineData("bus", 1280, 720)]
    [InlineData("bus", 1000, 300)]
    [InlineData("bus", 320, 960)]
    public void A_press_on_any_point_of_the_roof_grabs_that_car(string kind, int width, int height)
    {
        using var s = PresentationScene.WholeGame(k => FourAngles(k, kind), width: width, height: height);
        s.StartPlay();
        var misses = new List<string>();
        for (var i = 0; i < 4; i++) misses.AddRange(Misses(s, LevelObjectsSpawner.GetCar(i)));
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void A_bus_that_bumped_into_a_van_is_still_grabbed_on_its_roof()
    {
        using var s = PresentationScene.WholeGame(k => new[]
        {
            new Game.Level("bus and van", new GridPair(5, 10), Array.Empty<ObstacleData>(), new[]
            {
                new MovableObjectData(k.FindMovableObject("bus")!, new GridPair(2, 4), 180),
                new MovableObjectData(k.FindMovableObject("van")!, new GridPair(2, 7), 0),
            }),
        }, width: 540, height: 960);
        s.StartPlay();
        var bus = LevelObjectsSpawner.GetCar(0);
        var start = bus.Position;

        // south over the two free rows and into the van: it bumps back to stand right behind it
        s.Swipe(bus, new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => !bus.IsMoving && !bus.IsCollisionMovement, 5f));
        s.Seconds(1f);
        Assert.Equal(start - new Vector3(0f, 0f, 2f), bus.Position);

        Assert.Empty(Misses(s, bus));
    }
}
