using System.Numerics;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.Play;

/// <summary>Small lots built in code and played through the real input path on the whole headless game.</summary>
internal static class LotPlay
{
    /// <summary>A level of the shipped kinds: cars as (kind, column, row, angle) anchors, obstacles likewise.</summary>
    public static GameLevel Lot(int columns, int rows, (string Kind, int X, int Y, int Angle)[] cars, (string Kind, int X, int Y, int Angle)[]? obstacles = null)
    {
        var db = GameTestHost.ShippedContent.Database;
        var carData = new List<MovableObjectData>();
        foreach (var (kind, x, y, angle) in cars) carData.Add(new MovableObjectData(db.FindMovableObject(kind)!, new GridPair(x, y), angle));
        var obstacleData = new List<ObstacleData>();
        foreach (var (kind, x, y, angle) in obstacles ?? Array.Empty<(string, int, int, int)>())
            obstacleData.Add(new ObstacleData(db.FindObstacle(kind)!, new GridPair(x, y), angle));
        return new GameLevel("lot", new GridPair(columns, rows), obstacleData, carData);
    }

    /// <summary>The shipped kinds with these levels and no tutorials, under the progress keys given (the shipped ones by default).</summary>
    public static GameContent Content(ProgressKeys? keys, params GameLevel[] levels)
    {
        var shipped = GameTestHost.ShippedContent;
        return new GameContent(shipped.Database.WithLevels(levels), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio, keys);
    }

    /// <summary>The game on level <paramref name="index"/> of <paramref name="content"/>, started by a tap, its cars arrived and touch on.</summary>
    public static GameTestHost Start(GameContent content, int index = 0, int completed = -1)
    {
        var game = new GameTestHost(index, content: content, completed: completed);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 10f), "the start panel never took a tap");
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && !GameController.StartStage, 10f), "touch never came back after the start");
        return game;
    }

    /// <summary>The car of the lot standing on the level's placement <paramref name="index"/>.</summary>
    public static MovableController Car(GameLevel level, int index)
    {
        var data = level.GetMovableObject(index);
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            if (LevelObjectsSpawner.GetCar(i).Data == data) return LevelObjectsSpawner.GetCar(i);
        throw new InvalidOperationException($"car {index} is not on the lot");
    }

    /// <summary>A press on the car, a drag of 140 pixels the way it should go and a release; then the lot comes to rest.</summary>
    public static void Swipe(GameTestHost game, MovableController car, SwipeWay way, bool settle = true)
    {
        var from = Autoplayer.PointOn(CameraController.MainCamera!, car);
        var ahead = game.ScreenOf(car.Position + Direction(way) * 2f) - game.ScreenOf(car.Position);
        var to = from + Vector2.Normalize(ahead) * 140f;
        game.Host.Swipe(from, to);
        if (settle) Settle(game);
    }

    /// <summary>Steps until no car drives, bumps or is on its way off the lot (or the level is won).</summary>
    public static void Settle(GameTestHost game) =>
        Assert.True(game.StepUntil(() => GameController.WinStage || AtRest(), 10f), "the lot never came to rest");

    public static bool AtRest()
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var c = LevelObjectsSpawner.GetCar(i);
            if (c.IsMoving || c.IsCollisionMovement || c.IsFinishing) return false;
        }

        return true;
    }

    public static Vector3 Direction(SwipeWay way) => way switch
    {
        SwipeWay.North => Vector3.UnitZ,
        SwipeWay.South => -Vector3.UnitZ,
        SwipeWay.East => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };
}
