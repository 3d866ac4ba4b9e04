using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Builds the HUD, the start and win panels on the environment, the tutorial overlay, the settings screen and the game audio.</summary>
public static class HudBuilder
{
    /// <summary>The HUD canvas (with the scene's event system), the panels on the environment, the settings screen.</summary>
    public static UIController BuildHud(Engine engine, EnvironmentController environment) => throw new NotImplementedException();

    /// <summary>The HUD's full-screen element that receives every pointer event behind the HUD's buttons.</summary>
    public static RectTransform TouchArea => throw new NotImplementedException();
    public static TutorialController BuildTutorial(Engine engine, TutorialDatabase database) => throw new NotImplementedException();
    public static GameAudioController BuildAudio(Engine engine, AudioConfiguration settings) => throw new NotImplementedException();
}
