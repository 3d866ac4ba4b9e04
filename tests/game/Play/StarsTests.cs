using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using static ExitLane.Game.Tests.Play.LotPlay;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.Play;

/// <summary>Moves counted on the lot, stars against the level's par, the win panel's caption and the stars kept with the progress.</summary>
public sealed class StarsTests
{
    // car 0 stands below car 1 in the first column: north it slides up to car 1; car 1 leaves east; par 2
    internal static GameLevel SlideLot() => Lot(3, 5, new[] { ("sedan", 0, 3, 0), ("sedan", 1, 0, 90) });

    [Theory]
    [InlineData(5, 5, 3, "PERFECT!")]
    [InlineData(4, 5, 3, "PERFECT!")]
    [InlineData(6, 5, 2, "GREAT!")]
    [InlineData(7, 5, 2, "GREAT!")]
    [InlineData(8, 5, 1, "CLEARED!")]
    [InlineData(40, 5, 1, "CLEARED!")]
    [InlineData(3, 0, 1, "CLEARED!")]
    public void Stars_follow_the_moves_against_par(int moves, int par, int stars, string caption)
    {
        Assert.Equal(stars, LevelStars.For(moves, par));
        Assert.Equal(caption, LevelStars.Caption(stars));
    }

    [Fact]
    public void The_best_stars_are_kept_per_level_never_lowered_and_a_packs_apart_from_the_shipped_games()
    {
        using var host = new HeadlessHost(100, 100, 1);
        var settings = host.Engine.Settings;
        var shipped = ProgressKeys.Shipped;
        var pack = ProgressKeys.ForPack("/packs/ten");
        Assert.NotEqual(shipped.Stars, pack.Stars);

        Assert.Equal(2, LevelStars.Record(settings, shipped, 4, 2));
        Assert.Equal(2, LevelStars.Record(settings, shipped, 4, 1));
        Assert.Equal(3, LevelStars.Record(settings, shipped, 4, 3));
        Assert.Equal(3, LevelStars.Record(settings, shipped, 4, 2));
        Assert.Equal(1, LevelStars.Record(settings, shipped, 0, 1));
        Assert.Equal("10003", settings.Get<string>(shipped.Stars));
        Assert.Equal(0, LevelStars.Get(settings, shipped, 2));
        Assert.Equal(0, LevelStars.Get(settings, shipped, 99));
        Assert.Equal(0, LevelStars.Get(settings, pack, 4));

        // a damaged text reads as no stars where it is damaged and is mended on the next record
        settings.Set(pack.Stars, "3x9");
        Assert.Equal(3, LevelStars.Get(settings, pack, 0));
        Assert.Equal(0, LevelStars.Get(settings, pack, 1));
        Assert.Equal(0, LevelStars.Get(settings, pack, 2));
        LevelStars.Record(settings, pack, 1, 2);
        Assert.Equal("320", settings.Get<string>(pack.Stars));
    }

