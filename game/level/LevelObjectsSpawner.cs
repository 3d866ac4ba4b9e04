using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Puts a level's cars and obstacles on the lot from their kinds' pools, keeps the lists of what is on the
/// lot, and runs the bounce-in and bounce-out sequences that bring them on and off one by one with a
/// rising pitch.
/// </summary>
public sealed class LevelObjectsSpawner : SceneBehaviour
{
    private static List<MovableController> movables => GameSession.Current.Movables;
    private static List<ObstacleController> obstacles => GameSession.Current.Obstacles;
    private static Dictionary<MovableObjectData, MovableController.State> savedMovables => GameSession.Current.SavedMovables;

    public static bool IsMovablesEmpty => movables.Count == 0;
    public static int MovablesCount => movables.Count;
    public static int ObstaclesCount => obstacles.Count;

    /// <summary>The car at the index; outside the list is a range error.</summary>
    public static MovableController GetCar(int index) => movables[index];

    public static ObstacleController GetObstacle(int index) => obstacles[index];

    protected override void OnCreate()
    {
        var session = GameSession.Current;
        session.Movables = new List<MovableController>();
        session.Obstacles = new List<ObstacleController>();
        session.SavedMovables = new Dictionary<MovableObjectData, MovableController.State>();
        session.SpawnerTweens = Engine.Tweens;
    }

    private static Level Current => LevelController.CurrentLevel ?? throw new InvalidOperationException("No level is on the lot.");
    private static TweenRunner Tweens => GameSession.Current.SpawnerTweens ?? throw new InvalidOperationException("There is no spawner in the scene.");

    public static void SpawnObstacles(bool scaled)
    {
        obstacles.Clear();
        var level = Current;
        for (var i = 0; i < level.ObstaclesCount; i++)
        {
            var data = level.GetObstacle(i);
            var o = LevelPoolHandler.GetObstaclePool(data.Obstacle).Take();
            var obstacle = o.GetComponent<ObstacleController>()
                ?? throw new InvalidOperationException($"obstacle kind \"{data.Obstacle.Id}\" has no obstacle behaviour on its template");
            obstacle.Init(data);
            o.Transform.LocalScale = new System.Numerics.Vector3(scaled ? 1f : 0f);
            obstacles.Add(obstacle);
        }
    }

