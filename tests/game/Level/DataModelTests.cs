/*
 * Pins down the small data types the game is built on: placements, levels, the level database, the
 * configuration and object kinds. The tests construct them directly, without loading content or
 * starting an engine. Much of it concerns what happens past the ends of a list, where the types
 * differ: a level throws, the database returns null and the configuration falls back to white.
 */
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Level;

public class DataModelTests
{
    /// <summary>
    /// Sedan and Taxi share size and numbers and differ by name alone, so a comparison that ignored
    /// the kind would take one for the other.
    /// </summary>
    private static readonly MovableObject Sedan = new("sedan", new GridPair(1, 2), 30f, 12f);
    private static readonly MovableObject Taxi = new("taxi", new GridPair(1, 2), 30f, 12f);
    private static readonly Obstacle Cone = new("cone", new GridPair(1, 1));

    [Fact]
    public void Placements_are_equal_only_when_kind_cell_and_angle_all_match()
    {
        var a = new MovableObjectData(Sedan, new GridPair(1, 2), 90);

        Assert.Equal(a, new MovableObjectData(Sedan, new GridPair(1, 2), 90));
        Assert.Equal(a.GetHashCode(), new MovableObjectData(Sedan, new GridPair(1, 2), 90).GetHashCode());
        Assert.NotEqual(a, new MovableObjectData(Taxi, new GridPair(1, 2), 90));
        Assert.NotEqual(a, new MovableObjectData(Sedan, new GridPair(2, 2), 90));
        // An angle of -270 points the same way as 90, yet the placements differ: angles are
        // compared as stored, without being normalised.
        Assert.NotEqual(a, new MovableObjectData(Sedan, new GridPair(1, 2), -270));
        Assert.NotEqual(new ObstacleData(Cone, new GridPair(0, 0), 0), new ObstacleData(Cone, new GridPair(0, 0), 180));
    }

    [Fact]
    public void Level_lookups_outside_the_lists_are_range_errors_and_empty_levels_are_valid()
    {
        var level = new Game.Level("x.json", new GridPair(4, 5), new[] { new ObstacleData(Cone, new GridPair(0, 0), 0) }, Array.Empty<MovableObjectData>());

        Assert.Equal(1, level.ObstaclesCount);
        Assert.Equal(0, level.MovableObjectsCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => level.GetObstacle(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => level.GetObstacle(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => level.GetMovableObject(0));
        // A level made without arguments still has a size, 15 by 15 cells.
        Assert.Equal(new GridPair(15, 15), new Game.Level().Size);
    }

    [Fact]
    public void Database_lookups_outside_the_lists_give_nothing()
    {
        var level = new Game.Level();
        var db = new LevelDatabase(new[] { level }, new[] { Cone }, new[] { Sedan, Taxi });

        Assert.Same(level, db.GetLevel(0));
        Assert.Null(db.GetLevel(db.LevelsCount));
        Assert.Null(db.GetLevel(-1));
        Assert.Null(db.GetObstacle(1));
        Assert.Null(db.GetMovableObject(2));
        Assert.Same(Taxi, db.FindMovableObject("taxi"));
        // Cars and obstacles are looked up separately: "taxi" is a known name, but not among the
        // obstacles.
        Assert.Null(db.FindObstacle("taxi"));
    }

    [Fact]
    public void Body_colour_outside_the_list_is_opaque_white_and_an_empty_list_cannot_be_drawn_from()
    {
        var red = new Color(0.9f, 0.2f, 0.2f);
        var config = new GameConfigurations(10f, 5f, new[] { red }, Array.Empty<CollisionData>());

        Assert.Equal(red, config.GetMovableBodyColor(0));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), config.GetMovableBodyColor(-1));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), config.GetMovableBodyColor(config.ColorsCount));
        // With one colour in the list the draw has one possible result, whatever the seed.
        Assert.Equal(red, config.GetRandomMovableBodyColor(new Random(3)));

        var empty = new GameConfigurations(10f, 5f, Array.Empty<Color>(), Array.Empty<CollisionData>());
        // Drawing has no white fallback, unlike the lookup by index, so a configuration needs at
        // least one colour before a random one is asked for.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetRandomMovableBodyColor(new Random(3)));
    }

    [Fact]
    public void Random_body_colours_cover_the_whole_list()
    {
        var colors = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) };
        var config = new GameConfigurations(10f, 5f, colors, Array.Empty<CollisionData>());
        var random = new Random(11);
        var seen = new HashSet<Color>();
        // The fixed seed makes the run repeatable, and 200 draws from three colours leave
        // practically no chance that an even draw misses one.
        for (var i = 0; i < 200; i++) seen.Add(config.GetRandomMovableBodyColor(random));

        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_kind_without_a_template_says_which_kind_when_asked_for_one()
    {
        var kind = new Obstacle("kiosk", new GridPair(2, 3));
        var e = Assert.Throws<InvalidOperationException>(() => kind.ObstacleTemplate);
        Assert.Contains("kiosk", e.Message);

        var template = new SceneTemplate("kiosk", (engine, parent) => new SceneObject(engine, "kiosk"));
        kind.AttachTemplate(template);
        Assert.Same(template, kind.ObstacleTemplate);
        // A template can be attached once; a second, different one is refused instead of silently
        // replacing the first.
        Assert.Throws<InvalidOperationException>(() => kind.AttachTemplate(new SceneTemplate("other", (engine, parent) => new SceneObject(engine, "o"))));
    }
}
