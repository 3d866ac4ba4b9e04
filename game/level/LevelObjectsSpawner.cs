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

        // the bounce sequences run at every level: made with the scene, not at the first win
        session.HideCars = new BounceOutRoutine();
        session.HideObstacles = new BounceOutRoutine();
        session.SpawnCars = new BounceInRoutine();
        session.SpawnObstacles = new BounceInRoutine();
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
        var tuning = GameController.GameConfigurations;
        var palette = CarColors.Indices(level, tuning.ColorsCount);
        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            var data = level.GetMovableObject(i);
            var o = LevelPoolHandler.GetMovablePool(data.MovableObject).Take();
            var car = o.GetComponent<MovableController>()
                ?? throw new InvalidOperationException($"car kind \"{data.MovableObject.Id}\" has no car behaviour on its template");
            car.Init(data);
            car.PaletteIndex = palette[i];
            car.BodyColor = AccessibilityOptions.BodyColor(palette[i], tuning);
            car.ShowRoofSymbol(AccessibilityOptions.ColourBlindHelp);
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
        car.PaletteIndex = PaletteIndexOf(move.Data);
        Repaint(car);
        o.Transform.LocalScale = System.Numerics.Vector3.Zero;
        movables.Add(car);
        car.Bounce.In();
        GameAudioController.PlayBounceSpawn(1f);
        return car;
    }

    /// <summary>Paints every car on the lot for the current colour mode (colour-blind help on or off).</summary>
    public static void RepaintCars()
    {
        for (var i = 0; i < movables.Count; i++) Repaint(movables[i]);
    }

    // a car restored from a snapshot keeps its palette index; its colour follows the mode of now
    private static void Repaint(MovableController car)
    {
        if (car.PaletteIndex < 0) return;
        car.BodyColor = AccessibilityOptions.BodyColor(car.PaletteIndex, GameController.GameConfigurations);
        car.ShowRoofSymbol(AccessibilityOptions.ColourBlindHelp);
    }

    // the palette index the level gives this placement, -1 when the level does not hold it
    private static int PaletteIndexOf(MovableObjectData data)
    {
        var level = Current;
        for (var i = 0; i < level.MovableObjectsCount; i++)
        {
            if (level.GetMovableObject(i) == data) return CarColors.Indices(level, GameController.GameConfigurations.ColorsCount)[i];
        }

        return -1;
    }

    /// <summary>Seconds between two objects of a sequence over <paramref name="count"/> objects.</summary>
    public static float StepWait(int count) => count <= 4 ? 0.05f : count <= 9 ? 0.03f : 0.016f;

    /// <summary>The pitch of object <paramref name="index"/> of <paramref name="count"/>: 0.75 rising towards 1.25.</summary>
    public static float Pitch(int index, int count) => 0.75f + 0.5f * index / count;

    public static IEnumerator<Wait> SpawnBounceCars() => Routine.Reuse(ref GameSession.Current.SpawnCars).Set(cars: true);

    public static IEnumerator<Wait> SpawnBounceObstacles() => Routine.Reuse(ref GameSession.Current.SpawnObstacles).Set(cars: false);

    public static IEnumerator<Wait> HideBounceCars() => Routine.Reuse(ref GameSession.Current.HideCars).Set(cars: true);

    public static IEnumerator<Wait> HideBounceObstacles() => Routine.Reuse(ref GameSession.Current.HideObstacles).Set(cars: false);

    // the bounces of what stands on the lot now: the cars' or the obstacles'
    private static void CollectBounces(bool cars, List<BounceTween> into)
    {
        into.Clear();
        if (cars)
        {
            for (var i = 0; i < movables.Count; i++) into.Add(movables[i].Bounce);
        }
        else
        {
            for (var i = 0; i < obstacles.Count; i++) into.Add(obstacles[i].Bounce);
        }
    }

    /// <summary>The level's cars or obstacles put on the lot at nothing's size, then bouncing in one by one with a rising pitch.</summary>
    internal sealed class BounceInRoutine : Routine
    {
        private readonly List<BounceTween> items = new(64);
        private bool cars;
        private float wait;
        private int next;

        public BounceInRoutine Set(bool cars)
        {
            this.cars = cars;
            return this;
        }

        protected override bool Step(ref int at)
        {
            if (at == 0)
            {
                if (cars) SpawnCars(scaled: false);
                else SpawnObstacles(scaled: false);
                CollectBounces(cars, items);
                wait = StepWait(items.Count);
                next = 0;
                at = 1;
            }

            if (next < items.Count)
            {
                items[next].In();
                GameAudioController.PlayBounceSpawn(Pitch(next, items.Count));
                next++;
                Current = Wait.Seconds(wait);
                return true;
            }

            items.Clear();

            // the cars' sequence lasts until the last one has grown; the obstacles' ends with the last start
            if (!cars || at == 2) return false;
            at = 2;
            Current = Wait.Seconds(wait * next + 0.5f);
            return true;
        }
    }

    /// <summary>The cars or obstacles on the lot bouncing out one by one with a rising pitch, then put away.</summary>
    internal sealed class BounceOutRoutine : Routine
    {
        // a copy: a car may finish and leave the list while the sequence waits between steps
        private readonly List<BounceTween> items = new(64);
        private bool cars;
        private float wait;
        private int next;

        public BounceOutRoutine Set(bool cars)
        {
            this.cars = cars;
            return this;
        }

        protected override bool Step(ref int at)
        {
            if (at == 0)
            {
                CollectBounces(cars, items);
                wait = StepWait(items.Count);
                next = 0;
                at = 1;
            }

            if (at == 1)
            {
                if (next < items.Count)
                {
                    items[next].Out();
                    GameAudioController.PlayBounceHide(Pitch(next, items.Count));
                    next++;
                    Current = Wait.Seconds(wait);
                    return true;
                }

                at = 2;
                Current = Wait.Seconds(wait * items.Count + 0.5f);
                return true;
            }

            items.Clear();
            if (cars)
            {
                movables.Clear();
            }
            else
            {
                obstacles.Clear();
                LevelPoolHandler.ReturnObstaclesToPool();
            }

            return false;
        }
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
            Repaint(car);
        }
    }
}