    public static void SpawnCars(bool scaled)
    {
        movables.Clear();
        var level = Current;

        // the level's own colours, the same on every replay and run
        var colors = CarColors.For(level, GameController.GameConfigurations);
        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            var data = level.GetMovableObject(i);
            var o = LevelPoolHandler.GetMovablePool(data.MovableObject).Take();
            var car = o.GetComponent<MovableController>()
                ?? throw new InvalidOperationException($"car kind \"{data.MovableObject.Id}\" has no car behaviour on its template");
            car.Init(data);
            car.BodyColor = colors[i];
            o.Transform.LocalScale = new System.Numerics.Vector3(scaled ? 1f : 0f);
            movables.Add(car);
        }
    }

    /// <summary>A car that left the lot comes back where it stood before its move, bouncing in, in its colour.</summary>
    public static MovableController BringBack(PlayerMove move)
    {
        var o = LevelPoolHandler.GetMovablePool(move.Data.MovableObject).Take();
        var car = o.GetComponent<MovableController>()
            ?? throw new InvalidOperationException($"car kind \"{move.Data.MovableObject.Id}\" has no car behaviour on its template");
        car.Init(move.Data);
        car.Position = move.Position;
        car.Euler = move.Euler;
        car.BodyColor = move.BodyColor;
        o.Transform.LocalScale = System.Numerics.Vector3.Zero;
        movables.Add(car);
        BounceIn(o.Transform);
        GameAudioController.PlayBounceSpawn(1f);
        return car;
    }

    /// <summary>Seconds between two objects of a sequence over <paramref name="count"/> objects.</summary>
    public static float StepWait(int count) => count <= 4 ? 0.05f : count <= 9 ? 0.03f : 0.016f;

    /// <summary>The pitch of object <paramref name="index"/> of <paramref name="count"/>: 0.75 rising towards 1.25.</summary>
    public static float Pitch(int index, int count) => 0.75f + 0.5f * index / count;

    public static IEnumerator<Wait> SpawnBounceCars()
    {
        SpawnCars(scaled: false);
        var count = movables.Count;
        var w = StepWait(count);
        for (var i = 0; i < count; i++)
        {
            BounceIn(movables[i].Transform);
            GameAudioController.PlayBounceSpawn(Pitch(i, count));
            yield return Wait.Seconds(w);
        }

        yield return Wait.Seconds(w * count + 0.5f);
    }

    public static IEnumerator<Wait> SpawnBounceObstacles()
    {
        SpawnObstacles(scaled: false);
        var w = StepWait(obstacles.Count);
        var count = Current.ObstaclesCount;
        for (var i = 0; i < count; i++)
        {
            BounceIn(obstacles[i].Transform);
            GameAudioController.PlayBounceSpawn(Pitch(i, count));
            yield return Wait.Seconds(w);
        }
    }

    public static IEnumerator<Wait> HideBounceCars()
    {
        // walk a copy: a car may finish and leave the list while the sequence waits between steps
        var cars = movables.ToArray();
        var count = cars.Length;
        var w = StepWait(count);
        for (var i = 0; i < count; i++)
        {
            var car = cars[i];
            BounceOut(car.Transform, car.Disable);
            GameAudioController.PlayBounceHide(Pitch(i, count));
            yield return Wait.Seconds(w);
        }

        yield return Wait.Seconds(w * count + 0.5f);
        movables.Clear();
    }

    public static IEnumerator<Wait> HideBounceObstacles()
    {
        var items = obstacles.ToArray();
        var count = items.Length;
        var w = StepWait(count);
        for (var i = 0; i < count; i++)
        {
            var obstacle = items[i];
            BounceOut(obstacle.Transform, obstacle.Disable);
            GameAudioController.PlayBounceHide(Pitch(i, count));
            yield return Wait.Seconds(w);
        }

        yield return Wait.Seconds(w * count + 0.5f);
        obstacles.Clear();
        LevelPoolHandler.ReturnObstaclesToPool();
    }

    public static void RemoveCar(MovableController movable)
    {
        movables.Remove(movable);
        movable.Disable();
    }

    /// <summary>Puts every listed car away; the list itself is kept.</summary>
    public static void DisableMovables()
    {
        for (var i = 0; i < movables.Count; i++) movables[i].Disable();
    }

    /// <summary>Greys out every car but <paramref name="interactableCar"/>.</summary>
    public static void SetInteractables(MovableController interactableCar)
    {
        for (var i = 0; i < movables.Count; i++) movables[i].SetInteractable(ReferenceEquals(movables[i], interactableCar));
    }

    public static void ResetInteractables()
    {
        for (var i = 0; i < movables.Count; i++) movables[i].SetInteractable(true);
    }

    /// <summary>Snapshots every car under its placement and puts it away.</summary>
    public static void SaveCars()
    {
        savedMovables.Clear();
        for (var i = 0; i < movables.Count; i++)
        {
            var car = movables[i];
            savedMovables[car.Data] = car.CreateState();
            car.Disable();
        }

        movables.Clear();
    }

    /// <summary>Brings back every snapshot taken by <see cref="SaveCars"/>.</summary>
    public static void RestoreCarsFromSave()
    {
        foreach (var (data, state) in savedMovables)
        {
            var car = LevelPoolHandler.GetMovablePool(data.MovableObject).Take().GetComponent<MovableController>()!;
            car.Init(state, data);
            movables.Add(car);
        }
    }

    private static void BounceIn(Transform t)
    {
        var tw = Tweens;
        tw.Scale(t, 0.5f, 0.15f).SetEase(EaseType.Linear).OnComplete(() => tw.Scale(t, 1f, 0.35f).SetEase(EaseType.BackOut));
    }

    private static void BounceOut(Transform t, Action disable)
    {
        var tw = Tweens;
        tw.Scale(t, 0.5f, 0.35f).SetEase(EaseType.BackIn).OnComplete(() =>
            tw.Scale(t, 0f, 0.15f).SetEase(EaseType.Linear).OnComplete(() =>
            {
                t.SceneObject.SetActive(false);
                t.LocalScale = System.Numerics.Vector3.One;
                disable();
            }));
    }
}
