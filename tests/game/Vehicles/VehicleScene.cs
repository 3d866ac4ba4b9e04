using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Vehicles;

/// <summary>
/// A headless lot of the game's own world (<see cref="GameScene"/> without the HUD, the game not started):
/// the level's cars and obstacles, of kinds made up here and built from the shipped kind templates, stand
/// in place on the lot, with the town's roads around it and the camera over it.
/// </summary>
internal sealed class VehicleScene : IDisposable
{
    public const float Fixed = 0.02f;

    public static readonly CollisionData[] DefaultShake =
    {
        new(EaseType.QuadOut, 0.06f, 7f),
        new(EaseType.SineInOut, 0.08f, -4f),
        new(EaseType.QuadIn, 0.06f, 0f),
    };

    public VehicleScene(
        GridPair size,
        (string Kind, int X, int Y, int Angle)[]? cars = null,
        (string Kind, int X, int Y, int Angle)[]? obstacles = null,
        CollisionData[]? shake = null,
        float acceleration = 45f,
        float maxSpeed = 15f)
    {
        Host = new HeadlessHost(1080, 1920, seed: 7);
        Host.Time.FixedDeltaTime = Fixed;

        var carKinds = new List<MovableObject>();
        var obstacleKinds = new List<Obstacle>();
        var carData = new List<MovableObjectData>();
        var obstacleData = new List<ObstacleData>();
        foreach (var (kind, x, y, angle) in cars ?? Array.Empty<(string, int, int, int)>())
            carData.Add(new MovableObjectData(CarKind(carKinds, kind, acceleration, maxSpeed), new GridPair(x, y), angle));
        foreach (var (kind, x, y, angle) in obstacles ?? Array.Empty<(string, int, int, int)>())
            obstacleData.Add(new ObstacleData(ObstacleKind(obstacleKinds, kind), new GridPair(x, y), angle));

        Level = new Game.Level("vehicle test", size, obstacleData, carData);
        Database = new LevelDatabase(new[] { Level }, obstacleKinds, carKinds);
        Configurations = new GameConfigurations(14f, 40f, new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.5f, 0.9f) }, shake ?? DefaultShake);

        GameScene.Build(Engine, new GameSceneSettings(Database, Configurations, TutorialDatabase.Empty, AudioConfiguration.Default),
            new GameSceneOptions { Hud = false, Start = false, Level = Level });
        Environment = LevelController.Environment;
        LevelObjectsSpawner.SpawnObstacles(scaled: true);
        LevelObjectsSpawner.SpawnCars(scaled: true);

        // past the start of the clock, so the first vibration is not taken for a burst
        Host.Step(5, Fixed);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Game.Level Level { get; }
    public LevelDatabase Database { get; }
    public GameConfigurations Configurations { get; }
    public EnvironmentController Environment { get; }

    public MovableController Car(int index) => LevelObjectsSpawner.GetCar(index);
    public ObstacleController Obstacle(int index) => LevelObjectsSpawner.GetObstacle(index);

    /// <summary>Frames of one fixed step each.</summary>
    public void Steps(int frames) => Host.Step(frames, Fixed);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, Fixed);

    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f) => Host.StepUntil(condition, maxSeconds, Fixed);

    /// <summary>The swipe that touch input passes on.</summary>
    public static void Swipe(MovableController car, Vector2 delta) => car.TryMove(delta);

    public static readonly Vector2 North = new(0f, -80f);
    public static readonly Vector2 South = new(0f, 80f);
    public static readonly Vector2 East = new(-80f, 0f);
    public static readonly Vector2 West = new(80f, 0f);

    /// <summary>A static solid collider, e.g. a world-space panel button or a border wall.</summary>
    public SceneObject Wall(string name, Vector3 centre, Vector3 size, int layer = 0, string tag = "Untagged")
    {
        var o = new SceneObject(Engine, name) { Layer = layer, Tag = tag };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>How often a stock clip was asked to play.</summary>
    public int Played(Func<StockClips, AudioClip> clip) => Engine.Audio.Played.CountOf(clip(Engine.Audio.Clips));

    public void Dispose() => Host.Dispose();

    private static MovableObject CarKind(List<MovableObject> kinds, string id, float acceleration, float maxSpeed)
    {
        foreach (var k in kinds)
            if (k.Id == id) return k;
        var length = id switch { "van" => 3, "bus" => 4, _ => 2 };
        var kind = new MovableObject(id, new GridPair(1, length), acceleration, maxSpeed, kinds.Count);
        kinds.Add(kind);
        return kind;
    }

    private static Obstacle ObstacleKind(List<Obstacle> kinds, string id)
    {
        foreach (var k in kinds)
            if (k.Id == id) return k;
        var size = id switch
        {
            "barrier" or "boom_gate" or "sliding_barrier" => new GridPair(2, 1),
            "block" => new GridPair(2, 2),
            "kiosk" => new GridPair(2, 3),
            _ => new GridPair(1, 1),
        };
        var kind = new Obstacle(id, size, id is "boom_gate" or "sliding_barrier", kinds.Count);
        kinds.Add(kind);
        return kind;
    }
}
