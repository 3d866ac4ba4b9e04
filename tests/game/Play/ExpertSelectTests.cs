/*
 * Drives a running headless game with taps, key presses and steps to check how the Expert pack is
 * opened, played and left. TwoPacks builds a small campaign with an Expert pack attached,
 * OpenSelect brings up the level select, and TapOn touches its controls. Results are read from
 * static state such as LevelController.CurrentLevel, Packs.Played and MoveLimit, and from the
 * stored settings. That state belongs to the game now running, so the restart test disposes one
 * game before it starts the next. An input needs at least one step before its effect can be read.
 */
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using Quorvane.UI;
using static ExitLane.Game.Tests.Play.LotPlay;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.Play;

/// <summary>
/// The Expert pack reached from the level select: locked until the campaign's first 60 levels are cleared,
/// then played in the running game with its move limit and its own progress, and back to the campaign.
/// </summary>
public sealed class ExpertSelectTests
{
    // a campaign of three small lots with `completed` levels behind it, and an Expert pack of two under its real keys
    private sealed record Lots(GameContent Content, GameLevel[] Campaign, GameLevel[] Expert);

    /// <summary>
    /// Returns the level arrays next to the content so that a test can check the current level with
    /// Assert.Same. The lots all come from the same SlideLot, so their layout could not tell them
    /// apart.
    /// </summary>
    private static Lots TwoPacks()
    {
        var campaign = new[] { StarsTests.SlideLot(), StarsTests.SlideLot(), StarsTests.SlideLot() };
        var expert = new[] { StarsTests.SlideLot(), StarsTests.SlideLot() };
        var shipped = GameTestHost.ShippedContent;
        // The Expert content borrows the shipped configurations and audio and has no tutorials.
        // Its own progress keys and the move limit are what the tests tell the two packs apart by.
        var expertContent = new GameContent(shipped.Database.WithLevels(expert), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio, ProgressKeys.Expert, moveLimited: true);
        return new Lots(Content(null, campaign).WithExpert(expertContent), campaign, expert);
    }

    /// <summary>
    /// Looked up afresh at each use because the settings belong to the game now running, and the
    /// restart test has three in a row. It needs a game that has already started.
    /// </summary>
    private static SettingsStore Settings => GameController.instance!.Engine.Settings;

    private static LevelSelectScreen OpenSelect(GameTestHost game)
    {
        TapOn(game, UIController.GameUI.LevelsButtonControl!.TargetGraphic!.RectTransform);
        Assert.True(game.StepUntil(() => LevelSelectScreen.IsOpen && LevelSelectScreen.instance!.IsActiveView(), 3f), "the level select did not open");
        // TapOn aims at the place where a control stands at that moment, so the screen gets 30
        // more steps before a caller taps anything on it.
        game.Step(30);
        return LevelSelectScreen.instance!;
    }

    // a press and release in the middle of a control, as a player's finger
    private static void TapOn(GameTestHost game, RectTransform rect)
    {
        // The rectangle is read at the moment of the tap, so the control must already be in its
        // place.
        var at = rect.ScreenRect.Center;
        game.Host.Tap(at.X, at.Y);
        game.Step(2);
    }

    private static void TapOn(GameTestHost game, SceneBehaviour control) => TapOn(game, control.GetComponent<RectTransform>()!);

