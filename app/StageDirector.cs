using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.App;

/// <summary>Plays the game forward, without drawing, to a named moment for a screenshot or a bench.</summary>
public static class StageDirector
{
    private const float Frame = 1f / 60f;

    public static void BringTo(Engine engine, GameContent content, string stage)
    {
        var renderer = engine.Renderer;
        engine.Renderer = null;
        try
        {
            Run(engine, () => UITouchHandler.Enabled && GameController.StartStage, 10f);
            if (stage == "start") return;

            var player = new SceneObject(engine, "Autoplayer").AddComponent<Autoplayer>(a =>
            {
                a.LevelCount = 1;
                a.Tutorials = content.Tutorials;
            });
            if (stage == "play")
            {
                // the first tap, the bounce-in, and a moment of play with a car or two under way
                Run(engine, () => !GameController.StartStage && UITouchHandler.Enabled, 10f);
                Run(engine, () => false, 1.2f);
                player.SceneObject.SetActive(false);
                return;
            }

            // the win: the lot cleared and the coins raining onto the win panel
            Run(engine, () => GameController.WinStage, 240f);
            Run(engine, () => false, 1.4f);
            player.SceneObject.SetActive(false);
        }
        finally
        {
            engine.Renderer = renderer;
        }
    }

    private static void Run(Engine engine, Func<bool> until, float seconds)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames && !until(); i++) engine.Tick(Frame);
    }
}
