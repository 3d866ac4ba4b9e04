using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>What the autoplayer reports for one level.</summary>
public readonly record struct AutoplayResult(int LevelNumber, string LevelName, bool Won, int Moves, float GameSeconds, string? Failure, int Par = 0, int Stars = 0)
{
    public override string ToString() => Won
        ? $"level {LevelNumber}: won in {MovesText}, {GameSeconds:0.0} s game time{ParText}"
        : $"level {LevelNumber}: FAILED after {MovesText}, {GameSeconds:0.0} s game time: {Failure}";

    private string ParText => Par > 0 ? $", par {Par}, {Stars} {(Stars == 1 ? "star" : "stars")}" : "";

    private string MovesText => Moves == 1 ? "1 move" : $"{Moves} moves";
}

/// <summary>
/// Plays levels to their win the way a player would: presses, drags and releases at the cars' on-screen
/// positions go through the input queue, the UI event system and the touch handler, following the
/// solver's plan (or the tutorial's steps while one runs), then taps the win panel away to the next level.
/// </summary>
public sealed class Autoplayer : SceneBehaviour
{
    /// <summary>Game seconds a level may take before it counts as failed.</summary>
    public float LevelTimeLimit { get; set; } = 600f;

    /// <summary>
    /// Frames a level may take before it counts as failed: game time stands still while a screen such as the
    /// settings is open, so a limit in game time alone could wait for ever.
    /// </summary>
    public int LevelFrameLimit { get; set; } = 60 * 600;

    // frames a move may take to settle before the next is planned anyway
    private const int SettleFrameLimit = 60 * 20;

    /// <summary>How many levels to play (the first is the one the game starts on).</summary>
    public int LevelCount { get; set; } = 1;

    /// <summary>Numbering of the first level played, for the report (1-based).</summary>
    public int FirstLevelNumber { get; set; } = 1;

    public TutorialDatabase? Tutorials { get; set; }

    /// <summary>
    /// A level the game counted more moves for than its least (its par), so fewer than three stars, counts as
    /// failed: the game and the solver's plans disagree.
    /// </summary>
    public bool RequirePar { get; set; }

    public bool IsDone { get; private set; }
    public int Passed { get; private set; }
    public int Failed { get; private set; }

    /// <summary>How often the solver was asked for a plan; a bench keeps those frames apart from the game's own.</summary>
    public int Plans { get; private set; }

    public event Action<AutoplayResult>? LevelPlayed;

    private readonly List<MovableController> cars = new();
    private Camera? camera;
    private float levelStarted;
    private int levelStartFrame;

    protected override void OnBeforeFirstFrame() => StartSequence(PlayAll());

    private IEnumerator<Wait> PlayAll()
    {
        for (var n = 0; n < LevelCount; n++)
        {
            var number = FirstLevelNumber + n;
            var started = levelStarted = Time.Time;
            levelStartFrame = Time.FrameCount;
            var moves = 0;
            string? failure = null;

            // the start panel (first level) or the transition (later ones) must hand touch back first
            while (!UITouchHandler.Enabled || GameController.WinStage)
            {
                if (OutOfTime()) { failure = "touch input never came back"; break; }
                yield return Wait.NextFrame;
            }

            if (failure == null && GameController.StartStage)
            {
                foreach (var w in CloseOpenScreens()) yield return w;
                foreach (var w in Tap(OffLotPoint())) yield return w;
                while (failure == null && (!UITouchHandler.Enabled || GameController.StartStage))
                {
                    if (OutOfTime()) failure = "the start panel did not give way";
                    yield return Wait.NextFrame;
                }
            }

            var level = LevelController.CurrentLevel;
            if (failure == null && level is null) failure = "no level on the lot";
            if (failure == null)
            {
                while (!GameController.WinStage)
                {
                    if (OutOfTime()) { failure = $"not won within {LevelTimeLimit:0} s"; break; }
                    if (!TryNextMove(level!, out var car, out var way, out var stuck))
                    {
                        if (stuck) { failure = "no move is left that wins the lot"; break; }
                        yield return Wait.NextFrame;
                        continue;
                    }

                    foreach (var w in CloseOpenScreens()) yield return w;
                    foreach (var w in Swipe(car!, way)) yield return w;
                    moves++;
                    var waitedFrom = Time.FrameCount;
                    while (!Settled(car!))
                    {
                        if (Time.FrameCount - waitedFrom > SettleFrameLimit) break;
                        yield return Wait.NextFrame;
                    }
                }
            }

            if (failure == null)
            {
                // the win panel counts its coins, then hands touch back for the get-x3 offer
                while (!UITouchHandler.Enabled)
                {
                    if (OutOfTime()) { failure = "the win panel never offered its button"; break; }
                    yield return Wait.NextFrame;
                }
            }

            // what the game itself counted and awarded for the win
            var win = GameSession.Current.Win;
            if (RequirePar && failure == null && win.Stars < LevelStars.Most)
                failure = $"the game counted {win.Moves} moves against a par of {win.Par}: {win.Stars} of {LevelStars.Most} stars";
            var result = new AutoplayResult(number, level?.Name ?? "", failure == null, moves, Time.Time - started, failure,
                failure == null ? win.Par : 0, failure == null ? win.Stars : 0);
            if (result.Won) Passed++;
            else Failed++;
            LevelPlayed?.Invoke(result);
            if (failure != null) break;

            if (n + 1 < LevelCount)
            {
                foreach (var w in CloseOpenScreens()) yield return w;
                foreach (var w in Tap(OffLotPoint())) yield return w;
                levelStarted = Time.Time;
                levelStartFrame = Time.FrameCount;
                while (GameController.WinStage && !OutOfTime()) yield return Wait.NextFrame;
            }
        }

        IsDone = true;
    }

