/*
 * Checks how cars get their colours, first on the pure functions and then in the running game.
 * CarColors.Touch is tried on single footprints and then serves as the judge for
 * CarColors.Indices, which must never give one palette index to two touching cars of a shipped
 * level. The last test reads the colours off the spawned cars, so it covers the way from index to
 * painted body as well.
 */
using System.Numerics;
using ExitLane.Game.Tests.Presentation;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Level;

/// <summary>A level's car colours: chosen once from the level itself, and touching cars told apart.</summary>
public class CarColorsTests
{
    [Theory]
    [InlineData(0, 0, 0, 1, 0, 2, true)]   // end to end in one column
    [InlineData(0, 0, 0, 1, 1, 0, true)]   // side by side, overlapping by one row
    [InlineData(0, 0, 0, 1, 1, 2, false)]  // only corners meet
    [InlineData(0, 0, 0, 1, 0, 3, false)]  // a cell between them
    [InlineData(2, 2, 4, 2, 1, 3, false)]  // diagonal, below the left end
    public void Footprints_touch_when_they_share_an_edge(int ac, int ar, int acMax, int arMax, int bc, int br, bool touch)
    {
        var a = new CellRect(ac, ar, acMax, arMax);
        // The second car is one column wide and two rows tall: with bc 1 and br 2 it covers rows 2
        // and 3 of column 1, diagonal to a first car on rows 0 and 1 of column 0.
        var b = new CellRect(bc, br, bc, br + 1);
        Assert.Equal(touch, CarColors.Touch(a, b));
        Assert.Equal(touch, CarColors.Touch(b, a));
    }

    [Fact]
    public void Every_shipped_level_keeps_its_colours_and_no_touching_cars_share_one()
    {
        var content = ContentLoader.LoadShipped(LevelFixtures.ShippedData);
        var palette = content.Configurations.ColorsCount;
        var distinct = new HashSet<string>();
        for (var id = 0; id < content.Database.LevelsCount; id++)
        {
            var level = content.Database.GetLevel(id)!;
            var colors = CarColors.Indices(level, palette);
            // A second call must give the same list, or a level would change its colours between
            // loads.
            Assert.Equal(colors, CarColors.Indices(level, palette));
            Assert.All(colors, c => Assert.InRange(c, 0, palette - 1));
            for (var i = 0; i < colors.Length; i++)
                for (var j = i + 1; j < colors.Length; j++)
                {
                    var a = level.GetMovableObject(i).Cells;
                    var b = level.GetMovableObject(j).Cells;
                    if (CarColors.Touch(a, b)) Assert.True(colors[i] != colors[j], $"{level}: cars {i} ({a}) and {j} ({b}) share colour {colors[i]}");
                }

            // Joined to text because a set compares arrays by reference, which would count equal
            // colourings as different.
            distinct.Add(string.Join(",", colors));
        }

        // seeded by the level, not one fixed sequence for all of them
        Assert.True(distinct.Count > content.Database.LevelsCount / 2, $"{distinct.Count} colourings over {content.Database.LevelsCount} levels");
    }

    [Fact]
    public void With_two_colours_a_row_of_cars_end_to_end_alternates()
    {
        var kinds = LevelFixtures.Kinds;
        var sedan = kinds.FindMovableObject("sedan")!;
        var cars = Enumerable.Range(0, 4).Select(i => new MovableObjectData(sedan, new GridPair(0, i * 2), 0)).ToArray();
        var level = new Game.Level("row", new GridPair(1, 8), Array.Empty<ObstacleData>(), cars);
        var colors = CarColors.Indices(level, 2);
        // With two colours to choose from, unequal neighbours can only mean strict alternation
        // along the row.
        for (var i = 1; i < colors.Length; i++) Assert.NotEqual(colors[i - 1], colors[i]);
    }

    [Fact]
    public void Replay_and_a_new_run_leave_every_car_its_colour()
    {
        // Reads the spawner's current cars at the moment of the call, so calling it again after a
        // replay looks at the cars then on the lot.
        Color[] Colors() => Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(i => LevelObjectsSpawner.GetCar(i).BodyColor).ToArray();
        Color[] first;
        using (var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels))
        {
            s.StartPlay();
            first = Colors();
            s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, -120f));
            s.Seconds(1f);
            Assert.True(UITouchHandler.CanReplay);
            GameController.ReplayLevel();
            // Both conditions are needed: the replay must be over and touch handed back before the
            // cars are compared.
            Assert.True(s.StepUntil(() => !LevelController.isReplaying && UITouchHandler.Enabled, 5f));
            Assert.Equal(first, Colors());
        }

        using (var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels))
        {
            s.StartPlay();
            Assert.Equal(first, Colors());
        }
    }
}
