using ExitLane.Platform;
using Quorvane.Debugger;
using Quorvane.Logging;

namespace ExitLane.Game.Tests.Hud;

public sealed class DebugMenuTests
{
    [Fact]
    public void Without_developer_hacks_no_debug_menu_is_built()
    {
        using var plain = HudScene.Game(4, devHacks: false);
        plain.Host.Step(3);
        Assert.Null(DebugManager.Instance);
        Assert.Null(plain.Engine.Scene.Find("Debug Menu"));
        Assert.Null(plain.Hud.DevPanel!.SceneObject.Transform.Find("DEBUG"));
    }

    [Fact]
    public void The_developer_panels_debug_button_and_F12_open_and_close_the_menu_over_the_game()
    {
        // written on this test's own main thread (an engine was built on it), which keeps the history the menu reads
        using (new HeadlessHost()) { }
        EngineConsole.KeepHistory(64);
        EngineConsole.LogError("an error before the menu was built");
        using var dev = HudScene.Game(4, devHacks: true);
        EngineConsole.KeepHistory(0);
        Assert.True(dev.Host.StepUntil(() => UITouchHandler.Enabled, 10f));
        var debug = DebugManager.Instance!;
        Assert.Same(dev.Engine, debug.Engine);
        Assert.False(debug.IsOpen);

        dev.Tap(dev.Hud.DevPanel!.SceneObject.Transform.Find("DEBUG")!.SceneObject.GetComponent<RectTransform>()!);
        Assert.True(debug.IsOpen);
        Assert.Equal(0, debug.CurrentPage);

        // the console shows what was written before it existed
        Assert.Contains(debug.DebugConsole!.ConsoleEntries, e => e.Log!.Log == "an error before the menu was built" && e.Log.LogType == LogType.Error);
        Assert.Contains(debug.DebugConsole!.ConsoleEntries, e => e.Log!.Log == "DebugConsole EnableLogs");

        // the menu covers the game: a tap on the lot reaches the menu, not the touch handler
        var before = UITouchHandler.Enabled;
        dev.Host.Tap(dev.Engine.Screen.Width / 2f, dev.Engine.Screen.Height / 2f);
        Assert.True(debug.IsOpen);
        Assert.Equal(before, UITouchHandler.Enabled);

        // the menu is a screen of the game's view stack
        Assert.False(GameScreens.IsGameOnTop);
        Assert.True(debug.View!.IsActiveView());

        dev.Host.PressDebugKey();
        dev.Host.Step(2);
        Assert.False(debug.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);
        dev.Host.PressDebugKey();
        dev.Host.Step(2);
        Assert.True(debug.IsOpen);

        // Escape closes the menu, the top screen, and does not open the settings under it
        dev.Host.PressBack();
        dev.Host.Step(2);
        Assert.False(debug.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);
        Assert.False(SettingsScreen.IsOpen);
        dev.Host.PressDebugKey();
        dev.Host.Step(2);
        Assert.True(debug.IsOpen);
    }

    [Fact]
    public void The_library_console_facade_follows_the_games_debug_level()
    {
        var saved = DebugUtils.Level;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, IsDebugBuild = true });
            var core = new SceneObject(host.Engine, "Core", active: false);
            core.AddComponent<Core>(c => c.debugLevel = DebugLevel.WarningsAndErrors);
            core.SetActive(true);
            Assert.Equal(DebugLevel.WarningsAndErrors, DebugUtils.Level);
        }
        finally
        {
            DebugUtils.Level = saved;
        }
    }
}
