using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Builds the HUD, the start and win panels on the environment, the tutorial overlay, the settings screen and the game audio.</summary>
public static class HudBuilder
{
    public static UIController BuildHud(Engine engine, EnvironmentController environment) => throw new NotImplementedException();
    public static TutorialController BuildTutorial(Engine engine, TutorialDatabase database) => throw new NotImplementedException();
    public static GameAudioController BuildAudio(Engine engine) => throw new NotImplementedException();
}
