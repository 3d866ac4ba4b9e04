using System.Numerics;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>
/// A headless town as the game builds it (<see cref="GameScene"/> without the HUD): the camera, the
/// environment with its roads, scenery and props, the coin pool and rain, and the level object, with an
/// empty lot of the given size laid out. The game controller serves the database and tuning; it starts the
/// game only in <see cref="WholeGame"/>.
/// </summary>
internal sealed class PresentationScene : IDisposable
{
    public const float Fixed = 0.02f;

    public PresentationScene(GridPair size, int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height, seed: 3);
        Host.Time.FixedDeltaTime = Fixed;
        Level = new Game.Level("presentation test", size, Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>());
        var shipped = GameTestHost.ShippedContent;
        var database = new LevelDatabase(new[] { Level }, Array.Empty<Obstacle>(), Array.Empty<MovableObject>());
        GameScene.Build(Engine, new GameSceneSettings(database, shipped.Configurations, TutorialDatabase.Empty, shipped.Audio),
            new GameSceneOptions { Hud = false, Start = false, Level = Level });
        Camera = CameraController.instance!;
        Environment = LevelController.Environment;
    }

    private PresentationScene(HeadlessHost host, Game.Level level, GameController game)
    {
        Host = host;
        Level = level;
        Game = game;
        Camera = CameraController.instance!;
        Environment = LevelController.Environment;
    }

    /// <summary>
    /// The whole game scene as the game builds it, on the shipped kinds and tuning, with
    /// <paramref name="levels"/> in place of the shipped levels and no tutorials.
    /// </summary>
    public static PresentationScene WholeGame(Func<LevelDatabase, IReadOnlyList<Game.Level>> levels, Func<IReadOnlyList<Game.Level>, TutorialDatabase>? tutorials = null, int width = 1080, int height = 1920)
    {
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        var ours = levels(content.Database);
        var database = content.Database.WithLevels(ours);
        var host = new HeadlessHost(width, height, seed: 5);
        host.Time.FixedDeltaTime = Fixed;
        var game = GameScene.Build(host.Engine, new GameSceneSettings(database, content.Configurations, tutorials?.Invoke(ours) ?? TutorialDatabase.Empty, content.Audio));
        return new PresentationScene(host, database.GetLevel(0)!, game);
    }

    public HeadlessHost Host { get; }
    public GameController? Game { get; }
    public Engine Engine => Host.Engine;
    public Game.Level Level { get; }
    public CameraController Camera { get; }
    public EnvironmentController Environment { get; }

    public static Game.Level Lot(int columns, int rows) =>
        new($"{columns} x {rows}", new GridPair(columns, rows), Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>());

    public void Steps(int frames) => Host.Step(frames, Fixed);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, Fixed);

    public Transform Find(string name) => Environment.Transform.FindDeep(name) ?? throw new InvalidOperationException($"no '{name}' in the environment");

    public float Blend => Environment.ParkingPatternMaterial.GetFloat(EnvironmentController.BLEND_ID);

    public Vector4 Tiling => Environment.ParkingPatternMaterial.GetVector(EnvironmentController.TILING_ID);

    /// <summary>The colliders on <paramref name="mask"/> in a small box around a world point.</summary>
    public List<Collider> CollidersAt(Vector3 point, float half = 0.05f, int mask = LayerMask.All)
    {
        var found = new List<Collider>();
        Engine.Physics.OverlapBox(point, new Vector3(half, 0.2f, half), Quaternion.Identity, mask, found);
        return found;
    }

    /// <summary>Where a world point shows on the screen, in pixels.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var p = CameraController.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public bool StepUntil(Func<bool> condition, float maxSeconds = 20f) => Host.StepUntil(condition, maxSeconds, Fixed);

    /// <summary>A press on a car, a drag of <paramref name="drag"/> pixels in a few moves, and the release.</summary>
    public void Swipe(MovableController car, Vector2 drag)
    {
        var from = OnScreen(car.Position + new Vector3(0f, 0.4f, 0f));
        Host.Press(from.X, from.Y);
        Steps(1);
        for (var i = 1; i <= 4; i++)
        {
            var p = from + drag * (i / 4f);
            Host.Drag(p.X, p.Y);
            Steps(1);
        }

        var to = from + drag;
        Host.Release(to.X, to.Y);
        Steps(1);
    }

    public EnvironmentWinPanel WinPanel => Environment.EnvironmentWinPanel;

    public RewardBreakAdvertisingService Ads => (RewardBreakAdvertisingService)Engine.Advertising;

    /// <summary>Waits for the start panel, taps the middle of the screen and waits until the cars are in and touch is on.</summary>
    public void StartPlay()
    {
        Assert.True(StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f), "the start panel never became ready");
        Tap(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));
        Assert.False(GameController.StartStage);
        Assert.True(StepUntil(() => UITouchHandler.Enabled, 3f), "touch never came back after the first tap");
        Seconds(0.5f);
    }

    /// <summary>A free coin from the pool, launched where and how the test says.</summary>
    public Coin LaunchCoin(Vector3 position, Vector3 velocity)
    {
        var coin = Engine.Pools.Get(CoinsRain.COINS_POOL_NAME)!.Take().GetComponent<Coin>()!;
        coin.Init(velocity, position, Quaternion.Identity);
        return coin;
    }

    /// <summary>Opens the win panel for <paramref name="award"/> coins and puts back the coins it rained, so a test launches its own.</summary>
    public void OpenWinPanel(int award)
    {
        Environment.ShowWinPanel(Level, award);
        Engine.Pools.Get(CoinsRain.COINS_POOL_NAME)!.TakeBackAll();
    }

    public int CoinSounds => Engine.Audio.Played.CountOf(Engine.Audio.Clips.CoinChime);

    public void Tap(Vector2 screen)
    {
        Host.Press(screen.X, screen.Y);
        Steps(1);
        Host.Release(screen.X, screen.Y);
        Steps(1);
    }

    // quitting lets go of the scene's singletons, so the next test's scene records its own
    public void Dispose()
    {
        Engine.Quit();
        Host.Dispose();
    }
}