    [Fact]
    public void A_win_counts_the_swipes_that_moved_a_car_and_shows_its_stars_then_a_win_at_par_is_perfect()
    {
        var first = SlideLot();
        var second = SlideLot();
        using var game = Start(Content(null, first, second));
        var moves = GameSession.Current.Moves;

        Swipe(game, Car(first, 0), SwipeWay.North);
        Assert.Single(moves);
        Assert.False(moves[0].Left);

        // a bump that left the car where it stood is no move
        Swipe(game, Car(first, 0), SwipeWay.North);
        Assert.Single(moves);
        Swipe(game, Car(first, 1), SwipeWay.East);
        Swipe(game, Car(first, 0), SwipeWay.North);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f), "the lot was cleared but not won");
        Assert.Equal(new WinResult(3, 2, 2, false), GameSession.Current.Win);

        var panel = LevelController.Environment.EnvironmentWinPanel;
        game.Host.StepSeconds(1.5f);
        Assert.Equal("GREAT!", panel.PerfectText.Content);
        Assert.Equal(new[] { EnvironmentWinPanel.StarLit, EnvironmentWinPanel.StarLit, EnvironmentWinPanel.StarUnlit }, panel.StarImages.Select(s => s.Color));
        Assert.All(panel.StarImages, s => Assert.True(s.SceneObject.ActiveInHierarchy && s.RectTransform.LocalScale.X > 0.99f));
        Assert.Equal(2, GameController.StarsOf(0));

        // on to the next level, played at par
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled && !GameController.WinStage && LevelController.CurrentLevel == second, 10f));
        Assert.Empty(moves);
        Swipe(game, Car(second, 1), SwipeWay.East);
        Swipe(game, Car(second, 0), SwipeWay.South);
        Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        game.Host.StepSeconds(1.5f);
        Assert.Equal("PERFECT!", panel.PerfectText.Content);
        Assert.All(panel.StarImages, s => Assert.Equal(EnvironmentWinPanel.StarLit, s.Color));
        Assert.Equal(3, GameController.StarsOf(1));
        Assert.Equal(2, GameController.StarsOf(0));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_win_allocates_nothing_and_its_stars_reach_the_disk_with_the_coins_it_pays()
    {
        // a first game brings the win's code to its compiled form, as the bench's warm-up pass does
        WinAtParAndMeasure(out var warmUp, out _);
        warmUp.Dispose();
        var frames = WinAtParAndMeasure(out var game, out var writesBefore);
        using (game)
        {
            // from the last swipe through the win frame and the panel's first seconds, not a byte, not a write
            Assert.Equal(Array.Empty<string>(), frames.Select((b, i) => (b, i)).Where(f => f.b != 0).Select(f => $"frame {f.i}: {f.b} B").ToArray());
            var prefs = game.Engine.Preferences;
            Assert.Equal(writesBefore, prefs.WriteCount);
            Assert.Equal(3, GameController.StarsOf(0));
            Assert.Equal(0, new Preferences(prefs.FilePath).GetString(SettingsStore.KeyPrefix + ProgressKeys.Shipped.Stars).Length);

            // the tap that collects the coins writes them, the progress and the stars at once
            Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
            game.Host.Tap(5, 5);
            Assert.True(game.StepUntil(() => prefs.WriteCount > writesBefore, 5f), "collecting wrote nothing");
            Assert.Equal(writesBefore + 1, prefs.WriteCount);
            var back = new Preferences(prefs.FilePath);
            Assert.Equal("3", back.GetString(SettingsStore.KeyPrefix + ProgressKeys.Shipped.Stars));
            Assert.Equal(GameController.CoinsCount, back.GetInt(SettingsStore.KeyPrefix + ProgressKeys.Shipped.Coins));
            Assert.Empty(game.Errors);
        }
    }

    // the slide lot won at par from a fresh start: the bytes each frame allocated from the last swipe to 2 s after the win
    private static List<long> WinAtParAndMeasure(out GameTestHost game, out int writesBefore)
    {
        var level = SlideLot();
        game = Start(Content(null, level, SlideLot()));
        Swipe(game, Car(level, 1), SwipeWay.East);
        writesBefore = game.Engine.Preferences.WriteCount;
        Swipe(game, Car(level, 0), SwipeWay.North, settle: false);
        var bytes = new List<long>(600);
        var wonAt = -1;
        for (var i = 0; i < 600 && (wonAt < 0 || i < wonAt + 120); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var delivered = EngineConsole.DeliveredFromOtherThreads;
            game.Step();

            // a message another test's worker thread wrote may be delivered (and kept) on this thread: not the game's bytes
            bytes.Add(EngineConsole.DeliveredFromOtherThreads == delivered ? GC.GetAllocatedBytesForCurrentThread() - before : 0);
            if (wonAt < 0 && GameController.WinStage) wonAt = i;
        }

        Assert.True(wonAt >= 0, "the lot was cleared but not won");
        return bytes;
    }

    [Fact]
    public void A_skipped_level_earns_no_stars_and_its_panel_shows_none()
    {
        var level = SlideLot();
        using var game = Start(Content(null, level));
        GameController.SkipLevel();
        game.Host.StepSeconds(1.5f);
        var panel = LevelController.Environment.EnvironmentWinPanel;
        Assert.True(GameSession.Current.Win.Skipped);
        Assert.Equal("CLEARED!", panel.PerfectText.Content);
        Assert.All(panel.StarImages, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(0, GameController.StarsOf(0));
    }
}

