using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Play.LotPlay;

namespace ExitLane.Game.Tests.Play;

/// <summary>The hint (H and the HUD's button): the next car and what blocks it, a dead end, and too few coins.</summary>
public sealed class HintTests
{
    private static readonly List<MovableController> Parked = new();

    private static LevelHint Planned()
    {
        LotSnapshot.ParkedCars(Parked);
        return LevelHint.For(LotSnapshot.Of(LevelController.CurrentLevel!, Parked));
    }

    private static void PressHint(GameTestHost game)
    {
        game.Host.PressKeys(NavigationKey.Hint);
        game.Step();
    }

    [Fact]
    public void A_hint_points_the_next_car_its_way_outlines_what_stops_it_and_costs_ten_coins()
    {
        // the 41st level needs a slide once the cars that can leave have left
        using var game = new GameTestHost(40);
        game.Engine.Settings.Set(game.Content.Progress.Coins, 25);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && !GameController.StartStage, 10f));
        var hint = Planned();
        for (var guard = 0; hint.Found && hint.Move.Leaves && guard < 40; guard++)
        {
            Swipe(game, Parked[hint.Move.Car], hint.Move.Way);
            hint = Planned();
        }

        Assert.True(hint is { Found: true, Move.Leaves: false }, $"no slide came up: {hint}, {Parked.Count} cars");
        Assert.NotEqual(HintBlocker.None, hint.Blocker);
        var car = Parked[hint.Move.Car];
        var hints = GameSession.Current.Hints!;
        game.Step();
        Assert.True(UIController.GameUI.HintButtonControl!.Interactable);

        PressHint(game);
        Assert.Equal(hint, hints.Shown);
        Assert.Same(car, hints.HintedCar);
        Assert.True(hints.Arrow!.ActiveSelf);
        Assert.True(hints.BlockerOutline!.IsShown);
        Assert.Equal(15, GameController.CoinsCount);
        game.Host.StepSeconds(2f);
        Assert.Equal("15", UIController.GameUI.CoinsAmountText.Content);
        if (hint.Blocker == HintBlocker.Car) Assert.Same(Parked[hint.BlockerIndex], hints.BlockerOutline.Car);

        // the arrow points the way the hint means
        var forward = hints.Arrow.Transform.Forward;
        Assert.Equal(1f, System.Numerics.Vector3.Dot(forward, Direction(hint.Move.Way)), 3);

        // the player follows it: the marks go, the car stops short of the outlined blocker, and the next hint is a leave
        var moves = GameSession.Current.Moves.Count;
        Swipe(game, car, hint.Move.Way);
        Assert.Null(hints.Shown);
        Assert.False(hints.Arrow.ActiveSelf);
        Assert.False(hints.BlockerOutline.IsShown);
        Assert.Equal(moves + 1, GameSession.Current.Moves.Count);
        Assert.True(Planned() is { Found: true, Move.Leaves: true });
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void From_a_dead_end_the_hint_says_so_offers_undo_and_replay_and_takes_no_coins()
    {
        // the first car stands between two cones: no order of moves clears the lot
        var level = Lot(3, 4, new[] { ("sedan", 0, 1, 0), ("sedan", 2, 3, 90) }, new[] { ("cone", 0, 0, 0), ("cone", 0, 3, 0) });
        using var game = Start(Content(null, level));
        game.Engine.Settings.Set(game.Content.Progress.Coins, 25);
        var hints = GameSession.Current.Hints!;
        PressHint(game);
        Assert.True(hints.IsBannerShown);
        Assert.Equal(HintController.DEAD_END_MESSAGE, hints.BannerText);
        var (banner, words, buttons) = Banner();
        Assert.True(Holds(banner, words) && Holds(banner, buttons) && buttons.YMax <= words.Y, $"{words} and {buttons} in {banner}");
        Assert.True(hints.Shown is { Found: false });
        Assert.Equal(25, GameController.CoinsCount);
        Assert.True(hints.Arrow is null || !hints.Arrow.ActiveSelf);

        // the banner's replay puts the cars back and the banner goes
        Swipe(game, Car(level, 1), SwipeWay.West);
        PressHint(game);
        Assert.True(hints.IsBannerShown);
        hints.BannerReplay();
        Assert.False(hints.IsBannerShown);
        Assert.True(game.StepUntil(() => !LevelController.isReplaying, 5f));
        Assert.Equal(2, LevelObjectsSpawner.MovablesCount);
        Assert.Equal(25, GameController.CoinsCount);
    }

    // the hint's banner, its words and its row of buttons, on the HUD canvas
    private static (Rect Banner, Rect Words, Rect Buttons) Banner()
    {
        var banner = UIController.GameUI.safeAreaPanel!.Transform.Find("Hint Banner")!;
        Rect Of(Transform t) => t.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        return (Of(banner), Of(banner.Find("Text")!), Of(banner.Find("Buttons")!));
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    [Fact]
    public void With_too_few_coins_the_button_is_greyed_and_the_key_only_says_what_a_hint_costs()
    {
        var level = StarsTests.SlideLot();
        using var game = Start(Content(null, level));
        game.Engine.Settings.Set(game.Content.Progress.Coins, HintController.COST - 1);
        game.Step();
        var hints = GameSession.Current.Hints!;
        Assert.False(UIController.GameUI.HintButtonControl!.Interactable);
        PressHint(game);
        Assert.Null(hints.Shown);
        Assert.True(hints.IsBannerShown);
        Assert.Equal(HintController.TOO_FEW_COINS_MESSAGE, hints.BannerText);
        // only as deep as its words: no empty room where the dead end's buttons go
        var (banner, words, _) = Banner();
        Assert.InRange(banner.Height, words.Height, words.Height + 24f);
        Assert.Equal(HintController.COST - 1, GameController.CoinsCount);
        game.Host.StepSeconds(HintController.MESSAGE_SECONDS + 0.2f);
        Assert.False(hints.IsBannerShown);

        game.Engine.Settings.Set(game.Content.Progress.Coins, HintController.COST);
        game.Step();
        Assert.True(UIController.GameUI.HintButtonControl.Interactable);
    }
}
