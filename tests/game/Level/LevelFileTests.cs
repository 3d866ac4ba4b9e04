/*
 * Checks how level JSON becomes a level, and what message comes back when it does not. The tests
 * go through two LevelFixtures helpers: Parse returns the level or throws with the messages, while
 * Problems drops the level and returns the messages. Both read under the name test.json, which is
 * why the expected messages start with it. Kinds come from one cached database, so separately
 * parsed levels can be compared by kind. The last test sends a level through LevelWriter and back.
 */
namespace ExitLane.Game.Tests.Level;

public class LevelFileTests
{
    /// <summary>
    /// Placements keep the order of the file, so an index is the place in the JSON list: sedan is
    /// car 0 and bus is car 1. The tutorials of a pack refer to cars by such an index, so
    /// reordering them would change what a step points at.
    /// </summary>
    [Fact]
    public void A_level_reads_its_size_and_placements_in_spawn_order()
    {
        var level = LevelFixtures.Parse("""
            { "size": [6, 8],
              "obstacles": [ { "obstacle": "cone", "position": [0, 3], "angle": 0 } ],
              "movableObjects": [ { "movableObject": "sedan", "position": [3, 2], "angle": 90 },
                                  { "movableObject": "bus", "position": [5, 7], "angle": -180 } ] }
            """);

        Assert.Equal(new GridPair(6, 8), level.Size);
        Assert.Equal("cone", level.GetObstacle(0).Obstacle.Id);
        // The expected value is built anew, so this relies on equality by value over kind,
        // position and angle.
        Assert.Equal(new MovableObjectData(LevelFixtures.Kinds.FindMovableObject("sedan")!, new GridPair(3, 2), 90), level.GetMovableObject(0));
        // A negative angle is kept as written and not turned into its positive equivalent.
        Assert.Equal(-180, level.GetMovableObject(1).Angle);
    }

    /// <summary>
    /// The two lists differ when absent: without obstacles the level loads with a count of 0, while
    /// a missing car list and an empty one are both refused.
    /// </summary>
    [Fact]
    public void A_missing_obstacle_list_is_an_empty_one_but_a_lot_without_cars_is_refused()
    {
        var level = LevelFixtures.Parse("""{ "size": [4, 5], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 0 } ] }""");
        Assert.Equal(0, level.ObstaclesCount);

        // the level is won when its last car has left: with none it could never be won
        Assert.Equal(["test.json: movableObjects holds no car, so the level could never be won"], LevelFixtures.Problems("""{ "size": [4, 5] }"""));
        Assert.Single(LevelFixtures.Problems("""{ "size": [4, 5], "movableObjects": [] }"""));
    }

