using System.Numerics;
using ExitLane.Game;
using ExitLane.Platform;

namespace ExitLane.App.Commands;

/// <summary>Drives a game scene frame by frame, through the input queue, to one moment of the HUD.</summary>
internal sealed class HudMomentScript
{
    private readonly Engine engine;
    private readonly string moment;
    private int stage;
    private int wait;

    public HudMomentScript(Engine engine, string moment)
    {
        this.engine = engine;
        this.moment = moment;
    }

    /// <summary>Runs one step of the script before a frame; true once the moment is on screen.</summary>
    public bool Advance()
    {
        if (wait > 0)
        {
            wait--;
            return false;
        }

        switch (stage)
        {
            case 0:
                if (!UITouchHandler.Enabled) return false;
                if (moment == "start")
                {
                    // let the caption pop in before the picture
                    wait = 150;
                    stage = 9;
                    return false;
                }

                Tap(new Vector2(engine.Screen.Width / 2f, engine.Screen.Height * 0.5f));
                stage = 1;
                return false;
            case 1:
                if (GameController.StartStage || !UITouchHandler.Enabled) return false;
                stage = 2;
                return false;
            case 2:
                switch (moment)
                {
                    case "tutorial":
                        // the hand is half-way along its run
                        if (TutorialController.Active && TutorialController.PointerImage.Alpha > 0.99f)
                        {
                            wait = 45;
                            stage = 9;
                        }

                        return false;
                    case "settings":
                    case "settings-display":
                    case "settings-sound":
                    case "settings-access":
                        // past its fade in, on the tab asked for
                        SettingsScreen.Open();
                        if (moment == "settings-display") SettingsScreen.instance!.ShowTab(SettingsScreen.Tab.Display);
                        if (moment == "settings-sound") SettingsScreen.instance!.ShowTab(SettingsScreen.Tab.Sound);
                        if (moment == "settings-access") SettingsScreen.instance!.ShowTab(SettingsScreen.Tab.Access);
                        wait = 20;
                        stage = 9;
                        return false;
                    case "garage":
                    case "garage-town":
                        // opened from its HUD button, with a balance that buys some of it, on a previewed row
                        engine.Settings.Set(GameSession.Current.Progress.Coins, 420);
                        Tap(UIController.GameUI.GarageButtonControl!.TargetGraphic!.RectTransform.ScreenRect.Center);
                        stage = 6;
                        return false;
                    case "out-of-moves":
                        // with --expert: the level's moves spent as standing slides of its first car, so the stop comes at once
                        if (!MoveLimit.IsOn) throw new InvalidOperationException("the out-of-moves moment needs --expert");
                        var car = LevelObjectsSpawner.GetCar(0);
                        while (GameSession.Current.Moves.Count < MoveLimit.Limit)
                            GameSession.Current.Moves.Add(new PlayerMove(car.Data, car.Position, car.Euler, Color.White, false));
                        wait = 30;
                        stage = 9;
                        return false;
                    case "debug-console" or "debug-system" or "debug-performance" or "debug-report":
                        // a few messages of each kind for the console, then the key a developer presses
                        EngineConsole.Log("Level 5 started with 9 cars");
                        EngineConsole.LogWarning("[Audio]:: no output device; playing silently");
                        EngineConsole.LogError("A sample error with a stack trace");
                        for (var i = 0; i < 3; i++) EngineConsole.LogWarning("Repeated warning");
                        engine.Input.PressDebugKey();
                        stage = 4;
                        wait = 2;
                        return false;
                    default:
                        GameController.SkipLevel();
                        stage = 3;
                        return false;
                }

            case 4:
                var debug = Quorvane.Debugger.DebugManager.Instance;
                if (debug is null || !debug.IsOpen) return false;
                debug.ShowPage(moment switch { "debug-system" => 1, "debug-performance" => 2, "debug-report" => 3, _ => 0 });
                // the graphs fill and the numbers settle
                wait = moment == "debug-performance" ? 200 : 10;
                stage = 9;
                return false;
            case 3:
                var panel = LevelController.Environment.EnvironmentWinPanel;
                var counted = panel.CoinsText.Content.Length >= 2 && panel.CoinsText.Content != "+0" && CoinsCounted(panel) >= 6;
                if (!counted || moment != "coins") return counted;
                stage = 5;
                return false;
            case 5:
                // the win panel taken away: the coins fly to the HUD's coin, caught half-way
                if (!GameController.WinStage || !UITouchHandler.Enabled) return false;
                Tap(new Vector2(engine.Screen.Width * 0.1f, engine.Screen.Height * 0.1f));
                wait = 33;
                stage = 9;
                return false;
            case 6:
                if (!GarageScreen.IsOpen) return false;
                var garage = GarageScreen.instance!;
                var tab = moment == "garage-town" ? GarageScreen.Tab.Town : GarageScreen.Tab.Paint;
                garage.ShowTab(tab);
                var rows = garage.Items(tab);
                garage.Select(rows[Math.Min(rows.Count - 1, tab == GarageScreen.Tab.Paint ? 2 : 1)]);
                wait = 30;
                stage = 9;
                return false;
            default:
                return true;
        }
    }

    private static int CoinsCounted(EnvironmentWinPanel panel) =>
        int.TryParse(panel.CoinsText.Content.AsSpan(1), out var n) ? n : 0;

    private void Tap(Vector2 p)
    {
        engine.Input.Press(p);
        engine.Input.Release(p);
    }
}
