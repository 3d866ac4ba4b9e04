using System.Numerics;
using ExitLane.Game;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Hud;

/// <summary>
/// The screens on a headless host without the rest of the game: audio, the HUD with its event system,
/// the panels on a bare environment object, the tutorial overlay and the settings screen.
/// </summary>
internal sealed class HudScene : IDisposable
{
    private HudScene(HeadlessHost host, EnvironmentController environment, UIController ui)
    {
        Host = host;
        Environment = environment;
        UI = ui;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public EnvironmentController Environment { get; }
    public UIController UI { get; }
    public GameUIController Hud => UIController.GameUI;
    public EnvironmentWinPanel WinPanel => Environment.SceneObject.GetComponent<EnvironmentWinPanel>()!;
    public EnvironmentStartPanel StartPanel => Environment.SceneObject.GetComponent<EnvironmentStartPanel>()!;
    public AudioPlayLog Played => Engine.Audio.Played;

    public static HudScene Build(int width = 1080, int height = 1920, bool devHacks = false, AudioConfiguration? audio = null, string? dataDirectory = null)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Seed = 1, IsDebugBuild = true, DataDirectory = dataDirectory });
        var shipped = GameTestHost.ShippedContent;
        var nothing = new LevelDatabase(Array.Empty<ExitLane.Game.Level>(), Array.Empty<Obstacle>(), Array.Empty<MovableObject>());
        GameScene.Build(host.Engine,
            new GameSceneSettings(nothing, shipped.Configurations, TutorialDatabase.Empty, audio ?? new AudioConfiguration(true, 35, 250), devHacks),
            new GameSceneOptions { World = false, Start = false });
        var environment = host.Engine.Scene.Find("Environment")!.GetComponent<EnvironmentController>()!;
        return new HudScene(host, environment, UIController.instance!);
    }

    /// <summary>The whole game scene from the shipped content, on the level with index <paramref name="levelIndex"/>.</summary>
    public static HudScene Game(int levelIndex, bool devHacks = false, int width = 1080, int height = 1920)
    {
        var content = ContentLoader.LoadShipped(ContentFiles.ShippedDataDirectory);
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Seed = 1, IsDebugBuild = true });
        host.Time.FixedDeltaTime = 0.02f;
        host.Engine.Settings.Set(GameController.CURRENT_LEVEL_ID_KEY, levelIndex);
        host.Engine.Settings.Set(GameController.ACTUAL_LEVEL_ID_KEY, levelIndex);
        host.Engine.Settings.Set(AdvertisingSettings.ServiceKey, AdvertisingSettings.NoService);
        GameScene.Build(host.Engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio, devHacks));
        return new HudScene(host, LevelController.Environment, UIController.instance!);
    }

    /// <summary>Runs until the start panel takes taps, then taps and waits until cars can be swiped.</summary>
    public void StartPlay()
    {
        Assert.True(Host.StepUntil(() => UITouchHandler.Enabled, 10f), "the start panel never took taps");
        Host.Tap(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        Assert.True(Host.StepUntil(() => UITouchHandler.Enabled && !GameController.StartStage, 5f), "play never started");
        Host.StepSeconds(0.1f);
    }

    /// <summary>A car's centre on the screen, in pixels.</summary>
    public Vector2 OnScreen(MovableController car)
    {
        var p = Engine.Rendering.MainCamera!.WorldToScreenPoint(car.Position);
        return new Vector2(p.X, p.Y);
    }

    public static ExitLane.Game.Level Lot(int columns, int rows) =>
        new("test", new GridPair(columns, rows), Array.Empty<ObstacleData>(), Array.Empty<MovableObjectData>());

    /// <summary>Centre of an element of a screen canvas, in screen pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform rect) => rect.ScreenRect.Center;

    public void Tap(RectTransform rect)
    {
        var p = ScreenCentre(rect);
        Host.Tap(p.X, p.Y);
    }

    // quitting lets the next scene's singletons take over from this one's
    public void Dispose()
    {
        Engine.Quit();
        Host.Dispose();
    }
}