    /// <summary>
    /// 59 and 60 lie on either side of the threshold. The tab can be tapped in both cases, but
    /// below the threshold its page shows the lock and the count of cleared levels in place of the
    /// tiles.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void The_expert_tab_opens_once_sixty_campaign_levels_are_cleared_and_says_what_opens_it_before(int completed, bool unlocked)
    {
        var packs = TwoPacks();
        using var game = Start(packs.Content, index: 2, completed: completed);
        var screen = OpenSelect(game);
        Assert.Equal(Pack.Campaign, screen.ShownPack);
        Assert.Equal(2, screen.PackTabs.Count);

        TapOn(game, screen.PackTabs[1]);
        Assert.Equal(Pack.Expert, screen.ShownPack);
        Assert.Equal(!unlocked, screen.IsExpertLockShown);
        Assert.Equal(!unlocked, screen.PackTabs[1].SceneObject.Transform.Find("Lock")!.SceneObject.ActiveSelf);
        if (!unlocked)
        {
            Assert.Empty(screen.ExpertTiles);
            Assert.Equal("59 of 60 cleared", screen.ExpertClearedCaption);
            Assert.Contains("Clear 60 levels to unlock Expert", LevelSelectScreen.UnlockCaption);

            // no way round the lock: a chosen Expert level changes nothing
            screen.Choose(Pack.Expert, 0);
            // These steps leave time for a level change to show, so the checks below would catch
            // one.
            game.Step(10);
            Assert.Same(packs.Campaign[2], LevelController.CurrentLevel);
            Assert.Equal(Pack.Campaign, Packs.Played);
            Assert.False(MoveLimit.IsOn);
            Assert.NotEqual(Packs.EXPERT, Settings.Get<string>(Packs.PACK_KEY));
        }
        else
        {
            // Unlocking the pack opens its first level only. No Expert level is cleared yet, so
            // the second tile still shows its lock.
            Assert.Equal(2, screen.ExpertTiles.Count);
            Assert.True(screen.ExpertTiles[0].Number.SceneObject.ActiveInHierarchy);
            Assert.True(screen.ExpertTiles[1].Lock.SceneObject.ActiveInHierarchy);
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tapped_expert_level_plays_with_the_move_limit_and_its_own_progress_and_the_campaign_tab_leads_back()
    {
        var packs = TwoPacks();
        using var game = Start(packs.Content, index: 2, completed: 60);
        var campaignKeys = packs.Content.Progress;
        // One digit of stars for each campaign level: 3, 2 and 1. They must survive the Expert win
        // and appear on the campaign tiles further down.
        Settings.Set(campaignKeys.Stars, "321");
        // A starting balance, so that the coins of the Expert win can be seen to join it.
        GameController.CollectCoins(50);

        var screen = OpenSelect(game);
        TapOn(game, screen.PackTabs[1]);
        TapOn(game, screen.ExpertTiles[0].Button);
        // A closed level select is not enough: touch must be enabled again before the test goes on
        // to swipe cars.
        Assert.True(game.StepUntil(() => !LevelSelectScreen.IsOpen && UITouchHandler.Enabled, 5f), "the Expert level never came to play");

        var expert = packs.Expert[0];
        Assert.Same(expert, LevelController.CurrentLevel);
        Assert.Equal(Pack.Expert, Packs.Played);
        Assert.True(MoveLimit.IsOn);
        // The two swipes below clear the lot, so this limit is not reached.
        Assert.Equal(4, MoveLimit.Limit);
        game.Step(2);
        Assert.True(MoveLimitController.Current!.IsPillShown);
        Assert.Equal("4 moves left", MoveLimitController.Current.Caption!.Content);
        Assert.Equal("EXPERT 1", UIController.GameUI.LevelText.Content);
        Assert.Equal(Packs.EXPERT, Settings.Get<string>(Packs.PACK_KEY));

        // won at par: the Expert pack's progress and stars move on, the campaign's stay; the coins go to the one wallet
        Swipe(game, Car(expert, 1), SwipeWay.East);
        Swipe(game, Car(expert, 0), SwipeWay.North);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f), "the Expert lot was cleared but not won");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        // A tap near the corner of the screen, on no particular control, is enough to leave the
        // win stage once touch is back.
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled, 10f), "the next Expert level never came");
        // The first win in this pack is stored as one completed level and one digit of stars,
        // under the Expert keys.
        Assert.Equal(1, Settings.Get<int>(ProgressKeys.Expert.CompletedLevels));
        Assert.Equal("3", Settings.Get<string>(ProgressKeys.Expert.Stars));
        Assert.True(GameController.CoinsCount > 50);
        // The balance is stored under the campaign's coin key although the win came in the Expert
        // pack.
        Assert.Equal(GameController.CoinsCount, Settings.Get<int>(campaignKeys.Coins));
        // These are still the values the game was started with, and the stars set above.
        Assert.Equal(60, Settings.Get<int>(campaignKeys.CompletedLevels));
        Assert.Equal(2, Settings.Get<int>(campaignKeys.ActualLevel));
        Assert.Equal("321", Settings.Get<string>(campaignKeys.Stars));
        Assert.Same(packs.Expert[1], LevelController.CurrentLevel);
        Assert.Equal("EXPERT 2", UIController.GameUI.LevelText.Content);
        Assert.True(MoveLimit.IsOn);

        // the level select opens on the pack played; its campaign tab leads back to the campaign as it was left
        var coins = GameController.CoinsCount;
        screen = OpenSelect(game);
        Assert.Equal(Pack.Expert, screen.ShownPack);
        // Three lit stars on the first tile match the "3" stored by the win.
        Assert.Equal(3, Enumerable.Range(0, 3).Count(i => screen.ExpertTiles[0].Stars[i].Color == EnvironmentWinPanel.StarLit));
        TapOn(game, screen.PackTabs[0]);
        Assert.Equal(Pack.Campaign, screen.ShownPack);
        // The tiles show the digits of "321" in order, one level each.
        Assert.Equal(new[] { 3, 2, 1 }, Enumerable.Range(0, 3).Select(t => screen.Tiles[t].Stars.Count(s => s.Color == EnvironmentWinPanel.StarLit)));
        TapOn(game, screen.Tiles[2].Button);
        Assert.True(game.StepUntil(() => !LevelSelectScreen.IsOpen && UITouchHandler.Enabled, 5f), "the campaign level never came back");
        game.Step(2);
        Assert.Same(packs.Campaign[2], LevelController.CurrentLevel);
        Assert.Equal(Pack.Campaign, Packs.Played);
        Assert.False(MoveLimit.IsOn);
        Assert.False(MoveLimitController.Current!.IsPillShown);
        // The label names the chosen tile, index 2 + 1 = 3, while CurrentLevelId below stays at
        // the 60 levels completed. Choosing an earlier level does not turn the campaign's progress
        // back.
        Assert.Equal("LEVEL 3", UIController.GameUI.LevelText.Content);
        Assert.Equal(Packs.CAMPAIGN, Settings.Get<string>(Packs.PACK_KEY));
        Assert.Equal(60, GameController.CurrentLevelId);
        Assert.Equal(coins, GameController.CoinsCount);
        Assert.Equal(1, Settings.Get<int>(ProgressKeys.Expert.CompletedLevels));
        // Going back to the campaign leaves the Expert pack where it was: one level cleared, and
        // index 1 up next.
        Assert.Equal(1, Settings.Get<int>(ProgressKeys.Expert.ActualLevel));

        // a campaign win moves the campaign on, not the Expert pack
        Swipe(game, Car(packs.Campaign[2], 1), SwipeWay.East);
        Swipe(game, Car(packs.Campaign[2], 0), SwipeWay.North);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f), "the campaign lot was cleared but not won");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => !GameController.WinStage && UITouchHandler.Enabled, 10f), "the next campaign level never came");
        // The win on a chosen level still counts, 60 + 1 = 61, while the Expert count and stars
        // stay as they were.
        Assert.Equal(61, Settings.Get<int>(campaignKeys.CompletedLevels));
        Assert.Equal(1, Settings.Get<int>(ProgressKeys.Expert.CompletedLevels));
        Assert.Equal("3", Settings.Get<string>(ProgressKeys.Expert.Stars));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_keys_reach_the_pack_tabs_and_the_expert_tiles()
    {
        var packs = TwoPacks();
        using var game = Start(packs.Content, index: 2, completed: 60);
        var ring = GameSession.Current.FocusRing!;
        var screen = OpenSelect(game);

        // Presses Next until the target has the focus, at most 20 times, so a control the ring
        // cannot reach fails the assert and does not loop for ever. Each press gets a step before
        // Focused is read again.
        void NextUntil(SceneBehaviour target)
        {
            for (var i = 0; i < 20 && !ReferenceEquals(ring.Focused, target); i++)
            {
                game.Host.PressKeys(NavigationKey.Next);
                game.Step();
            }

            Assert.Same(target, ring.Focused);
        }

        // The tab has to be submitted first, because the Expert tiles belong to the page it opens.
        NextUntil(screen.PackTabs[1]);
        game.Host.PressKeys(NavigationKey.Submit);
        game.Step(2);
        Assert.Equal(Pack.Expert, screen.ShownPack);

        NextUntil(screen.ExpertTiles[0].Button);
        game.Host.PressKeys(NavigationKey.Submit);
        Assert.True(game.StepUntil(() => !LevelSelectScreen.IsOpen && UITouchHandler.Enabled, 5f), "Submit on the Expert tile did not play it");
        Assert.Same(packs.Expert[0], LevelController.CurrentLevel);
        Assert.True(MoveLimit.IsOn);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_pack_played_last_is_where_the_game_starts_again_while_it_stays_unlocked()
    {
        var packs = TwoPacks();
        // The three starts below share this folder, so what one game stores is the progress the
        // next one finds.
        var dir = Directory.CreateTempSubdirectory("exitlane-packs-").FullName;
        try
        {
            using (var first = Restart(dir))
            {
                // A game started on an empty folder has nothing cleared. Storing 60 completed
                // levels here unlocks the pack, so that PlayChosenLevel is accepted.
                Settings.Set(packs.Content.Progress.CompletedLevels, 60);
                Settings.Set(packs.Content.Progress.ActualLevel, 2);
                first.Step(2);
                GameController.PlayChosenLevel(Pack.Expert, 0);
                first.Step(2);
                Assert.Equal(Pack.Expert, Packs.Played);
            }

            using (var second = Restart(dir))
            {
                second.Step(2);
                // Nothing in this run chose the pack, so the choice can only come from what the
                // first game stored.
                Assert.Equal(Pack.Expert, Packs.Played);
                Assert.Same(packs.Expert[0], LevelController.CurrentLevel);
                Assert.True(MoveLimit.IsOn);
                Assert.Equal("EXPERT 1", UIController.GameUI.LevelText.Content);

                // the campaign's progress no longer opens the pack (an edited file): the game starts in the campaign
                Settings.Set(packs.Content.Progress.CompletedLevels, 59);
            }

            // Disposed when the try block ends, which is before the finally block deletes the
            // folder it works in.
            using var third = Restart(dir);
            third.Step(2);
            Assert.Equal(Pack.Campaign, Packs.Played);
            Assert.Same(packs.Campaign[2], LevelController.CurrentLevel);
            Assert.False(MoveLimit.IsOn);
            // The label follows the levels completed, 59 + 1 = 60, while the lot played is the one
            // at index 2 of the three.
            Assert.Equal("LEVEL 60", UIController.GameUI.LevelText.Content);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        // Builds a game on the given folder from the same content each time, so levels can still
        // be compared with Assert.Same after a restart. The caller owns the host and disposes it.
        HeadlessHost Restart(string data)
        {
            var host = new HeadlessHost(1080, 1920, 3, data);
            var c = packs.Content;
            GameScene.Build(host.Engine, new GameSceneSettings(c.Database, c.Configurations, c.Tutorials, c.Audio, Progress: c.Progress, Expert: c.Expert));
            return host;
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void At_every_interface_size_the_level_select_and_the_out_of_moves_card_stay_on_the_screen(int width, int height)
    {
        var packs = TwoPacks();
        // With 60 levels completed the pack is unlocked, so its page is measured with its tiles
        // and not with the lock.
        using var game = new GameTestHost(2, width: width, height: height, content: packs.Content, completed: 60);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        var screen = new Rect(0, 0, width, height);
        var select = LevelSelectScreen.instance!;
        var outOfMoves = MoveLimitController.Current!.Panel!;
        foreach (var size in AccessibilityOptions.InterfaceSizeChoices)
        {
            // The size is stored while the level select and the panel are both closed, so each of
            // them opens with it already set.
            Settings.Set(AccessibilityOptions.INTERFACE_SIZE_KEY, size);
            LevelSelectScreen.Open();
            game.Step(30);
            foreach (var pack in new[] { Pack.Campaign, Pack.Expert })
            {
                select.ShowTab(pack);
                game.Step();
                Inside(screen, select.SceneObject, $"the level select's {pack} page at {size} %");
            }

            // The level select is closed first, so the panel is measured without it. The panel is
            // then opened directly, with no need to use up the moves of a level.
            LevelSelectScreen.Close();
            game.Step(30);
            outOfMoves.OpenSelf();
            game.Step(30);
            Inside(screen, outOfMoves.SceneObject, $"the out-of-moves panel at {size} %");
            outOfMoves.CloseSelf();
            game.Step(30);
        }

        // Measures the child named Card, not the root, and allows it to pass each edge of the
        // screen by at most one unit. A root without such a child fails with a null reference.
        static void Inside(Rect screen, SceneObject root, string what)
        {
            var card = root.Transform.FindDeep("Card")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(card.X >= screen.X - 1f && card.Y >= screen.Y - 1f && card.XMax <= screen.XMax + 1f && card.YMax <= screen.YMax + 1f,
                $"{what}: the card {card} is not inside {screen}");
        }
    }

    [Fact]
    public void The_shipped_expert_pack_keeps_its_levels_and_stars_apart_and_shares_the_campaigns_wallet()
    {
        var shipped = GameTestHost.ShippedContent;
        var problems = new List<string>();
        var pack = ContentLoader.LoadPack(ExpertPack.ShippedFolder(ContentFiles.ShippedDataDirectory), shipped.Database, problems);
        var expert = shipped.WithPack(pack);
        Assert.Empty(problems);
        Assert.True(expert.MoveLimited);
        Assert.Equal(ProgressKeys.Expert, expert.Progress);
        // The coin key is the campaign's own, so both packs pay into one wallet. The three keys
        // below must differ, or a win in one pack would overwrite the progress of the other.
        Assert.Equal(ProgressKeys.Shipped.Coins, expert.Progress.Coins);
        Assert.NotEqual(ProgressKeys.Shipped.CompletedLevels, expert.Progress.CompletedLevels);
        Assert.NotEqual(ProgressKeys.Shipped.ActualLevel, expert.Progress.ActualLevel);
        Assert.NotEqual(ProgressKeys.Shipped.Stars, expert.Progress.Stars);

        // a player's own pack keeps a wallet of its own
        Assert.NotEqual(ProgressKeys.Shipped.Coins, ProgressKeys.ForPack("/packs/ten").Coins);
    }
}
