/*
 * Runs whole scenes, changes accessibility settings in the middle of them and measures the
 * outcome: car colours and roof symbols, camera steps and view shake, and the rectangles of the
 * interface on the screen. The size tests go through the offered interface sizes within one scene,
 * so the interface test hides or closes what it showed before the next pass. The private helpers
 * measure what is on display at that moment, so callers first step the scene until slides and
 * layout have come to rest. Screen rectangles are in pixels, with y growing upward.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game.Tests.Presentation;

/// <summary>Each accessibility option changes what it should, at once, and nothing else.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// Takes a snapshot of the cars now on the lot, so it has to be called again to see those
    /// present after a replay.
    /// </summary>
    private static MovableController[] Cars() => Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar).ToArray();

    [Fact]
    public void Colour_blind_help_repaints_the_cars_at_once_from_its_own_palette_with_a_symbol_per_colour()
    {
        using var s = PresentationScene.WholeGame(KeyControlTests.DriveLot);
        s.StartPlay();
        var tuning = GameController.GameConfigurations;
        var cars = Cars();
        var normal = cars.Select(c => c.BodyColor).ToArray();
        // A roof symbol of -1 means that the car shows none.
        Assert.All(cars, c => Assert.Equal(-1, c.RoofSymbol));
        Assert.All(cars, c => Assert.Equal(tuning.GetMovableBodyColor(c.PaletteIndex), c.BodyColor));

        // No frame is stepped between this and the checks below, so the repaint has to happen
        // within the call to Set itself.
        s.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, true);
        foreach (var c in cars)
        {
            // The palette index wraps round for the colour but not for the symbol. With an index
            // equal to the palette's Count the car gets colour 0 again but symbol Count, so it
            // still differs from a car of index 0.
            Assert.Equal(AccessibilityOptions.ColourBlindPalette[c.PaletteIndex % AccessibilityOptions.ColourBlindPalette.Count], c.BodyColor);
            Assert.Equal(c.PaletteIndex, c.RoofSymbol);
        }

        // cars that shared a colour share a symbol, and the others differ by colour or symbol
        for (var i = 0; i < cars.Length; i++)
            for (var j = i + 1; j < cars.Length; j++)
            {
                // Both directions are tested: cars that matched must still match, and cars that
                // differed must not become alike. Comparing colour and symbol together allows two
                // cars to share one of them.
                var sameBefore = normal[i] == normal[j];
                var sameNow = cars[i].BodyColor == cars[j].BodyColor && cars[i].RoofSymbol == cars[j].RoofSymbol;
                Assert.Equal(sameBefore, sameNow);
            }

        // a replay brings back the cars in the colours of now, and switching off gives the level's own back
        GameController.ReplayLevel();
        Assert.True(s.StepUntil(() => LevelObjectsSpawner.MovablesCount == cars.Length && UITouchHandler.Enabled, 5f));
        Assert.All(Cars(), c => Assert.Equal(c.PaletteIndex, c.RoofSymbol));
        s.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, false);
        // This reads the array taken before the replay, so it also requires that those same
        // controllers are still repainted after it.
        Assert.Equal(normal, cars.Select(c => c.BodyColor).ToArray());
        Assert.All(cars, c => Assert.Equal(-1, c.RoofSymbol));
    }

    [Fact]
    public void Reduced_motion_cuts_the_camera_stops_the_view_shake_and_leaves_the_level_the_same()
    {
        // The same level is played twice from a new scene, with the option as the one difference,
        // so the results can be compared as strings.
        var still = Play(reduced: false);
        var reduced = Play(reduced: true);
        Assert.Equal(still.Result, reduced.Result);
        // The two limits lie well apart: a glide moves the camera in many frames, while a cut
        // moves it in one at most.
        Assert.True(still.CameraSteps > 5, $"the camera glided in {still.CameraSteps} steps");
        Assert.True(reduced.CameraSteps <= 1, $"the camera moved in {reduced.CameraSteps} steps");
        Assert.True(still.Shook);
        Assert.False(reduced.Shook);
    }

    /// <summary>
    /// Plays a two-car level to its win and returns the outcome as text, the number of frames in
    /// which the camera moved, and whether a long vibration shook the view.
    /// </summary>
    private static (string Result, int CameraSteps, bool Shook) Play(bool reduced)
    {
        using var s = PresentationScene.WholeGame(GameScenarioTests.TwoCarLevels);
        // The option is set before the tap that starts play, because the camera move to be counted
        // begins with that tap.
        s.Engine.Settings.Set(AccessibilityOptions.REDUCED_MOTION_KEY, reduced);
        Assert.True(s.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 5f));

        // count the frames in which the camera moved on its way to the play framing
        s.Tap(new Vector2(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f));
        var moves = 0;
        var last = CameraController.Position;
        for (var i = 0; i < 60; i++)
        {
            s.Steps(1);
            // The threshold keeps rounding noise from counting as movement. Each frame is compared
            // with the one before, so a single jump adds 1 however far it goes.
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
        // Vibration is asked for directly, so the shake does not depend on what the cars did. The
        // record count must grow by one in both runs, since the option is about the view and not
        // the vibration.
        s.Engine.Haptics.Vibrate(400);
        s.Steps(2);
        var shook = s.Engine.Haptics.ViewJitter != Vector3.Zero;
        Assert.Equal(records + 1, s.Engine.Haptics.Records.Count);
        // Only the outcome of play goes into the text. Camera and shake figures are returned
        // separately, as they are meant to differ between the runs.
        var result = $"won {GameController.WinStage}, award {s.Environment.WinAmountOfCoins}, level {GameController.CompletedLevels.Value}, cars left {LevelObjectsSpawner.MovablesCount}";
        return (result, moves, shook);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1200, 1600)]
    [InlineData(1000, 1000)]
    public void A_larger_interface_grows_every_screen_as_far_as_it_fits_and_keeps_it_on_the_screen(int width, int height)
    {
        using var s = ExitLane.Game.Tests.Hud.HudScene.Build(width, height);
        var hud = UIController.GameUI.SceneObject.GetComponent<Canvas>()!;
        var settings = SettingsScreen.instance!;
        // These two scales are the yardstick for the whole test: later scales are divided by them,
        // and the end of the test expects exactly them again.
        var hud100 = hud.ScaleFactor;
        var settings100 = settings.Canvas.ScaleFactor;
        var screen = new Rect(0, 0, width, height);
        var stackTop = 0f;
        foreach (var size in AccessibilityOptions.InterfaceSizeChoices)
        {
            s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, size);
            s.Host.Step();
            var want = AccessibilityOptions.InterfaceScale(size);
            // A size that does not fit may be held back, so any growth between none and the wanted
            // factor passes. The lower bound still forbids a larger setting from shrinking the
            // interface.
            Assert.InRange(hud.ScaleFactor / hud100, 1f - 1e-4f, want + 1e-4f);
            Assert.InRange(settings.Canvas.ScaleFactor / settings100, 1f - 1e-4f, want + 1e-4f);
            foreach (var g in Graphics(UIController.GameUI.SceneObject)) Inside(screen, g, size);
            TopRowsApart(size);
            BannersFit(s, screen, size);

            // the side tabs, shown: whole on the screen, apart, their top where it is at 100 %
            UIController.GameUI.SetReplayButtonVisibility(true);
            UIController.GameUI.SetSkipButtonVisibility(true);
            // Waits out the slide with a little to spare. Inside passes over pieces that are still
            // wholly off the screen, so measuring too early could let a tab go unchecked.
            s.Host.StepSeconds(GameUIController.SLIDE_DURATION + 0.1f);
            var tabs = EdgeTabs();
            foreach (var g in Graphics(UIController.GameUI.SceneObject)) Inside(screen, g, size);
            Apart(size, tabs);
            // The reference is filled in during the 100 % pass. A size handled before it would be
            // compared with 0, so 100 has to come first among the choices.
            if (size == "100") stackTop = tabs.Max(t => t.Rect.YMax);
            Assert.Equal(stackTop, tabs.Max(t => t.Rect.YMax), 1f);
            // The tabs are slid away again so that the next size starts from the same state as
            // this one.
            UIController.GameUI.SetReplayButtonVisibility(false);
            UIController.GameUI.SetSkipButtonVisibility(false);
            s.Host.StepSeconds(GameUIController.SLIDE_DURATION + 0.1f);

            SettingsScreen.Open();
            s.Host.StepSeconds(0.5f);
            foreach (var tab in Enum.GetValues<SettingsScreen.Tab>())
            {
                // Each tab has its own content, so it is shown and given a frame for layout before
                // its pieces are measured.
                settings.ShowTab(tab);
                s.Host.Step();
                foreach (var g in Graphics(settings.SceneObject)) Inside(screen, g, size);
            }

            SettingsScreen.Close();
            s.Host.StepSeconds(0.5f);

            GarageScreen.Open();
            s.Host.StepSeconds(0.5f);
            Assert.True(GarageScreen.IsOpen);
            foreach (var tab in Enum.GetValues<GarageScreen.Tab>())
            {
                GarageScreen.instance!.ShowTab(tab);
                s.Host.Step();
                foreach (var g in Graphics(GarageScreen.instance.SceneObject)) Inside(screen, g, size);
            }

            GarageScreen.Close();
            s.Host.StepSeconds(0.5f);
        }

        // back at 100 % everything is where it was
        s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, "100");
        Assert.Equal(hud100, hud.ScaleFactor);
        Assert.Equal(settings100, settings.Canvas.ScaleFactor);
        s.Host.Step();
        Assert.False(UIController.GameUI.SceneObject.GetComponent<HudLayout>()!.TwoRows);

        // on a portrait window the HUD has room to grow the whole way, its level pill in the second row
        if (width < height)
        {
            s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, "150");
            s.Host.Step();
            // At 150 the full growth would be a factor of 1.5; 1.45 leaves some room for rounding
            // while still ruling out a scale that was held back noticeably.
            Assert.True(hud.ScaleFactor / hud100 > 1.45f, $"the HUD grew only {hud.ScaleFactor / hud100}");
        }
    }

    // a large lot, so on a wide window the framing reaches up to the HUD's top band
    private static IReadOnlyList<Game.Level> LargeLot(LevelDatabase kinds)
    {
        var compact = kinds.FindMovableObject("compact")!;
        return new[] { new Game.Level("large", new GridPair(15, 15), Array.Empty<ObstacleData>(), new[] { new MovableObjectData(compact, new GridPair(1, 2), 0) }) };
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1000, 1000)]
    public void At_every_interface_size_the_camera_keeps_the_lot_below_the_HUDs_top_rows_and_clear_of_its_side_tabs(int width, int height)
    {
        using var s = PresentationScene.WholeGame(LargeLot, width: width, height: height);
        s.StartPlay();
        s.Seconds(1.5f);
        // Both tabs are shown for the whole test, so the camera has to keep clear of them at every
        // size.
        UIController.GameUI.SetReplayButtonVisibility(true);
        UIController.GameUI.SetSkipButtonVisibility(true);
        var safe = UIController.GameUI.safeAreaPanel!.Transform;
        var level = LevelController.CurrentLevel!;
        var camera = CameraController.MainCamera!;
        var hfov = CameraController.hfov;
        foreach (var size in AccessibilityOptions.InterfaceSizeChoices)
        {
            s.Engine.Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, size);
            s.Seconds(GameUIController.SLIDE_DURATION + 0.1f);
            // With y growing upward, a rectangle's Y is its bottom edge, so the minimum is the
            // lowest edge among the three pills and the limit for the lot.
            var pills = new[] { "Settings", "Level", "Coins" }.Min(n => safe.Find(n)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Y);
            // The far side of the lot, with the road beyond it, is measured at its left and right
            // ends, and the higher of the two counts. Viewport heights run from 0 to 1, hence the
            // factor of height.
            var highest = 0f;
            foreach (var x in new[] { 0f, level.Size.X })
                highest = MathF.Max(highest, camera.WorldToViewportPoint(new Vector3(x, 0f, level.Size.Y + CameraController.RoadDepth)).Y * height);
            Assert.True(highest <= pills + 1f, $"at {size} % the lot reaches {highest} px, the top pills start at {pills} px");

            // the lot's painted edge never runs under a shown tab
            var lot = new[] { new Vector3(0f, 0f, 0f), new Vector3(level.Size.X, 0f, 0f), new Vector3(level.Size.X, 0f, level.Size.Y), new Vector3(0f, 0f, level.Size.Y) }
                .Select(c => camera.WorldToViewportPoint(c)).Select(v => new Vector2(v.X * width, v.Y * height)).ToArray();
            var tabs = EdgeTabs();
            // The four corners are joined in order and the modulo closes the outline: for i = 3
            // the edge runs from corner 3 back to corner 0.
            foreach (var (name, rect) in tabs)
                for (var i = 0; i < lot.Length; i++)
                    Assert.False(Crosses(lot[i], lot[(i + 1) % lot.Length], rect), $"at {size} % the lot's edge {lot[i]}-{lot[(i + 1) % lot.Length]} runs under {name} {rect}");

            // and it is no smaller than that asks: at 100 % on a tall window the lot moves up, keeping the whole width
            // of the framing; otherwise it stands held by that width, the top band or a tab
            var distance = Vector3.Dot(new Vector3(level.Size.X / 2f, 0f, level.Size.Y / 2f) - CameraController.Position, CameraController.Forward);
            // Seeing a width w needs a depth of w / (2 tan(hfov / 2)). For a width of 22.2132 and
            // a half-angle tangent of 0.25 that is 44.43, and the factor allows 0.1 % more.
            var widthHeld = distance <= CameraController.GameWidth(level) / (2f * MathF.Tan(hfov / 2f)) * 1.001f;
            // The lot counts as held by the top band when its far side comes within 5 % of the
            // window's height of the pills, which is 96 px at a height of 1920.
            var bandHeld = highest > pills - 0.05f * height;
            // The smallest gap between any corner of the lot and any tab; a corner inside a tab
            // gives 0.
            var nearTab = tabs.Min(t => lot.Min(p => Outside(p, t.Rect)));
            if (width < height && size == "100") Assert.True(widthHeld, $"the camera stands {distance} back, farther than the framing's width needs");
            Assert.True(widthHeld || bandHeld || nearTab < 0.03f * height, $"at {size} % the lot is small: {distance} back, {pills - highest} px below the HUD, {nearTab} px from the tabs");
        }
    }

    // whether the segment from a to b enters the rectangle (clipped to it, Liang-Barsky)
    private static bool Crosses(Vector2 a, Vector2 b, Rect r)
    {
        // t0 and t1 bound the part of the segment not yet cut away. For each side, p tells whether
        // the segment heads inward (negative) or outward (positive), and q is how far its start
        // lies within that side. From (0, 5) to (10, 5) against a square from 4 to 6 on both axes,
        // the left side raises t0 to 0.4 and the right lowers t1 to 0.6, so it crosses.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        foreach (var (p, q) in new[] { (-d.X, a.X - r.X), (d.X, r.XMax - a.X), (-d.Y, a.Y - r.Y), (d.Y, r.YMax - a.Y) })
        {
            // The segment runs parallel to this side, so dividing by p would be meaningless. It
            // either lies wholly beyond the side, and misses, or the side cuts nothing off.
            if (MathF.Abs(p) < 1e-6f)
            {
                if (q < 0f) return false;
                continue;
            }

            var t = q / p;
            if (p < 0f) t0 = MathF.Max(t0, t);
            else t1 = MathF.Min(t1, t);
            // Nothing is left once the bounds pass each other. Equal bounds remain, so touching a
            // corner counts as crossing.
            if (t0 > t1) return false;
        }

        return true;
    }

    // how far a point is from a rectangle (0 inside)
    private static float Outside(Vector2 p, Rect r) =>
        new Vector2(MathF.Max(0f, MathF.Max(r.X - p.X, p.X - r.XMax)), MathF.Max(0f, MathF.Max(r.Y - p.Y, p.Y - r.YMax))).Length();

    // the HUD's top rows: its corner buttons, the pills and the slot under the coin pill never cover each other, and
    // the level caption and the balance are whole inside their pills at the longest they get
    private static void TopRowsApart(string size)
    {
        var safe = UIController.GameUI.safeAreaPanel!.Transform;
        var pieces = new List<(string Name, Rect Rect)>();
        foreach (var name in new[] { "Settings", "Level", "Coins", "Levels", "Moves Left", "Garage" })
            if (safe.Find(name)?.SceneObject.GetComponent<RectTransform>() is { } r) pieces.Add((name, r.ScreenRect));
        // A piece that is not found is skipped above, so this stops the check from passing with
        // hardly anything to compare. One of the six names may be absent.
        Assert.True(pieces.Count >= 5);
        Apart(size, pieces);

        var hud = UIController.GameUI;
        hud.SetLevelText(8887);
        // The text is written straight into the label, so the player's real balance stays as it
        // is.
        hud.coinsAmountText!.Content = "88888";
        foreach (var text in new[] { hud.levelText!, hud.coinsAmountText })
        {
            var box = text.RectTransform.Rect.Width;
            Assert.True(text.PreferredWidth <= box, $"at {size} % \"{text.Content}\" needs {text.PreferredWidth} of {box}");
        }
        hud.SetLevelText(0);
        // The long caption must leave no trace: with a short one set, the font is at its full size
        // of 64.
        Assert.Equal(64f, hud.levelText!.FontSize);
    }

    // the save notice and the hint's banners, each at its longest: whole on the screen, their words inside them
    private static void BannersFit(ExitLane.Game.Tests.Hud.HudScene s, Rect screen, string size)
    {
        var safe = UIController.GameUI.safeAreaPanel!.Transform;
        foreach (var (name, message) in new[] { ("Save Notice", SaveNotice.Message), ("Hint Banner", HintController.DEAD_END_MESSAGE) })
        {
            var panel = safe.Find(name)!.SceneObject;
            // The panel is switched on by hand, so neither a failed save nor a dead end has to be
            // brought about to see it.
            panel.SetActive(true);
            s.Host.Step();
            var text = panel.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
            text.Content = message;
            var all = new List<Graphic>();
            panel.GetComponentsInChildren(all);
            // These pieces are taken without the size and colour filter of Graphics, so the
            // panel's wide or faint parts are checked as well.
            foreach (var g in all.Where(g => g.SceneObject.ActiveInHierarchy)) Inside(screen, g, size);
            var box = text.RectTransform.Rect;
            Assert.True(text.PreferredHeight <= box.Height + 0.5f, $"at {size} % the {name}'s words need {text.PreferredHeight} of {box.Height}");
            // Left active, the panel would be picked up by the later checks of the HUD's visible
            // pieces.
            panel.SetActive(false);
        }
    }

    private static List<(string Name, Rect Rect)> EdgeTabs()
    {
        // The rectangles are where the tabs stand at this moment, even when slid away. A missing
        // name fails here instead of being skipped.
        var tabs = UIController.GameUI.mainPanel!.Transform.Find("Edge Tabs")!;
        return new[] { "Replay", "Skip", "Undo", "Hint" }.Select(n => (n, tabs.Find(n)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
    }

    private static void Apart(string size, List<(string Name, Rect Rect)> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].Rect, pieces[j].Rect);
                // Two rectangles are apart when one ends before the other begins on at least one
                // axis. Shared edges are allowed: a top at 100 and a bottom at 100 do not overlap.
                var apart = a.XMax <= b.X + 0.01f || b.XMax <= a.X + 0.01f || a.YMax <= b.Y + 0.01f || b.YMax <= a.Y + 0.01f;
                Assert.True(apart, $"at {size} % {pieces[i].Name} {a} covers {pieces[j].Name} {b}");
            }
    }

    // the visible pieces of a screen: active graphics that draw something
    private static IEnumerable<Graphic> Graphics(SceneObject root)
    {
        var all = new List<Graphic>();
        root.GetComponentsInChildren(all);
        // Pieces at least 99 % as wide as the screen are left out, so full-width backgrounds are
        // not held to the bounds. On a window 1080 wide that drops anything from about 1069 px.
        return all.Where(g => g.IsActiveAndEnabled && g.SceneObject.ActiveInHierarchy && g.Color.A > 0.01f
            && g.RectTransform.ScreenRect is { Width: > 1f, Height: > 1f }
            && g.RectTransform.ScreenRect.Width < 0.99f * g.RectTransform.Canvas!.Engine.Screen.Width);
    }

    // a piece slid wholly off the screen (a hidden button) is away, not clipped
    private static void Inside(Rect screen, Graphic g, string size)
    {
        var r = g.RectTransform.ScreenRect;
        // One pixel of tolerance applies here and below. On a screen 1080 wide, a piece starting
        // at 1079 is skipped as hidden, while one reaching from 1000 to 1090 goes on and fails.
        if (r.X >= screen.XMax - 1f || r.XMax <= screen.X + 1f || r.Y >= screen.YMax - 1f || r.YMax <= screen.Y + 1f) return;
        Assert.True(r.X >= screen.X - 1f && r.Y >= screen.Y - 1f && r.XMax <= screen.XMax + 1f && r.YMax <= screen.YMax + 1f,
            $"{g.SceneObject.Name} at {size} %: {r} is not inside {screen}");
    }
}
