using ExitLane.Platform;
using Kestrun.Managers;
using Quorvane.Debugger;
using Quorvane.Input;
using Quorvane.Logging;
using Quorvane.UI;

namespace ExitLane.Game;

/// <summary>What the scene is built from, besides the engine.</summary>
public sealed record GameSceneSettings(
    LevelDatabase Database,
    GameConfigurations Configurations,
    TutorialDatabase Tutorials,
    AudioConfiguration Audio,
    bool DevHacks = false,
    DebugLevel DebugLevel = DebugLevel.All,
    ProgressKeys? Progress = null,
    bool MoveLimited = false,
    TownLook? Look = null,
    GameContent? Expert = null);

/// <summary>
/// Builds the one game scene in its start order: the singletons and every controller the game controller's
/// start sequence calls into record themselves first, and the game controller comes last.
/// </summary>
public static class GameScene
{
    public static GameController Build(Engine engine, GameSceneSettings settings, GameSceneOptions? options = null)
    {
        options ??= GameSceneOptions.Whole;
        if (options.Level != null && (options.Start || !options.World))
            throw new ArgumentException("A level is laid out at once only on a world whose game does not start.", nameof(options));
        var campaign = new GameContent(settings.Database, settings.Configurations, settings.Tutorials, settings.Audio, settings.Progress, settings.MoveLimited);
        var played = Packs.StartingPack(engine.Settings, campaign, settings.Expert);
        GameSession.Current = new GameSession
        {
            Progress = played.Progress,
            MoveLimited = played.MoveLimited,
            Campaign = campaign,
            Expert = settings.Expert,
            PlayingExpert = !ReferenceEquals(played, campaign),
            TownLook = settings.Look ?? Garage.ChosenLook(engine.Settings, played.Progress),
            LookOverride = settings.Look,
        };

        // first, so everything the other objects write to the console from their creation on is captured
        new SceneObject(engine, "Logging Manager").AddComponent<LoggingManager>();
        AttachTemplates(settings.Database);

        Create<Core>(engine, "Core", c =>
        {
            c.isDevHacksEnabled = settings.DevHacks;
            c.debugLevel = settings.DebugLevel;
        });
        Create<SocialSdkManager>(engine, "Social SDK");
        HudBuilder.BuildAudio(engine, settings.Audio);
        Create<AccessibilityController>(engine, "Accessibility");
        var environment = options.World ? BuildWorld(engine) : new SceneObject(engine, "Environment").AddComponent<EnvironmentController>();

        if (options.Hud)
        {
            // the debug menu exists only for a developer (--dev): without it nothing of it is built
            var debugMenu = settings.DevHacks && engine.Application.IsDebugBuild;
            HudBuilder.BuildHud(engine, environment, debugMenu);
            if (debugMenu) BuildDebugMenu(engine);
            HudBuilder.BuildTutorial(engine, played.Tutorials);
            EnvironmentBuilder.BuildTouchHandler(engine, HudBuilder.TouchArea);
            BuildGestures(engine);
        }

        var o = new SceneObject(engine, "Game Controller", active: false);
        var game = o.AddComponent<GameController>(g =>
        {
            g.levelDatabase = played.Database;
            g.gameConfigurations = settings.Configurations;
            g.eventSystem = engine.UI.EventSystem;
        });
        if (options.Start) o.SetActive(true);
        else GameController.instance = game;

        if (options.Level is { } level)
        {
            LevelController.CurrentLevel = level;
            LevelPoolHandler.InitPools();
            environment.Init(level, clear: false);
            CameraController.Init(level);
        }

        return game;
    }

    /// <summary>The debug menu as a screen of the game's view stack, above every other screen.</summary>
    private static DebugManager BuildDebugMenu(Engine engine)
    {
        var live = DebugManager.Instance;
        if (live != null && live.Engine == engine) return live;
        var manager = DebugMenuBuilder.Build(engine);
        var canvas = manager.DebugMenuContainer!.Parent!;
        manager.UseView(canvas.AddComponent<UIView>());
        GameScreens.Adopt(canvas);
        return manager;
    }

    /// <summary>The camera, the town and lot around it, the coins, and the level object with its controllers.</summary>
    private static EnvironmentController BuildWorld(Engine engine)
    {
        var camera = EnvironmentBuilder.BuildCamera(engine);
        var environment = EnvironmentBuilder.BuildEnvironment(engine, camera.GetComponent<Camera>());
        EnvironmentBuilder.BuildCoins(engine);

        var level = new SceneObject(engine, "Level", active: false);
        level.AddComponent<LevelController>(l => l.environment = environment);
        level.AddComponent<LevelObjectsSpawner>();
        level.AddComponent<LevelPoolHandler>();
        level.SetActive(true);
        return environment;
    }

    /// <summary>The gesture hub, and the camera zoom on its pinch.</summary>
    internal static GestureEventHub BuildGestures(Engine engine)
    {
        var o = new SceneObject(engine, "Gestures", active: false);
        var hub = o.AddComponent<GestureEventHub>();
        o.AddComponent<CameraZoom>(z => z.hub = hub);
        o.SetActive(true);
        return hub;
    }

    private static void AttachTemplates(LevelDatabase database)
    {
        for (var i = 0; i < database.MovableObjectsCount; i++)
        {
            if (!database.GetMovableObject(i)!.HasTemplate) { KindTemplates.AttachAll(database); return; }
        }

        for (var i = 0; i < database.ObstaclesCount; i++)
        {
            if (!database.GetObstacle(i)!.HasTemplate) { KindTemplates.AttachAll(database); return; }
        }
    }

    private static T Create<T>(Engine engine, string name, Action<T>? init = null) where T : SceneBehaviour, new()
    {
        var o = new SceneObject(engine, name, active: false);
        var behaviour = o.AddComponent(init);
        o.SetActive(true);
        return behaviour;
    }
}