    /// <summary>
    /// Each row pairs a JSON text with the start of its message. Cells count from 0, so a 5 x 5 lot
    /// ends at column and row 4: the kiosk at [4, 4] covers columns 4..5 and rows 4..6 and is
    /// refused. Angles stop at 270 either way, so 360 fails although it is a multiple of 90. A
    /// repeated field counts as invalid JSON, and a number too large for an integer is reported as
    /// out of range with its digits kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "sedan", "position": [0, 0], "angle": 0 }, { "movableObject": "busx", "position": [2, 0], "angle": 0 } ] }""",
        "test.json: movableObjects[1].movableObject \"busx\" is not a car kind")]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "cone", "position": [0, 0], "angle": 0 } ] }""",
        "test.json: movableObjects[0].movableObject \"cone\" is an obstacle kind, not a car kind")]
    [InlineData("""{ "size": [5, 5], "obstacles": [ { "obstacle": "kiosk", "position": [4, 4], "angle": 0 } ] }""",
        "test.json: obstacles[0] (kiosk at [4, 4], angle 0) covers columns 4..5, rows 4..6, outside the 5 x 5 lot")]
    [InlineData("""{ "size": [5, 5], "obstacles": [ { "obstacle": "cone", "position": [3, 2], "angle": 0 } ], "movableObjects": [ { "movableObject": "sedan", "position": [3, 2], "angle": 90 } ] }""",
        "test.json: movableObjects[0] (sedan at [3, 2], angle 90) overlaps obstacles[0] (cone at [3, 2], angle 0) on cell [3, 2]")]
    [InlineData("""{ "size": [0, 5] }""", "test.json: size [0,5] is out of range (1 to 30 each)")]
    [InlineData("""{ "size": [5] }""", "test.json: size [5] is not a pair of whole numbers [x, y]")]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 45 } ] }""",
        "test.json: movableObjects[0].angle 45 is not a multiple of 90 between -270 and 270")]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1], "angle": 360 } ] }""",
        "test.json: movableObjects[0].angle 360 is not a multiple of 90 between -270 and 270")]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "sedan", "position": [1, 1] } ] }""",
        "test.json: movableObjects[0].angle is missing")]
    [InlineData("""{ "size": [5, 5], "movableObject": [] }""",
        "test.json: movableObject is not a known field (expected one of: size, obstacles, movableObjects)")]
    [InlineData("""{ "size": [5, 5], "size": [4, 4] }""", "test.json: is not valid JSON")]
    [InlineData("""{ "size": [4, 4], "movableObjects": [ { "movableObject": "sedan" "position": [1, 1] } ] }""", "test.json: is not valid JSON")]
    [InlineData("""[ 1, 2 ]""", "test.json: holds a list, not an object")]
    [InlineData("""{ "size": [5, 5], "movableObjects": [ { "movableObject": "sedan", "position": [1, 99999999999999999999], "angle": 0 } ] }""",
        "test.json: movableObjects[0].position [1,99999999999999999999] is out of range")]
    public void Each_problem_is_one_line_naming_file_field_and_value(string json, string expected)
    {
        var problems = LevelFixtures.Problems(json);

        // One entry is expected even where a row has more than one thing wrong, such as a bad size
        // and no car list. Only the start is compared, so a tail like "(and 2 more problems)" does
        // not fail the row.
        Assert.Single(problems);
        Assert.StartsWith(expected, problems[0]);
    }

    /// <summary>
    /// The three cars have one fault each: an unknown kind, an angle of 30 and a position that is
    /// text. The first is named and the other two are counted, so reading goes on after a bad
    /// entry. The whole line is compared here, which pins the wording of the tail.
    /// </summary>
    [Fact]
    public void A_file_with_many_problems_is_one_line_naming_the_first_and_counting_the_rest()
    {
        var problems = LevelFixtures.Problems("""
            { "size": [5, 5],
              "movableObjects": [ { "movableObject": "busx", "position": [0, 0], "angle": 0 },
                                  { "movableObject": "sedan", "position": [1, 1], "angle": 30 },
                                  { "movableObject": "van", "position": "here", "angle": 0 } ] }
            """);

        Assert.Equal(["test.json: movableObjects[0].movableObject \"busx\" is not a car kind (and 2 more problems)"], problems);
    }

    /// <summary>
    /// The level has different width and height, two obstacles and angles other than 0, so swapped
    /// coordinates or a lost angle would show up after the round trip.
    /// </summary>
    [Fact]
    public void A_file_written_by_the_generator_reads_back_equal()
    {
        var level = LevelFixtures.Parse("""
            { "size": [6, 7],
              "obstacles": [ { "obstacle": "block", "position": [4, 5], "angle": 180 }, { "obstacle": "barrier", "position": [0, 0], "angle": 90 } ],
              "movableObjects": [ { "movableObject": "van", "position": [2, 1], "angle": 270 } ] }
            """);

        var again = LevelFixtures.Parse(LevelWriter.ToJson(level));

        Assert.Equal(LevelLayout.Key(level), LevelLayout.Key(again));
        // These compare kind, position and angle directly, so the test does not rest on what the
        // layout key takes in.
        Assert.Equal(level.GetObstacle(0), again.GetObstacle(0));
        Assert.Equal(level.GetMovableObject(0), again.GetMovableObject(0));
    }
}
