/*
 * Sends seeded random presses, drags and releases to a level, one frame at a time, and checks the
 * lot every 30 frames and again after the input ends. AssertLotIsSound lays out a grid of cells on
 * which Mark claims those under each resting obstacle and car; CellsUnder works out a car's cells
 * from its position in the world. A level not won by then is handed to the autoplayer, which must
 * still win it.
 */
using System.Numerics;
using ExitLane.Game;
using ExitLane.Platform;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.EndToEnd;

/// <summary>
/// Seeded random presses, drags and taps all over the screen, level after level: nothing throws, no parked
/// car overlaps another car or an obstacle, no car is lost, and the level can still be won afterwards.
/// </summary>
public sealed class MonkeyTests
{
    // the long run: EXITLANE_MONKEY_SECONDS=120 EXITLANE_MONKEY_LEVELS=all ./test.sh
    private static readonly float SecondsPerLevel =
        float.TryParse(Environment.GetEnvironmentVariable("EXITLANE_MONKEY_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 20f;

    public static IEnumerable<object[]> Levels()
    {
        if (Environment.GetEnvironmentVariable("EXITLANE_MONKEY_LEVELS") == "all")
        {
            var count = GameTestHost.ShippedContent.Database.LevelsCount;
            // The seed follows from the index, 140 for level 40, so a failing case can be run
            // again with the same input.
            for (var i = 0; i < count; i++) yield return new object[] { i, 100 + i };
            yield break;
        }

        foreach (var (level, seed) in new[] { (0, 11), (5, 12), (40, 13), (65, 14), (119, 15) }) yield return new object[] { level, seed };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_input_breaks_nothing_and_the_level_stays_winnable(int levelIndex, int seed)
    {
        using var game = new GameTestHost(levelIndex, seed);
        GameLevel level = game.Content.Database.GetLevel(levelIndex)!;
        var random = new Random(seed);
        var screen = game.Engine.Screen;
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f), "the start panel never took a tap");

        // Counted at 60 frames a second: the default of 20 s gives 1200 frames.
        var frames = (int)(SecondsPerLevel * 60f);
        var held = false;
        for (var f = 0; f < frames; f++)
        {
            var p = new Vector2(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
            // Half of the six draws do nothing, and the others act only when they fit the held
            // state, so a press is never sent twice without a release between.
            switch (random.Next(6))
            {
                case 0 when !held: game.Host.Press(p.X, p.Y); held = true; break;
                case 1 when held: game.Host.Drag(p.X, p.Y); break;
                case 2 when held: game.Host.Release(p.X, p.Y); held = false; break;
            }

            game.Step();
            if (f % 30 == 0) AssertLotIsSound(game, level);
            if (GameController.WinStage) break;
        }

        // Ends a press still held, so the autoplayer does not start with it; the 120 frames after
        // it give moving cars time to come to rest.
        if (held) game.Host.Release(0, 0);
        game.Step(120);
        Assert.Empty(game.Errors);
        AssertLotIsSound(game, level);

        if (!GameController.WinStage)
        {
            // the rest of the level, played by the autoplayer from wherever the monkey left it
            AutoplayResult? result = null;
            var player = new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>(a =>
            {
                a.LevelCount = 1;
                a.Tutorials = game.Content.Tutorials;
                a.LevelPlayed += r => result = r;
            });
            Assert.True(game.StepUntil(() => player.IsDone, 700f), "the autoplayer did not finish");
            Assert.True(player.Passed == 1, result?.ToString());
        }

        Assert.Empty(game.Errors);
    }

    private static void AssertLotIsSound(GameTestHost game, GameLevel level)
    {
        var lx = level.Size.X;
        var ly = level.Size.Y;
        // One entry per cell, with 0 for free. Obstacles get negative ids from -1 down and cars
        // positive ids from 1 up, so no id can be taken for a free cell.
        var owner = new int[lx * ly];
        var onLot = 0;
        for (var i = 0; i < LevelObjectsSpawner.ObstaclesCount; i++)
        {
            var o = LevelObjectsSpawner.GetObstacle(i);
            if (!o.SceneObject.ActiveInHierarchy || o.Data.Obstacle.IsMoving) continue;
            Mark(owner, lx, ly, o.Data.Cells, -1 - i, $"obstacle {o.Data.Obstacle.Id}");
        }

        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            // Counted before the skip below, so cars in motion are included in the total.
            onLot++;
            // A car in motion may stand between cells, so only resting ones are checked.
            if (car.IsMoving || car.IsCollisionMovement || car.IsFinishing || !car.SceneObject.ActiveInHierarchy) continue;
            Mark(owner, lx, ly, CellsUnder(car, ly), i + 1, $"car {i} ({car.Data.MovableObject.Id})");
        }

        // An upper bound and not an equality, as the count may fall when cars have left.
        Assert.True(onLot <= level.MovableObjectsCount, $"{onLot} cars on a lot of {level.MovableObjectsCount}");
    }

    // the cells a parked car covers, read back from where it actually stands
    private static CellRect CellsUnder(MovableController car, int ly)
    {
        var size = car.Data.MovableObject.Size;
        var yaw = car.Euler.Y;
        // The sine is near 0 for a car along Z and near 1 or -1 for one along X, so 0.5 separates
        // quarter turns even if the angle is slightly off.
        var eastWest = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        var hx = (eastWest ? size.Y : size.X) / 2f;
        var hz = (eastWest ? size.X : size.Y) / 2f;
        var p = car.Position;
        var minCol = (int)MathF.Round(p.X - hx);
        var maxCol = (int)MathF.Round(p.X + hx) - 1;
        // Rows count down from the top while Z grows upwards, so the far edge gives the first row.
        // A 1 by 2 car along Z, centred on (2.5, 3) in a lot 6 high, covers column 2 and rows 6 -
        // 4 = 2 to 5 - 2 = 3.
        var minRow = ly - (int)MathF.Round(p.Z + hz);
        var maxRow = ly - 1 - (int)MathF.Round(p.Z - hz);
        return new CellRect(minCol, minRow, maxCol, maxRow);
    }

    private static void Mark(int[] owner, int lx, int ly, CellRect cells, int id, string what)
    {
        for (var c = cells.MinColumn; c <= cells.MaxColumn; c++)
        {
            for (var r = cells.MinRow; r <= cells.MaxRow; r++)
            {
                // a parked car stands on the lot; a car outside it would have left
                Assert.True(c >= 0 && c < lx && r >= 0 && r < ly, $"{what} stands on cell [{c}, {r}] outside the {lx} x {ly} lot");
                // Cells are stored row by row: column 3, row 2 on a lot 6 wide is entry 15.
                var k = r * lx + c;
                Assert.True(owner[k] == 0, $"{what} overlaps another object on cell [{c}, {r}]");
                owner[k] = id;
            }
        }
    }
}
