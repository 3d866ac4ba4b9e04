using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>One object pool per obstacle kind and per car kind, built once at game start.</summary>
public sealed class LevelPoolHandler : SceneBehaviour
{
    public static void InitPools() => throw new NotImplementedException();
    public static ObjectPool GetObstaclePool(Obstacle key) => throw new NotImplementedException();
    public static ObjectPool GetMovablePool(MovableObject key) => throw new NotImplementedException();
    public static void ReturnObstaclesToPool() => throw new NotImplementedException();
    public static void ReturnMovablesToPool() => throw new NotImplementedException();
    public static void ReturnEverythingToPool() => throw new NotImplementedException();
}
