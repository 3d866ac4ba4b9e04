using ExitLane.Game;
using ExitLane.Platform;
using ExitLane.Platform.Raylib;

namespace ExitLane.App;

/// <summary>
/// What a scene builder gets: the engine, the desktop host when there is a window (its renderer takes
/// overlay and world drawers), the command line's settings, for screenshots the level and stage asked for,
/// and the game's content when its loading was started early (while the window opened).
/// </summary>
public sealed record SceneContext(Engine Engine, RaylibHost? Host, AppSettings Settings, int? Level = null, string? Stage = null)
{
    public Task<GameContent?>? Content { get; init; }
}
