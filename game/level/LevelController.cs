using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Owns the level on the lot: shows it, brings its objects in, counts cars out, wins and replays it.</summary>
public sealed class LevelController : SceneBehaviour
{
    public static LevelController? instance;
    public static Level? CurrentLevel;
    public static bool isReplaying;

    public static EnvironmentController Environment => throw new NotImplementedException();

    public static void InitLevelWithLogo(Level level) => throw new NotImplementedException();
    public static void InitLevel(Level level) => throw new NotImplementedException();
    public static void LoadObstaclesAndCars() => throw new NotImplementedException();
    public static void InitLevelWithTransition(Level level) => throw new NotImplementedException();
    public static void MovableFinished(MovableController movable) => throw new NotImplementedException();
    public static void FinishLevel() => throw new NotImplementedException();
    public static void ReplayLevel() => throw new NotImplementedException();
    public static Vector3 GetFinishPosition(Transform roadTransform) => throw new NotImplementedException();
    public static bool IsOtherFinishingMovableClose(MovableController current) => throw new NotImplementedException();
}
