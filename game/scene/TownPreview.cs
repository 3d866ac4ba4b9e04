using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// The town around a level without the HUD and the game flow: camera, environment, props, the level's
/// cars and obstacles and the coins, in one of three moments. For looking at the scenery and framings.
/// </summary>
public static class TownPreview
{
    public enum Moment : byte { Start, Play, Coins }

    public static void Build(Engine engine, GameContent content, Level level, Moment moment, TownLook? look = null)
    {
        GameScene.Build(
            engine,
            new GameSceneSettings(content.Database, content.Configurations, TutorialDatabase.Empty, content.Audio, Look: look),
            new GameSceneOptions { Hud = false, Start = false, Level = level });
        var environment = LevelController.Environment;
        switch (moment)
        {
            case Moment.Start:
                environment.ParkingPatternMaterial.SetFloat(EnvironmentController.BLEND_ID, 1f);
                break;
            case Moment.Play:
                LevelObjectsSpawner.SpawnObstacles(scaled: true);
                LevelObjectsSpawner.SpawnCars(scaled: true);
                CameraController.ChangeAngleToGamePosition(level);
                break;
            default:
                environment.ParkingPatternMaterial.SetFloat(EnvironmentController.BLEND_ID, 1f);
                CoinsRain.RainCoins(25);
                break;
        }
    }
}
