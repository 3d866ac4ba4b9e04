using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Owns the level on the lot and moves it through its life: shown empty under the start panel or filled,
/// objects bouncing in when play starts, cars counted out as they finish, the win when the last has gone,
/// and the replay of the cars.
/// </summary>
public sealed class LevelController : SceneBehaviour
{
    public static LevelController? instance { get => GameSession.Current.LevelController; set => GameSession.Current.LevelController = value; }

    /// <summary>The level on the lot; the placement rule reads its size.</summary>
    public static Level? CurrentLevel { get => GameSession.Current.CurrentLevel; set => GameSession.Current.CurrentLevel = value; }

    /// <summary>True while a replay sequence runs.</summary>
    public static bool isReplaying { get => GameSession.Current.IsReplaying; set => GameSession.Current.IsReplaying = value; }

    // authored
    internal EnvironmentController? environment;

    public static EnvironmentController Environment =>
        Instance.environment ?? throw new InvalidOperationException("The level controller has no environment.");

    private static LevelController Instance => instance ?? throw new InvalidOperationException("There is no level controller in the scene.");

    protected override void OnCreate() => instance = this;

    protected override void OnBeforeFirstFrame() => instance = this;

    /// <summary>Shows a level under the start panel, with no cars or obstacles.</summary>
    public static void InitLevelWithLogo(Level level)
    {
        CurrentLevel = level;
        SolvePar(level);
        GameSession.Current.Moves.Clear();
        Environment.Init(level, clear: true);
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
    }

    /// <summary>Shows a level with its objects already in place.</summary>
    public static void InitLevel(Level level)
    {
        CurrentLevel = level;
        SolvePar(level);
        GameSession.Current.Moves.Clear();
        Environment.Init(level, clear: false);
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
        LevelObjectsSpawner.SpawnObstacles(scaled: true);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        TutorialController.Init(CurrentLevel);
    }

    /// <summary>The first tap: the start panel fades and the level's objects bounce in.</summary>
    public static void LoadObstaclesAndCars()
    {
        UITouchHandler.Enabled = false;
        Environment.FirstTap();
        var self = Instance;

        // the start sign is gone before the first car stands where it was
        self.StartSequence(After(EnvironmentController.START_PANEL_FADE, LevelObjectsSpawner.SpawnBounceCars()));
        self.StartSequence(After(EnvironmentController.START_PANEL_FADE, LevelObjectsSpawner.SpawnBounceObstacles()));
        ScheduleTouchAndTutorial(self);
    }

    /// <summary>Replaces a won level by the next one, in place.</summary>
    public static void InitLevelWithTransition(Level level)
    {
        UITouchHandler.Enabled = false;
        CurrentLevel = level;
        SolvePar(level);
        GameSession.Current.Moves.Clear();
        Environment.EnvironmentWinPanel.HideWinCanvas();
        Environment.NewLevelTransition(level);
        var self = Instance;

        // the old panel's text has faded before the next level's cars come in under it
        self.StartSequence(After(EnvironmentWinPanel.HIDE_DURATION, LevelObjectsSpawner.SpawnBounceCars()));
        self.StartSequence(After(EnvironmentWinPanel.HIDE_DURATION, LevelObjectsSpawner.SpawnBounceObstacles()));
        UIController.SetSkipButtonVisibility(true);
        CameraController.ChangeAngleToGamePosition(CurrentLevel);
        ScheduleTouchAndTutorial(self);
    }

    // the par is solved, and the stars a win would store are made, as the level is set up, not in the frame its last car leaves
    private static void SolvePar(Level level) => GameController.PrepareWin(level);

    /// <summary>A car has reached its finish; the last one wins the level.</summary>
    public static void MovableFinished(MovableController movable)
    {
        LevelObjectsSpawner.RemoveCar(movable);
        if (LevelObjectsSpawner.IsMovablesEmpty) GameController.WinLevel();
    }

    /// <summary>
    /// The level's half of a win (<see cref="GameController.WinLevel"/> runs it): obstacles bounce out, the
    /// pattern clears, coins rain, the win panel shows.
    /// </summary>
    public static void FinishLevel()
    {
        UITouchHandler.Enabled = false;
        var self = Instance;
        self.StartSequence(LevelObjectsSpawner.HideBounceObstacles());
        var environment = Environment;
        environment.StartSequence(environment.BlendRoutine(0f, 1f));
        var level = CurrentLevel!;
        var coins = CoinAward(level.MovableObjectsCount, GameController.CurrentLevelId);
        environment.ShowWinPanel(level, coins);
        UIController.SetReplayButtonVisibility(false);
        UIController.SetSkipButtonVisibility(false);
        CameraController.ChangeAngleToMenuPosition(level);
    }

    /// <summary>The coins of a win with <paramref name="cars"/> cars after <paramref name="completed"/> completed levels.</summary>
    public static int CoinAward(int cars, int completed)
    {
        var c = 2 * cars;
        if (c <= 14) c = 14 + completed % 2;
        if (c >= 26) c = 24 + completed % 2;
        return c;
    }

    public static void ReplayLevel() => Instance.StartSequence(Replay());

    public static Vector3 GetFinishPosition(Transform roadTransform) => Environment.GetFinishPosition(roadTransform);

    /// <summary>Whether <paramref name="current"/> must wait for another car finishing close ahead on its road.</summary>
    public static bool IsOtherFinishingMovableClose(MovableController current)
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var other = LevelObjectsSpawner.GetCar(i);
            if (ReferenceEquals(other, current) || !other.IsFinishing || other.IsWaitingForOtherCarToPass) continue;
            if (!ReferenceEquals(other.Road, current.Road)) continue;
            var finish = GetFinishPosition(current.Road!);
            var dc = Vector3.Distance(current.Position, finish);
            var dOther = Vector3.Distance(other.Position, finish);
            var otherLength = other.Data.MovableObject.Size.Y;
            if (dc > dOther + otherLength) continue;
            var d = Vector3.Distance(current.Position, other.Position);
            var currentLength = current.Data.MovableObject.Size.Y;
            if (d < (otherLength + currentLength) / 2 + 10) return true;
        }

        return false;
    }

    private static void ScheduleTouchAndTutorial(LevelController self) =>
        self.Engine.Tweens.DelayedCall(1f, () =>
        {
            UITouchHandler.Enabled = true;
            TutorialController.Init(CurrentLevel!);
        });

    private static IEnumerator<Wait> After(float seconds, IEnumerator<Wait> routine)
    {
        yield return Wait.Seconds(seconds);
        while (routine.MoveNext()) yield return routine.Current;
    }

    private static IEnumerator<Wait> Replay()
    {
        isReplaying = true;
        GameSession.Current.Moves.Clear();
        var hide = LevelObjectsSpawner.HideBounceCars();
        while (hide.MoveNext()) yield return hide.Current;
        var spawn = LevelObjectsSpawner.SpawnBounceCars();
        while (spawn.MoveNext()) yield return spawn.Current;

        // a car that was still driving off when the replay began has counted its move meanwhile
        GameSession.Current.Moves.Clear();
        isReplaying = false;
    }
}
