using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using Quorvane.UI;

namespace ExitLane.Game.Tests.Play;

/// <summary>The keys walk the whole 120-level grid: the view scrolls to each tile the ring moves to, and the ring is drawn only inside it.</summary>
public sealed class LevelSelectKeysTests
{
    private static FocusRing Ring => GameSession.Current.FocusRing!;

    private static LevelSelectScreen Screen => LevelSelectScreen.instance!;

    private static Rect Viewport => Screen.Scroll!.Viewport!.ScreenRect;

    private static GameTestHost OpenByKeys(int level, bool reducedMotion = false)
    {
        var game = new GameTestHost(level);
        game.Engine.Settings.Set(AccessibilityOptions.REDUCED_MOTION_KEY, reducedMotion);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.PressKeys(NavigationKey.Levels);
        game.Step(2);
        Assert.True(LevelSelectScreen.IsOpen);
        Assert.Equal(120, Screen.Tiles.Count);
        return game;
    }

    private static int FocusedTile() => Screen.Tiles.ToList().FindIndex(t => ReferenceEquals(t.Button, Ring.Focused));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    // what of the ring is drawn: each bar's rectangle cut to its clip, in screen pixels; true when some bar is cut
    private static bool DrawnRing(List<Rect> into)
    {
        var canvas = Ring.RingCanvas!;
        var elements = new List<CanvasElement>();
        canvas.CollectElements(elements);
        var cut = false;
        into.Clear();
        foreach (var e in elements)
        {
            var r = e.Graphic.RectTransform.CanvasRect;
            if (e.IsClipped)
            {
                var shown = r.Intersection(e.Clip);
                cut |= shown.Width < r.Width - 0.01f || shown.Height < r.Height - 0.01f;
                if (shown.Width <= 0f || shown.Height <= 0f) continue;
                r = shown;
            }

            var s = canvas.ScaleFactor;
            into.Add(new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s));
        }

