using ExitLane.App.Demo;

namespace ExitLane.App;

/// <summary>
/// The scenes the executable builds. The demo scene stands in until the game's own scene is plugged in
/// here; commands never build scenes themselves.
/// </summary>
public static class AppScenes
{
    /// <summary>What the window shows when playing.</summary>
    public static Action<SceneContext> Play { get; set; } = GameSetup.Play;

    /// <summary>What <c>exitlane screenshot</c> renders (it reads the level and stage from the context).</summary>
    public static Action<SceneContext> Screenshot { get; set; } = GameSetup.Screenshot;
}
