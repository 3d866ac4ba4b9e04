using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.App;

/// <summary>Plays the game forward, without drawing, to a named moment for a screenshot or a bench.</summary>
public static class StageDirector
{
    private const float Frame = 1f / 60f;

    // the stars of the levels won, as a player might have them, unless some are stored
    private static void SampleStars(Engine engine, GameContent content)
    {
        var won = Math.Min(engine.Settings.Get<int>(content.Progress.CompletedLevels), content.Database.LevelsCount);
        if (!string.IsNullOrEmpty(engine.Settings.Get<string>(content.Progress.Stars))) return;
        var stars = new char[won];
        for (var i = 0; i < won; i++) stars[i] = (char)('1' + (i * 7 + 3) % 3);
        engine.Settings.Set(content.Progress.Stars, new string(stars));
    }

    public static void BringTo(Engine engine, GameContent content, string stage)
    {
        var renderer = engine.Renderer;
        engine.Renderer = null;
        try
        {
            Run(engine, () => UITouchHandler.Enabled && GameController.StartStage, 10f);
            if (stage == "start") return;
            if (stage is "levels" or "expert-levels")
            {
                // the grid over the game with a few levels won: their stars as a player might have them
                SampleStars(engine, content);

                // the Expert page (open once the campaign's progress has reached it) with a few of its levels won
                if (stage == "expert-levels" && content.Expert is { } expert)
                {
                    if (engine.Settings.Get<int>(expert.Progress.CompletedLevels) == 0) engine.Settings.Set(expert.Progress.CompletedLevels, 7);
                    SampleStars(engine, expert);
                }

                LevelSelectScreen.Open();
                if (stage == "expert-levels") LevelSelectScreen.instance?.ShowTab(Pack.Expert);
                Run(engine, () => false, 0.6f);
                return;
            }

            if (stage == "hint")
            {
                ToHint(engine, content);
                return;
            }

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

    // the first tap, then the plan's moves while they let cars leave; at the first slide (or the end of the
    // plan's leaving moves) the hint is asked for, paid from a balance topped up for it
    private static void ToHint(Engine engine, GameContent content)
    {
        if (engine.Settings.Get<int>(content.Progress.Coins) < HintController.COST) engine.Settings.Set(content.Progress.Coins, 5 * HintController.COST);
        Tap(engine, new System.Numerics.Vector2(engine.Screen.Width / 2f, engine.Screen.Height * 0.2f));
        Run(engine, () => HintController.CanPlan, 10f);
        var cars = new List<MovableController>();
        for (var moves = 0; moves < 60 && LevelController.CurrentLevel is { } level; moves++)
        {
            Run(engine, () => HintController.CanPlan, 20f);
            LotSnapshot.ParkedCars(cars);
            if (cars.Count <= 1) break;
            var hint = LevelHint.For(LotSnapshot.Of(level, cars));
            if (!hint.Found || !hint.Move.Leaves) break;
            Swipe(engine, cars[hint.Move.Car], hint.Move.Way);
            Run(engine, () => false, 0.3f);
        }

        Run(engine, () => HintController.CanPlan, 20f);
        GameSession.Current.Hints?.TryHint();
        Run(engine, () => false, 0.3f);
    }

    private static void Tap(Engine engine, System.Numerics.Vector2 p)
    {
        engine.Input.Press(p);
        engine.Tick(Frame);
        engine.Input.Release(p);
        engine.Tick(Frame);
    }

    private static void Swipe(Engine engine, MovableController car, SwipeWay way)
    {
        var camera = CameraController.MainCamera!;
        var from = Autoplayer.PointOn(camera, car);
        var step = way switch
        {
            SwipeWay.North => System.Numerics.Vector3.UnitZ,
            SwipeWay.South => -System.Numerics.Vector3.UnitZ,
            SwipeWay.East => System.Numerics.Vector3.UnitX,
            _ => -System.Numerics.Vector3.UnitX,
        };
        var a = camera.WorldToScreenPoint(car.Position);
        var b = camera.WorldToScreenPoint(car.Position + step * 2f);
        var to = from + System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(b.X - a.X, b.Y - a.Y)) * 140f;
        engine.Input.Press(from);
        engine.Tick(Frame);
        for (var i = 1; i <= 4; i++)
        {
            engine.Input.Drag(System.Numerics.Vector2.Lerp(from, to, i / 4f));
            engine.Tick(Frame);
        }

        engine.Input.Release(to);
        engine.Tick(Frame);
    }

    private static void Run(Engine engine, Func<bool> until, float seconds)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames && !until(); i++) engine.Tick(Frame);
    }
}
