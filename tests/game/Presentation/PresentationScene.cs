using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>
/// A headless town as the game builds it: the camera, the environment with its roads, scenery and
/// props, the coin pool and rain, and a level controller holding the environment. The game controller
/// serves the database and tuning; it is switched on only when <paramref name="startGame"/> asks for it.
/// </summary>
internal sealed class PresentationScene : IDisposable
{
    public const float Fixed = 0.02f;

    public PresentationScene(GridPair size, int width = 1080, int height = 1920)
    {
        GameController.ResetStatics();
        LevelController.ResetStatics();
        LevelPoolHandler.ResetStatics();
        LevelObjectsSpawner.ResetStatics();
        CameraController.ResetStatics();
        UITouchHandler.ResetStatics();
        CoinsRain.ResetStatics();

        Host = new HeadlessHost(width, height, seed: 3);
        Host.Time.FixedDeltaTime = Fixed;
        Level = new Game.Level("presentation test", size, Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>());

        var game = new SceneObject(Engine, "Game Controller", active: false);
        GameController.instance = game.AddComponent<GameController>(g =>
        {
            g.levelDatabase = new LevelDatabase(new[] { Level }, Array.Empty<Obstacle>(), Array.Empty<MovableObject>());
            g.eventSystem = Engine.UI.EventSystem;
        });

        Camera = EnvironmentBuilder.BuildCamera(Engine);
        Environment = EnvironmentBuilder.BuildEnvironment(Engine);
        EnvironmentBuilder.BuildCoins(Engine);
        var level = new SceneObject(Engine, "Level", active: false);
        level.AddComponent<LevelController>(l => l.environment = Environment);
        level.SetActive(true);
        LevelController.CurrentLevel = Level;
    }

    public HeadlessHost Host { get; }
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

    public void Dispose() => Host.Dispose();
}
