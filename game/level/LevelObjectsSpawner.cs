using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Puts a level's cars and obstacles on the lot from their pools and takes them off again.</summary>
public sealed class LevelObjectsSpawner : SceneBehaviour
{
    public static bool IsMovablesEmpty => throw new NotImplementedException();
    public static int MovablesCount => throw new NotImplementedException();
    public static MovableController GetCar(int index) => throw new NotImplementedException();

    public static void SpawnObstacles(bool scaled) => throw new NotImplementedException();
    public static void SpawnCars(bool scaled) => throw new NotImplementedException();
    public static IEnumerator<Wait> SpawnBounceCars() => throw new NotImplementedException();
    public static IEnumerator<Wait> SpawnBounceObstacles() => throw new NotImplementedException();
    public static IEnumerator<Wait> HideBounceCars() => throw new NotImplementedException();
    public static IEnumerator<Wait> HideBounceObstacles() => throw new NotImplementedException();
    public static void RemoveCar(MovableController movable) => throw new NotImplementedException();
    public static void DisableMovables() => throw new NotImplementedException();
    public static void SetInteractables(MovableController interactableCar) => throw new NotImplementedException();
    public static void ResetInteractables() => throw new NotImplementedException();
    public static void SaveCars() => throw new NotImplementedException();
    public static void RestoreCarsFromSave() => throw new NotImplementedException();
}
