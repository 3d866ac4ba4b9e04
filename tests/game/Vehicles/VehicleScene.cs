using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Vehicles;

/// <summary>
/// A headless lot with the real controllers: game controller (tuning), level controller, spawner and
/// pools, cars and obstacles built from the shipped kind templates, a camera over the lot, and a minimal
/// environment: four road triggers round the lot, each with its finish point far down the road.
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

    private readonly List<SceneObject> roads = new();

    public VehicleScene(
        GridPair size,
        (string Kind, int X, int Y, int Angle)[]? cars = null,
        (string Kind, int X, int Y, int Angle)[]? obstacles = null,
        CollisionData[]? shake = null,
        float acceleration = 45f,
        float maxSpeed = 15f)
    {
        GameSession.Current = new GameSession();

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
        KindTemplates.AttachAll(Database);
        Configurations = new GameConfigurations(14f, 40f, new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.5f, 0.9f) }, shake ?? DefaultShake);

        // the game controller is never switched on: it only serves the tuning and the database here
        var game = new SceneObject(Engine, "Game Controller", active: false);
        var controller = game.AddComponent<GameController>(g =>
        {
            g.gameConfigurations = Configurations;
            g.levelDatabase = Database;
        });
        GameController.instance = controller;

        new SceneObject(Engine, "Audio").AddComponent<GameAudioController>();
        // the environment is only asked for finish points here; it is never switched on
        var environment = new SceneObject(Engine, "Environment", active: false).AddComponent<EnvironmentController>();
        float w = size.X, h = size.Y;
        environment.topRoad = Road("Top Road", new Vector3(w / 2f, 0.5f, h + 2.4f), new Vector3(w + 10f, 1f, 4.8f));
        environment.rightRoad = Road("Right Road", new Vector3(w + 2.4f, 0.5f, h / 2f), new Vector3(4.8f, 1f, h + 10f));
        environment.bottomRoad = Road("Bottom Road", new Vector3(w / 2f, 0.5f, -2.4f), new Vector3(w + 10f, 1f, 4.8f));
        var leftRoad = Road("Left Road", new Vector3(-2.4f, 0.5f, h / 2f), new Vector3(4.8f, 1f, h + 10f));
        environment.topRoadEndPoint = FinishPoint(environment.topRoad, new Vector3(w + 30f, 0f, h + 2.5f));
        environment.rightRoadEndPoint = FinishPoint(environment.rightRoad, new Vector3(w + 2.5f, 0f, -30f));
        environment.bottomRoadEndPoint = FinishPoint(environment.bottomRoad, new Vector3(-30f, 0f, -2.5f));
        environment.leftOutRoadEndPoint = FinishPoint(leftRoad, new Vector3(-2.5f, 0f, h + 30f));
        Environment = environment;

        var level = new SceneObject(Engine, "Level", active: false);
        level.AddComponent<LevelController>(l => l.environment = environment);
        level.AddComponent<LevelObjectsSpawner>();
        level.AddComponent<LevelPoolHandler>();
        level.SetActive(true);

        var camera = new SceneObject(Engine, "Camera");
        camera.Transform.Position = new Vector3(size.X / 2f, 16f, size.Y / 2f - 9f);
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        Camera = camera.AddComponent<Camera>(c => c.FieldOfView = 50f);

        LevelController.CurrentLevel = Level;
        LevelPoolHandler.InitPools();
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
    public Camera Camera { get; }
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

    /// <summary>A road trigger the way the environment lays them: a flat box on the ground beside the lot.</summary>
    public Transform Road(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(Engine, name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        roads.Add(o);
        return o.Transform;
    }

    private Transform FinishPoint(Transform road, Vector3 position)
    {
        var o = road.SceneObject.AddChild("Finish");
        o.Transform.Position = position;
        return o.Transform;
    }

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
