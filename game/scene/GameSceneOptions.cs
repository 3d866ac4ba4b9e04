namespace ExitLane.Game;

/// <summary>
/// How much of the game scene <see cref="GameScene.Build"/> makes: the whole game (the default), or a part
/// of it for a preview or a test, always in the game's own start order and on a fresh <see cref="GameSession"/>.
/// </summary>
public sealed record GameSceneOptions
{
    public static readonly GameSceneOptions Whole = new();

    /// <summary>The camera, the town around the lot, its roads, the coins and the level object with its controllers.
    /// Without it the HUD's panels lie on an environment object of their own, with nothing around them.</summary>
    public bool World { get; init; } = true;

    /// <summary>The HUD (event system, captions, buttons, panels, settings screen, curtain), the tutorial overlay
    /// and the touch handler.</summary>
    public bool Hud { get; init; } = true;

    /// <summary>The game controller starts the game before the first frame. Without it the controller stays
    /// switched off and only serves the level database and the tuning.</summary>
    public bool Start { get; init; } = true;

    /// <summary>A level to lay out on the lot at once, with the kinds' pools built and the camera framing it,
    /// for a scene that does not start the game (its cars and obstacles are left to the caller).</summary>
    public Level? Level { get; init; }
}
