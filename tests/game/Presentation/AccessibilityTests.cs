using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Each accessibility option changes what it should, at once, and nothing else.</summary>
public class AccessibilityTests
{
    private static MovableController[] Cars() => Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar).ToArray();

    [Fact]
    public void Colour_blind_help_repaints_the_cars_at_once_from_its_own_palette_with_a_symbol_per_colour()
    {
        using var s = PresentationScene.WholeGame(KeyControlTests.DriveLot);
        s.StartPlay();
        var tuning = GameController.GameConfigurations;
        var cars = Cars();
        var normal = cars.Select(c => c.BodyColor).ToArray();
        Assert.All(cars, c => Assert.Equal(-1, c.RoofSymbol));
        Assert.All(cars, c => Assert.Equal(tuning.GetMovableBodyColor(c.PaletteIndex), c.BodyColor));

        s.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, true);
        foreach (var c in cars)
        {
            Assert.Equal(AccessibilityOptions.ColourBlindPalette[c.PaletteIndex % AccessibilityOptions.ColourBlindPalette.Count], c.BodyColor);
            Assert.Equal(c.PaletteIndex, c.RoofSymbol);
        }

        // cars that shared a colour share a symbol, and the others differ by colour or symbol
        for (var i = 0; i < cars.Length; i++)
            for (var j = i + 1; j < cars.Length; j++)
            {
                var sameBefore = normal[i] == normal[j];
                var sameNow = cars[i].BodyColor == cars[j].BodyColor && cars[i].RoofSymbol == cars[j].RoofSymbol;
                Assert.Equal(sameBefore, sameNow);
            }

        // a replay brings back the cars in the colours of now, and switching off gives the level's own back
        GameController.ReplayLevel();
        Assert.True(s.StepUntil(() => LevelObjectsSpawner.MovablesCount == cars.Length && UITouchHandler.Enabled, 5f));
        Assert.All(Cars(), c => Assert.Equal(c.PaletteIndex, c.RoofSymbol));
        s.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, false);
        Assert.Equal(normal, cars.Select(c => c.BodyColor).ToArray());
        Assert.All(cars, c => Assert.Equal(-1, c.RoofSymbol));
    }

    [Fact]
    public void Reduced_motion_cuts_the_camera_stops_the_view_shake_and_leaves_the_level_the_same()
    {
        var still = Play(reduced: false);
        var reduced = Play(reduced: true);
        Assert.Equal(still.Result, reduced.Result);
        Assert.True(still.CameraSteps > 5, $"the camera glided in {still.CameraSteps} steps");
        Assert.True(reduced.CameraSteps <= 1, $"the camera moved in {reduced.CameraSteps} steps");
        Assert.True(still.Shook);
        Assert.False(reduced.Shook);
    }

    private static (string Result, int CameraSteps, bool Shook) Play(bool reduced)
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        s.Engine.Settings.Set(AccessibilityOptions.REDUCED_MOTION_KEY, reduced);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));

        // count the frames in which the camera moved on its way to the play framing
        s.Tap(new Vector2(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f));
        var moves = 0;
        var last = CameraController.Position;
        for (var i = 0; i < 60; i++)
        {
            s.Steps(1);
            if (Vector3.Distance(CameraController.Position, last) > 1e-4f) moves++;
            last = CameraController.Position;
        }

        Assert.True(s.StepUntil(() => UITouchHandler.Enabled, 3f));
        s.Swipe(LevelObjectsSpawner.GetCar(0), new Vector2(0f, 120f));
        s.Swipe(LevelObjectsSpawner.GetCar(1), new Vector2(0f, -120f));
        Assert.True(s.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 20f), "the level was not won");
        Assert.NotEmpty(s.Engine.Haptics.Records);

        // a long vibration: the view shakes, unless motion is reduced (it is still recorded, for a pad)
        var records = s.Engine.Haptics.Records.Count;
        s.Engine.Haptics.Vibrate(400);
        s.Steps(2);
        var shook = s.Engine.Haptics.ViewJitter != Vector3.Zero;
        Assert.Equal(records + 1, s.Engine.Haptics.Records.Count);
        var result = $"won {GameController.WinStage}, award {s.Environment.WinAmountOfCoins}, level {GameController.CompletedLevels.Value}, cars left {LevelObjectsSpawner.MovablesCount}";
        return (result, moves, shook);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void A_larger_interface_grows_every_screen_as_far_as_it_fits_and_keeps_it_on_the_screen(int width, int height)
    {
        using var s = ExitLane.Game.Tests.Hud.HudScene.Build(width, height);
        var hud = UIController.GameUI.SceneObject.GetComponent<Canvas>()!;
        var settings = SettingsScreen.instance!;
        var hud100 = hud.ScaleFactor;
        var settings100 = settings.Canvas.ScaleFactor;
        var screen = new Rect(0, 0, width, height);
        foreach (var size in AccessibilityOptions.InterfaceSizeChoices)
        {
            s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, size);
            var want = AccessibilityOptions.InterfaceScale(size);
            Assert.InRange(hud.ScaleFactor / hud100, 1f - 1e-4f, want + 1e-4f);
            Assert.InRange(settings.Canvas.ScaleFactor / settings100, 1f - 1e-4f, want + 1e-4f);
            foreach (var g in Graphics(UIController.GameUI.SceneObject)) Inside(screen, g, size);
            TopRowApart(size);

            SettingsScreen.Open();
            s.Host.StepSeconds(0.5f);
            foreach (var tab in Enum.GetValues<SettingsScreen.Tab>())
            {
                settings.ShowTab(tab);
                s.Host.Step();
                foreach (var g in Graphics(settings.SceneObject)) Inside(screen, g, size);
            }

            SettingsScreen.Close();
            s.Host.StepSeconds(0.5f);
        }

        // back at 100 % everything is where it was
        s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, "100");
        Assert.Equal(hud100, hud.ScaleFactor);
        Assert.Equal(settings100, settings.Canvas.ScaleFactor);
    }

    // the gear, the level pill and the coin pill stand side by side without covering each other
    private static void TopRowApart(string size)
    {
        var safe = UIController.GameUI.safeAreaPanel!.Transform;
        Rect Of(string name) => safe.Find(name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var gear = Of("Settings");
        var level = Of("Level");
        var coins = Of("Coins");
        Assert.True(gear.X + gear.Width <= level.X, $"at {size} % the gear covers the level pill ({gear} / {level})");
        Assert.True(level.X + level.Width <= coins.X, $"at {size} % the coin pill covers the level pill ({level} / {coins})");
    }

    // the visible pieces of a screen: active graphics that draw something
    private static IEnumerable<Graphic> Graphics(SceneObject root)
    {
        var all = new List<Graphic>();
        root.GetComponentsInChildren(all);
        return all.Where(g => g.IsActiveAndEnabled && g.SceneObject.ActiveInHierarchy && g.Color.A > 0.01f
            && g.RectTransform.ScreenRect is { Width: > 1f, Height: > 1f }
            && g.RectTransform.ScreenRect.Width < 0.99f * g.RectTransform.Canvas!.Engine.Screen.Width);
    }

    // a piece slid wholly off the screen (a hidden button) is away, not clipped
    private static void Inside(Rect screen, Graphic g, string size)
    {
        var r = g.RectTransform.ScreenRect;
        if (r.X >= screen.XMax || r.XMax <= screen.X || r.Y >= screen.YMax || r.YMax <= screen.Y) return;
        Assert.True(r.X >= screen.X - 1f && r.Y >= screen.Y - 1f && r.XMax <= screen.XMax + 1f && r.YMax <= screen.YMax + 1f,
            $"{g.SceneObject.Name} at {size} %: {r} is not inside {screen}");
    }
}