    // the back key closes the settings; a press meant for the lot would land on the screen instead
    private IEnumerable<Wait> CloseOpenScreens()
    {
        for (var i = 0; SettingsScreen.IsOpen && i < 10; i++)
        {
            Engine.Input.PressBack();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Whether the level has taken too long, checked once a frame while waiting. It also closes a screen that
    /// stops the game (the settings), as a player would before going on.
    /// </summary>
    private bool OutOfTime()
    {
        if (SettingsScreen.IsOpen) Engine.Input.PressBack();
        return Time.Time - levelStarted > LevelTimeLimit || Time.FrameCount - levelStartFrame > LevelFrameLimit;
    }

    // the tutorial's step while one runs, otherwise the first move of a plan solved from the lot as it stands
    private bool TryNextMove(Level level, out MovableController? car, out SwipeWay way, out bool stuck)
    {
        car = null;
        way = SwipeWay.North;
        stuck = false;
        if (!LotAtRest(level)) return false;

        LotSnapshot.ParkedCars(cars);

        if (cars.Count == 0) return false;
        if (TutorialController.Active && Tutorials?.GetTutorial(level) is { } tutorial
            && (uint)TutorialController.CurrentStepId < (uint)tutorial.StepsCount)
        {
            var s = tutorial.GetStep(TutorialController.CurrentStepId);
            if ((uint)s.CarId >= (uint)LevelObjectsSpawner.MovablesCount) return false;
            car = LevelObjectsSpawner.GetCar(s.CarId);
            way = WayOf(s.Direction);
            return car.IsInteractable;
        }

        Plans++;
        var lot = LotSnapshot.Of(level, cars);
        var plan = LevelSolver.Solve(lot).Plan;
        if (plan.Count == 0)
        {
            stuck = true;
            return false;
        }

        var move = plan[0];
        car = cars[move.Car];
        way = move.Way;
        return car.IsInteractable && GatesLetThrough(lot, move);
    }

    // game seconds a gate must stay open for a car to drive through it: the longest drive across a lot is shorter
    private const float GateMargin = 1.5f;

    // the plan counts moving gates as open, as a player who waits for them sees them: a drive through a gate
    // waits until the gate is up and stays up long enough
    private static bool GatesLetThrough(Level lot, SolverMove move)
    {
        if (LevelObjectsSpawner.ObstaclesCount == 0) return true;
        var path = DrivePath(lot, move);
        for (var i = 0; i < LevelObjectsSpawner.ObstaclesCount; i++)
        {
            var gate = LevelObjectsSpawner.GetObstacle(i);
            if (!gate.IsMovingKind || !gate.SceneObject.ActiveInHierarchy || !gate.Data.Cells.Overlaps(path)) continue;
            if (gate.SecondsOpenLeft < GateMargin) return false;
        }

        return true;
    }

    /// <summary>The cells a move drives over: from where the car stands to where it stops, or to the lot's edge.</summary>
    public static CellRect DrivePath(Level lot, SolverMove move)
    {
        var board = new SlideBoard(lot);
        var state = board.CreateInitialState();
        var occupancy = new int[board.CellCount];
        board.Fill(state, occupancy);
        var direction = move.Way is SwipeWay.East or SwipeWay.South ? +1 : -1;
        var target = board.SlideTarget(state, occupancy, move.Car, direction);
        var from = board.CellsAt(move.Car, state[move.Car]);
        if (target == SlideBoard.Gone)
        {
            var edge = direction < 0 ? 0 : (board.IsEastWest(move.Car) ? board.Columns : board.Rows) - board.Length(move.Car);
            target = edge;
        }

        var to = board.CellsAt(move.Car, target);
        return new CellRect(Math.Min(from.MinColumn, to.MinColumn), Math.Min(from.MinRow, to.MinRow),
            Math.Max(from.MaxColumn, to.MaxColumn), Math.Max(from.MaxRow, to.MaxRow));
    }

    // nothing drives on the lot: parked cars stand still and leaving cars have reached its edge
    private static bool LotAtRest(Level level)
    {
        var w = level.Size.X;
        var h = level.Size.Y;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var c = LevelObjectsSpawner.GetCar(i);
            if (!c.SceneObject.ActiveInHierarchy) continue;
            if (!c.IsFinishing && Driving(c)) return false;
            var p = c.Position;
            if (c.IsFinishing && p.X > 0.01f && p.X < w - 0.01f && p.Z > 0.01f && p.Z < h - 0.01f) return false;
        }

        return true;
    }

    private static bool Driving(MovableController car) => car.IsMoving || car.IsCollisionMovement;

    // a car that was meant to leave may still bump (into a car that is leaving ahead of it, or a gate that
    // closed): once it stands still the lot is planned again rather than waited on
    private static bool Settled(MovableController car) =>
        !car.SceneObject.ActiveInHierarchy || car.IsFinishing || !Driving(car);

    private IEnumerable<Wait> Swipe(MovableController car, SwipeWay way)
    {
        var cam = Camera();
        var from = PointOn(cam, car);
        var ahead = ToScreen(cam, car.Position + Direction(way) * 2f) - ToScreen(cam, car.Position) + from;
        var dir = ahead - from;
        dir = dir.LengthSquared() < 1e-6f ? new Vector2(0f, 1f) : Vector2.Normalize(dir);
        var to = from + dir * 140f;
        Engine.Input.Press(from);
        yield return Wait.NextFrame;
        for (var i = 1; i <= 4; i++)
        {
            Engine.Input.Drag(Vector2.Lerp(from, to, i / 4f));
            yield return Wait.NextFrame;
        }

        Engine.Input.Release(to);
        yield return Wait.NextFrame;
    }

    // where a finger would press to grab the car: a point of it that no other car hides from the camera
    /// <summary>Where a finger would press to grab <paramref name="car"/>: a point of it no other car hides from the camera.</summary>
    public static Vector2 PointOn(Camera cam, MovableController car)
    {
        var forward = car.Transform.Forward;
        var half = car.Data.MovableObject.Size.Y * 0.35f;
        for (var i = 0; i < Probes.Length; i++)
        {
            var (along, up) = Probes[i];
            var p = ToScreen(cam, car.Position + forward * (along * half) + new Vector3(0f, up, 0f));
            if (CarPick.Under(cam, p, UITouchHandler.RAY_LENGTH, LayerMask.Of(UITouchHandler.CAR_LAYER)) == car) return p;
        }

        return ToScreen(cam, car.Position);
    }

    private static readonly (float Along, float Up)[] Probes =
    {
        (0f, 0.5f), (0.6f, 0.5f), (-0.6f, 0.5f), (1f, 0.4f), (-1f, 0.4f), (0f, 0.9f), (0f, 0f),
    };

    private IEnumerable<Wait> Tap(Vector2 p)
    {
        Engine.Input.Press(p);
        yield return Wait.NextFrame;
        Engine.Input.Release(p);
        yield return Wait.NextFrame;
    }

    // a point on screen that is neither a car, a HUD button nor the win panel's button: just beyond the lot's south edge
    private Vector2 OffLotPoint()
    {
        var level = LevelController.CurrentLevel;
        var w = level?.Size.X ?? 6;
        var p = ToScreen(Camera(), new Vector3(w * 0.5f, 0f, -0.6f));
        var screen = Engine.Screen;
        return new Vector2(Math.Clamp(p.X, 10f, screen.Width - 10f), Math.Clamp(p.Y, screen.Height * 0.08f, screen.Height * 0.5f));
    }

    private Camera Camera() => camera ??= CameraController.MainCamera ?? throw new InvalidOperationException("no game camera");

    private static Vector2 ToScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector3 Direction(SwipeWay way) => way switch
    {
        SwipeWay.North => Vector3.UnitZ,
        SwipeWay.South => -Vector3.UnitZ,
        SwipeWay.East => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    private static SwipeWay WayOf(TutorialInfo.SwipeDirection d) => d switch
    {
        TutorialInfo.SwipeDirection.Top => SwipeWay.North,
        TutorialInfo.SwipeDirection.Down => SwipeWay.South,
        TutorialInfo.SwipeDirection.Right => SwipeWay.East,
        _ => SwipeWay.West,
    };
}