        return cut;
    }

    // one key, then the glide watched frame by frame: the drawn ring never leaves the viewport; at rest the
    // focused tile and its whole ring are inside it
    private static bool Press(GameTestHost game, NavigationKey key)
    {
        game.Host.PressKeys(key);
        var bars = new List<Rect>();
        var cut = false;
        for (var f = 0; f < 15; f++)
        {
            game.Step();
            cut |= DrawnRing(bars);
            Assert.All(bars, b => Assert.True(Inside(b, Viewport) || FocusedTile() < 0, $"a ring bar {b} is drawn outside the viewport {Viewport}"));
        }

        Assert.False(Screen.Scroll!.IsGliding);
        if (FocusedTile() >= 0)
        {
            Assert.True(Inside(Ring.RingScreenRect, Viewport), $"tile {FocusedTile() + 1}: its ring {Ring.RingScreenRect} is not inside the viewport {Viewport}");
            DrawnRing(bars);
            Assert.Equal(4, bars.Count);
        }

        return cut;
    }

    [Fact]
    public void The_arrows_walk_down_to_the_last_tile_and_back_up_to_the_first_each_tile_in_view()
    {
        using var game = OpenByKeys(0);
        Assert.Equal(0, FocusedTile());
        Assert.True(Ring.IsShown);
        Assert.Equal(1f, Screen.Scroll!.VerticalNormalizedPosition);

        for (var i = 0; i < LevelSelectScreen.COLUMNS - 1; i++) Press(game, NavigationKey.Right);
        Assert.Equal(4, FocusedTile());
        var cut = false;
        for (var row = 1; row < 24; row++)
        {
            cut |= Press(game, NavigationKey.Down);
            Assert.Equal(4 + row * LevelSelectScreen.COLUMNS, FocusedTile());
        }

        Assert.Equal(119, FocusedTile());
        Assert.Equal(0f, Screen.Scroll.VerticalNormalizedPosition, 3);
        Assert.True(cut, "the ring was never cut by the viewport while the tiles glided under its edge");

        // past the grid's end the ring goes on to the screen's button, and back into the grid to a tile in sight
        Press(game, NavigationKey.Down);
        Assert.IsType<Button>(Ring.Focused);
        Assert.Equal(-1, FocusedTile());
        Press(game, NavigationKey.Up);
        Assert.InRange(FocusedTile(), 115, 119);

        while (FocusedTile() >= LevelSelectScreen.COLUMNS) Press(game, NavigationKey.Up);
        while (FocusedTile() > 0) Press(game, NavigationKey.Left);
        Assert.Equal(0, FocusedTile());
        Assert.Equal(1f, Screen.Scroll.VerticalNormalizedPosition, 3);

        // nothing lies above the first row: the ring stays
        Press(game, NavigationKey.Up);
        Assert.Equal(0, FocusedTile());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tab_takes_the_tiles_in_order_and_brings_each_into_view_then_goes_on_to_Close()
    {
        using var game = OpenByKeys(0, reducedMotion: true);
        Assert.Equal(0, FocusedTile());
        for (var i = 1; i < 120; i++)
        {
            game.Host.PressKeys(NavigationKey.Next);
            game.Step();
            Assert.Equal(i, FocusedTile());
            Assert.True(Inside(Ring.RingScreenRect, Viewport), $"tile {i + 1} is not in view at once with reduced motion");
        }

        game.Host.PressKeys(NavigationKey.Next);
        game.Step();
        Assert.Equal("Done", Ring.Focused!.SceneObject.Name);
        game.Host.PressKeys(NavigationKey.Previous);
        game.Step();
        Assert.Equal(119, FocusedTile());
    }

    [Fact]
    public void It_opens_scrolled_to_the_level_played_the_wheel_still_scrolls_and_an_arrow_then_comes_back_into_sight()
    {
        using var game = OpenByKeys(87);
        Assert.Equal(87, FocusedTile());
        var tile = Screen.Tiles[87].Back.RectTransform.ScreenRect;
        Assert.True(Inside(tile, Viewport));
        Assert.InRange(tile.Center.Y, Viewport.Y + Viewport.Height * 0.3f, Viewport.YMax - Viewport.Height * 0.3f);

        // the wheel scrolls the focused tile away; the ring goes with it, drawn only inside the view
        var c = Viewport.Center;
        for (var i = 0; i < 20; i++)
        {
            game.Host.Wheel(c.X, c.Y, 3f);
            game.Step();
        }

        Assert.False(Inside(Screen.Tiles[87].Back.RectTransform.ScreenRect, Viewport));
        var bars = new List<Rect>();
        DrawnRing(bars);
        Assert.Empty(bars);

        // the next arrow starts from a tile in sight, in the focused tile's column, and does not scroll back
        var at = Screen.Scroll!.VerticalNormalizedPosition;
        game.Host.PressKeys(NavigationKey.Down);
        game.Step(15);
        Assert.True(FocusedTile() >= 0 && FocusedTile() % LevelSelectScreen.COLUMNS == 87 % LevelSelectScreen.COLUMNS && FocusedTile() < 87, $"the ring went to tile {FocusedTile() + 1}");
        Assert.True(Inside(Ring.RingScreenRect, Viewport));
        Assert.True(MathF.Abs(Screen.Scroll.VerticalNormalizedPosition - at) < 0.05f);

        // opened with the mouse, the grid still shows the level played, with no ring
        game.Host.PressKeys(NavigationKey.Levels);
        game.Step(30);
        Assert.False(LevelSelectScreen.IsOpen);
        LevelSelectScreen.Open();
        game.Step(2);
        Assert.True(Inside(Screen.Tiles[87].Back.RectTransform.ScreenRect, Viewport), $"{Screen.Tiles[87].Back.RectTransform.ScreenRect} {Viewport}");
        Assert.False(Ring.IsShown);

        // the first arrow then puts the ring on the first tile in sight, where the grid stands
        game.Host.PressKeys(NavigationKey.Down);
        game.Step(15);
        Assert.InRange(FocusedTile(), 1, 86);
        Assert.True(Inside(Screen.Tiles[87].Back.RectTransform.ScreenRect, Viewport));
        Assert.Empty(game.Errors);
    }
}
