/*
 * Runs the whole game without a window and follows a player through it: start panel, play, win,
 * next level, restart. A test builds a host, steps it until the game has started or touch is on,
 * acts by a tap or a direct GameController call, and steps on before checking. Time moves only
 * with those steps, so the waits are part of each test. The game is reached through static members
 * such as GameController, LevelController and LevelObjectsSpawner, so hosts are used one after
 * another. CurrentLevelId counts progress, while ActualLevelId is the place in the database of the
 * level being played.
 */
using System.Numerics;
using ExitLane.Game;
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using GameLevel = ExitLane.Game.Level;

namespace ExitLane.Game.Tests.Level;

/// <summary>Progression, the start and win stages, the level life cycle and the spawner, on the whole headless game.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Takes shipped levels 3 to 12 and renumbers them 0 to 9, so the end of the authored levels is
    /// within easy reach. The empty tutorial database keeps tutorials out of these runs.
    /// </summary>
    private static GameContent TenLevels()
    {
        var shipped = GameTestHost.ShippedContent;
        var levels = new List<GameLevel>();
        for (var i = 3; i < 13; i++) levels.Add(shipped.Database.GetLevel(i)!);
        return new GameContent(shipped.Database.WithLevels(levels), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio);
    }

    [Fact]
    public void A_fresh_install_starts_the_first_level_empty_under_the_start_panel()
    {
        using var game = new GameTestHost();
        game.Step(2);
        Assert.True(GameController.StartStage);
        Assert.False(GameController.WinStage);
        Assert.Same(game.Content.Database.GetLevel(0), LevelController.CurrentLevel);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
        Assert.Equal(0, GameController.CurrentLevelId);
        // Five is the first value that ExtraInterstitialCondition lets through, so a fresh install
        // is not held back by the wait after a video.
        Assert.Equal(5, GameController.TurnsAfterRewardVideo);
        Assert.Equal(1, game.Engine.Application.VSyncCount);
        Assert.Equal("LEVEL 1", UIController.GameUI.LevelText!.Content);
    }

    [Fact]
    public void The_first_tap_brings_the_cars_in_and_hands_touch_back_a_second_later()
    {
        using var game = new GameTestHost(levelIndex: 4);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        var level = LevelController.CurrentLevel!;

        // the start panel and the cars' arrival are not play (the graphics choice waits for play)
        Assert.False(GameController.InPlay);
        game.Host.Tap(5, 5);
        Assert.False(GameController.StartStage);
        Assert.False(UITouchHandler.Enabled);
        Assert.False(GameController.InPlay);

        // the cars come once the start sign has faded
        game.Host.StepSeconds(EnvironmentController.START_PANEL_FADE + 0.05f);
        Assert.Equal(level.MovableObjectsCount, LevelObjectsSpawner.MovablesCount);
        // Brings the time since the tap to 0.9 seconds, just before touch returns; the next 0.2
        // seconds carry it past the one-second mark.
        game.Host.StepSeconds(0.9f - EnvironmentController.START_PANEL_FADE - 0.05f);
        Assert.False(UITouchHandler.Enabled);
        game.Host.StepSeconds(0.2f);
        Assert.True(UITouchHandler.Enabled);
        Assert.True(GameController.InPlay);
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            Assert.Equal(level.GetMovableObject(i), car.Data);
            // The expected position is worked out from the level data, so a car left short of its
            // cell by the arrival would fail here.
            Assert.Equal(Placement.Compute(car.Data.Position, car.Data.Angle, car.Data.MovableObject.Size, level.Size).Position, car.Position);
        }
    }

    /// <summary>
    /// Ten levels have indexes 0 to 9. From 8 the next is 9, the last authored one; from 9 progress
    /// goes on to 10, which has no level of its own, so another one is drawn, and not 9 again.
    /// </summary>
    [Theory]
    [InlineData(8, 9, false)]
    [InlineData(9, 10, true)]
    public void Progress_moves_to_the_next_authored_level_then_to_random_ones(int completed, int expectedCompleted, bool random)
    {
        using var game = new GameTestHost(levelIndex: completed, completed: completed, content: TenLevels());
        game.Step(2);
        GameController.CalculateNextLevel(withTransition: false);
        Assert.Equal(expectedCompleted, GameController.CurrentLevelId);
        if (!random) Assert.Equal(9, GameController.ActualLevelId);
        else Assert.NotEqual(9, GameController.ActualLevelId);
        Assert.InRange(GameController.ActualLevelId, 0, 9);
    }

    [Fact]
    public void A_wins_coins_and_progress_reach_the_disk_in_one_write_and_the_next_level_does_not_advance_again()
    {
        using var game = new GameTestHost(levelIndex: 3, completed: 3);
        game.Engine.Settings.Set(GameController.COINS_COUNT_ID, 100);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        WinBySkip(game);
        Assert.False(GameController.InPlay);
        var preferences = game.Engine.Preferences;
        // Taken after the win itself, so that writes made on the way here do not count towards the
        // one allowed below.
        var writes = preferences.WriteCount;

        GameController.CollectWin(14);

        Assert.Equal(writes + 1, preferences.WriteCount);
        // A second Preferences object reads the file afresh; asking the game's own would only show
        // what it holds in memory.
        var onDisk = new Preferences(preferences.FilePath);
        Assert.Equal(114, onDisk.GetInt(SettingsStore.KeyPrefix + GameController.COINS_COUNT_ID));
        Assert.Equal(4, onDisk.GetInt(SettingsStore.KeyPrefix + GameController.CURRENT_LEVEL_ID_KEY));
        Assert.Equal(4, onDisk.GetInt(SettingsStore.KeyPrefix + GameController.ACTUAL_LEVEL_ID_KEY));

        // CollectWin has already moved progress from 3 to 4, so this call must load level 4
        // without counting another step.
        GameController.CalculateNextLevel(withTransition: true);
        game.Host.StepSeconds(2f);
        Assert.Equal(4, GameController.CurrentLevelId);
        Assert.Same(game.Content.Database.GetLevel(4), LevelController.CurrentLevel);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void When_progress_cannot_be_saved_the_player_is_told_once_and_play_goes_on()
    {
        using var game = new GameTestHost(levelIndex: 3, completed: 3);
        var notice = UIController.GameUI.SceneObject.GetComponent<SaveNotice>()!;
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        Assert.False(notice.IsShowing);

        // a folder where the file should be: the rename fails as on a read-only or full disk, even for root
        var file = game.Engine.Preferences.FilePath;
        File.Delete(file);
        Directory.CreateDirectory(file);
        WinBySkip(game);
        GameController.CollectWin(14);
        // The notice is looked for after one more step, which gives the game a frame to react to
        // the failed write.
        game.Step();

        Assert.True(notice.IsShowing);
        Assert.Equal(SaveNotice.Message, notice.NoticeText!.Content);
        Assert.NotNull(game.Engine.Preferences.WriteFailure);
        // With saving broken, progress in memory still has to lead to level 4.
        GameController.CalculateNextLevel(withTransition: true);
        game.Host.StepSeconds(2f);
        Assert.Same(game.Content.Database.GetLevel(4), LevelController.CurrentLevel);
        Assert.Equal(4, GameController.CurrentLevelId);

        // it goes after a few seconds and does not come back with the next failed write
        game.Host.StepSeconds(SaveNotice.ShowSeconds);
        Assert.False(notice.IsShowing);
        // Changes the balance and so causes another write, which fails too because the folder is
        // still in the way.
        GameController.CollectCoins(1);
        game.Step();
        Assert.False(notice.IsShowing);
        Assert.Contains(game.Errors, e => e.Contains("Preferences could not be written", StringComparison.Ordinal));
    }

    // past the start panel, then won at once as a watched skip video wins it
    private static void WinBySkip(GameTestHost game)
    {
        game.Host.Tap(5, 5);
        // Touch comes back about a second after the tap, so 1.2 seconds puts the game in play
        // before the skip.
        game.Host.StepSeconds(1.2f);
        GameController.SkipLevel();
        game.Host.StepSeconds(1f);
    }

    /// <summary>
    /// 2,147,483,640 + 14 is 7 above the largest int and would wrap to a negative balance; the
    /// second row passes the smallest int by 6. The third shows that zero is no limit: 10 - 14
    /// gives -4.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 14, int.MaxValue)]
    [InlineData(-2_147_483_640, -14, int.MinValue)]
    [InlineData(10, -14, -4)]
    public void The_balance_stops_at_the_ends_of_a_whole_number_instead_of_wrapping(int balance, int change, int expected)
    {
        using var game = new GameTestHost();
        game.Step(2);
        GameController.CoinsCount = balance;

        // SpendCoins takes the amount as a positive number, so the sign of the row chooses the
        // method and is then removed.
        if (change > 0) GameController.CollectCoins(change);
        else GameController.SpendCoins(-change);

        Assert.Equal(expected, GameController.CoinsCount);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), UIController.GameUI.CoinsAmountText.Content);
    }

    [Fact]
    public void Playing_a_level_pack_keeps_its_progress_apart_and_leaves_the_shipped_games_alone()
    {
        var shipped = GameTestHost.ShippedContent;
        var pack = new GameContent(TenLevels().Database, shipped.Configurations, TutorialDatabase.Empty, shipped.Audio, ProgressKeys.ForPack("/packs/ten"));
        Assert.NotEqual(ProgressKeys.ForPack("/packs/other"), pack.Progress);
        // A trailing slash makes no difference, or the same pack opened by a slightly different
        // path would lose its progress.
        Assert.Equal(pack.Progress, ProgressKeys.ForPack("/packs/ten/"));
        using var game = new GameTestHost(levelIndex: 2, completed: 2, content: pack);
        var settings = game.Engine.Settings;
        // These are the shipped game's keys. Their values lie far from the pack's own, so reading
        // or writing the wrong set shows up at once.
        settings.Set(GameController.ACTUAL_LEVEL_ID_KEY, 50);
        settings.Set(GameController.CURRENT_LEVEL_ID_KEY, 50);
        settings.Set(GameController.COINS_COUNT_ID, 300);
        game.Step(2);

        Assert.Same(pack.Database.GetLevel(2), LevelController.CurrentLevel);
        Assert.Equal("LEVEL 3", UIController.GameUI.LevelText.Content);
        // The pack starts with no coins although the shipped game has 300.
        Assert.Equal("0", UIController.GameUI.CoinsAmountText.Content);
        GameController.CollectWin(14);
        GameController.CalculateNextLevel(withTransition: false);

        // One step from 2 to 3: CollectWin advances, and CalculateNextLevel after it does not
        // advance again.
        Assert.Equal(3, settings.Get<int>(pack.Progress.CompletedLevels));
        Assert.Equal(3, settings.Get<int>(pack.Progress.ActualLevel));
        Assert.Equal(14, settings.Get<int>(pack.Progress.Coins));
        Assert.Equal(50, settings.Get<int>(GameController.ACTUAL_LEVEL_ID_KEY));
        Assert.Equal(50, settings.Get<int>(GameController.CURRENT_LEVEL_ID_KEY));
        Assert.Equal(300, settings.Get<int>(GameController.COINS_COUNT_ID));
    }

    [Fact]
    public void Random_levels_never_repeat_twice_in_a_row()
    {
        // Starting on the last of the ten levels makes all the advances below random ones.
        using var game = new GameTestHost(levelIndex: 9, completed: 9, content: TenLevels());
        game.Step(2);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var before = GameController.ActualLevelId;
            GameController.CalculateNextLevel(withTransition: false);
            Assert.NotEqual(before, GameController.ActualLevelId);
            seen.Add(GameController.ActualLevelId);
        }

        Assert.Equal(10, seen.Count);
        // 9 + 200 advances: progress keeps counting although the levels come from the same ten.
        Assert.Equal(209, GameController.CurrentLevelId);
    }

    /// <summary>
    /// A draw that must differ from the current level could never succeed with one level, so this
    /// case has to end by playing level 0 again while progress still counts to 2.
    /// </summary>
    [Fact]
    public void A_database_of_one_level_replays_it_instead_of_drawing_for_ever()
    {
        var shipped = GameTestHost.ShippedContent;
        var one = new GameContent(shipped.Database.WithLevels(new[] { shipped.Database.GetLevel(5)! }), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio);
        using var game = new GameTestHost(content: one);
        game.Step(2);
        GameController.CalculateNextLevel(withTransition: false);
        GameController.CalculateNextLevel(withTransition: false);
        Assert.Equal(2, GameController.CurrentLevelId);
        Assert.Equal(0, GameController.ActualLevelId);
    }

    [Fact]
    public void Previous_level_stops_at_the_first()
    {
        using var game = new GameTestHost(levelIndex: 0, completed: 0);
        game.Step(2);
        GameController.PreviousLevel();
        Assert.Equal(0, GameController.ActualLevelId);
        Assert.Equal(0, GameController.CurrentLevelId);
        Assert.Same(game.Content.Database.GetLevel(0), LevelController.CurrentLevel);
    }

    /// <summary>
    /// The boundary lies between 4 and 5 turns. The number is printed in both cases, but the reason
    /// only when the condition refuses.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Interstitials_wait_for_five_advances_after_a_watched_video(int turns, bool allowed)
    {
        using var game = new GameTestHost();
        game.Step(2);
        GameController.TurnsAfterRewardVideo = turns;
        List<string> lines;
        using (var console = new ConsoleCapture())
        {
            Assert.Equal(allowed, GameController.ExtraInterstitialCondition());
            lines = console.Lines;
        }

        Assert.Contains(turns.ToString(System.Globalization.CultureInfo.InvariantCulture), lines);
        Assert.Equal(!allowed, lines.Contains("[AdsManager]: Custom condition - TurnsAfterRewardVideo <= 4"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Advertising_calls_come_in_their_order_at_start_on_advance_and_on_module_start(bool interstitialShows)
    {
        var ads = new RecordingAds { Displays = interstitialShows };
        var dir = Directory.CreateTempSubdirectory("exitlane-ads-").FullName;
        try
        {
            // In a method of its own so that its host is disposed on return, before the finally
            // block deletes the folder the host works in.
            PlayThroughAds(ads, dir, interstitialShows);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void PlayThroughAds(RecordingAds ads, string dir, bool interstitialShows)
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 3 });
        // Set before the scene is built, because the game makes its first requests while starting.
        host.Engine.Advertising = ads;
        var c = GameTestHost.ShippedContent;
        GameScene.Build(host.Engine, new GameSceneSettings(c.Database, c.Configurations, c.Tutorials, c.Audio));
        host.Step(2);
        Assert.Equal(new[] { "rewarded", "interstitial", "banner" }, ads.Calls);
        Assert.Single(ads.ExtraInterstitialConditions);

        ads.Calls.Clear();
        ads.LevelAtCall.Clear();
        GameController.NextLevel(withTransition: false);
        if (interstitialShows)
        {
            // the advance waits for the interstitial to close; the preloads go first
            Assert.Equal(new[] { "show interstitial", "rewarded", "interstitial" }, ads.Calls);
            Assert.Equal(0, GameController.CurrentLevelId);
            // Closing the interstitial releases the waiting advance. No further request follows,
            // since the preloads were already made while it was open.
            ads.Close!(true);
            Assert.Equal(3, ads.Calls.Count);
        }
        else
        {
            // nothing to show: the callback advances at once, asking for a new interstitial first
            Assert.Equal(new[] { "show interstitial", "interstitial", "rewarded", "interstitial" }, ads.Calls);
            // The callback runs inside ShowInterstitial: it asks for an interstitial while still
            // on level 0, then advances, and the two preloads come after its return, on level 1.
            Assert.Equal(new[] { 0, 0, 1, 1 }, ads.LevelAtCall);
        }

        Assert.Equal(1, GameController.CurrentLevelId);

        ads.Calls.Clear();
        // Two modules that must cause no request; only the start of the mobile ads network repeats
        // the sequence made at start.
        ads.Raise(AdvertisingModule.Dummy);
        ads.Raise(AdvertisingModule.SecondNetwork);
        Assert.Empty(ads.Calls);
        ads.Raise(AdvertisingModule.MobileAdsNetwork);
        Assert.Equal(new[] { "rewarded", "interstitial", "banner" }, ads.Calls);
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("exitlane-progress-").FullName;
        try
        {
            // The block ends the first host before the second opens the same folder, as a real
            // restart would, so what the second knows must have come from disk.
            using (var first = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 3 }))
            {
                Build(first.Engine);
                first.Step(2);
                GameController.CollectCoins(37);
                GameController.CalculateNextLevel(withTransition: false);
            }

            using var second = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 3 });
            Build(second.Engine);
            second.Step(2);
            Assert.Equal(1, GameController.CurrentLevelId);
            Assert.Equal(1, GameController.ActualLevelId);
            Assert.Equal(37, GameController.CoinsCount);
            Assert.Same(GameTestHost.ShippedContent.Database.GetLevel(1), LevelController.CurrentLevel);
            Assert.True(GameController.StartStage);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        static void Build(Engine engine)
        {
            var c = GameTestHost.ShippedContent;
            GameScene.Build(engine, new GameSceneSettings(c.Database, c.Configurations, c.Tutorials, c.Audio));
        }
    }

    /// <summary>
    /// With ten levels, valid indexes are 0 to 9. In these rows the completed id decides if it is
    /// in that range, as with -5 and 7, which give 7; otherwise both ids go to 0, even for 3 and
    /// -2, where the level id itself was valid.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 0)]
    [InlineData(-5, -5, 0)]
    [InlineData(99999, 99999, 0)]
    [InlineData(-5, 7, 7)]
    [InlineData(3, -2, 0)]
    [InlineData(12, 3, 3)]
    public void A_stored_level_that_does_not_fit_the_database_puts_both_ids_on_one_real_level(int actual, int completed, int expected)
    {
        using var game = new GameTestHost(levelIndex: 0, content: TenLevels());
        // Written after the host is made but before its first step, so the game finds these values
        // when it starts.
        game.Engine.Settings.Set(GameController.ACTUAL_LEVEL_ID_KEY, actual);
        game.Engine.Settings.Set(GameController.CURRENT_LEVEL_ID_KEY, completed);
        game.Step(2);

        Assert.Same(game.Content.Database.GetLevel(expected), LevelController.CurrentLevel);
        Assert.Equal(expected, GameController.ActualLevelId);
        Assert.Equal(expected, GameController.CurrentLevelId);
        Assert.Equal($"LEVEL {expected + 1}", UIController.GameUI.LevelText.Content);
    }

    [Fact]
    public void Pooled_cars_are_reused_from_one_level_to_the_next()
    {
        using var game = new GameTestHost(levelIndex: 4, completed: 4);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        game.Host.StepSeconds(1.2f);
        // Holds the scene objects themselves, because the pool hands those out again and identity
        // is what proves reuse.
        var first = new HashSet<SceneObject>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++) first.Add(LevelObjectsSpawner.GetCar(i).SceneObject);
        var pools = Pools(game.Engine);

        GameController.SkipLevel();
        game.Host.StepSeconds(2f);
        GameController.CalculateNextLevel(withTransition: true);
        game.Host.StepSeconds(2f);

        // An unchanged total means that the second level was served without making new cars.
        Assert.Equal(pools, Pools(game.Engine));
        var reused = 0;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++) if (first.Contains(LevelObjectsSpawner.GetCar(i).SceneObject)) reused++;
        Assert.True(reused > 0, "no car of the first level came back for the second");
    }

    // the seventh level started by a tap, its cars arrived; the cars on the lot in spawn order
    private static GameTestHost InPlayOnTheSeventhLevel(out List<MovableController> cars)
    {
        // Not disposed here: the caller owns the returned host and ends it with its own using.
        var game = new GameTestHost(levelIndex: 6, completed: 6);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        game.Host.StepSeconds(1.5f);
        cars = new List<MovableController>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++) cars.Add(LevelObjectsSpawner.GetCar(i));
        return game;
    }

    [Fact]
    public void After_hiding_every_car_is_put_away_at_full_scale_and_free()
    {
        using var game = InPlayOnTheSeventhLevel(out var cars);
        var n = cars.Count;

        // HideBounceCars only describes a sequence, and the spawner is static, so a live component
        // in the scene has to run it.
        game.Engine.Scene.Find("Level")!.GetComponent<LevelController>()!.StartSequence(LevelObjectsSpawner.HideBounceCars());
        // Grows with the number of cars and adds a margin, so that the last car's animation is
        // over before the checks.
        game.Host.StepSeconds(LevelObjectsSpawner.StepWait(n) * n * 2 + 0.6f);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
        foreach (var car in cars)
        {
            Assert.False(car.SceneObject.ActiveSelf);
            // Hiding shrinks the cars, and a pooled car left small would appear small in a later
            // level.
            Assert.Equal(Vector3.One, car.Transform.LocalScale);
        }
    }

    [Fact]
    public void Hiding_goes_on_through_every_car_when_one_finishes_meanwhile()
    {
        using var game = InPlayOnTheSeventhLevel(out var cars);
        // Three or more cars leave at least two in the list after the removal, enough to show a
        // walk that skips one.
        Assert.True(cars.Count >= 3);

        game.Engine.Scene.Find("Level")!.GetComponent<LevelController>()!.StartSequence(LevelObjectsSpawner.HideBounceCars());
        game.Host.Step(1);
        // the first car reaches its finish while the sequence waits: it leaves the list under the walk
        LevelObjectsSpawner.RemoveCar(cars[0]);
        game.Host.StepSeconds(LevelObjectsSpawner.StepWait(cars.Count) * cars.Count * 2 + 0.6f);

        Assert.Empty(game.Errors);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
        Assert.False(cars[0].SceneObject.ActiveSelf);
        // The first car left by another way, so it is checked for being inactive but not for its
        // scale.
        foreach (var car in cars.Skip(1))
        {
            Assert.False(car.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.One, car.Transform.LocalScale);
        }
    }

    // the first shipped level (one car) as the only level, started by a tap, its car in place and touch on
    private static GameTestHost InPlayOnTheFirstLevelAlone()
    {
        var shipped = GameTestHost.ShippedContent;
        var one = new GameContent(shipped.Database.WithLevels(new[] { shipped.Database.GetLevel(0)! }), shipped.Configurations, TutorialDatabase.Empty, shipped.Audio);
        var game = new GameTestHost(content: one);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        // The tap switched touch off, so this second wait ends when it returns after the car's
        // arrival, not at once.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        return game;
    }

    // a skip watched while the last car drives away: the car finishes behind the break, or the break
    // ends while the car is on its last stretch; either way the level is won once
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skip_while_the_last_car_drives_away_wins_the_level_once(bool throughTheBreak)
    {
        using var game = InPlayOnTheFirstLevelAlone();
        var car = LevelObjectsSpawner.GetCar(0);
        var coins = game.Engine.Pools.Get(CoinsRain.COINS_POOL_NAME)!;
        // The coins due for one win; a level won twice would put more in the air at some moment.
        var award = LevelController.CoinAward(1, 0);
        var mostInTheAir = 0;
        bool Watch(Func<bool> until, float seconds) => game.StepUntil(() =>
        {
            // Coins taken from the pool and not yet returned are those in flight. The peak is
            // recorded on each step because they come back to the pool, and a count at the end
            // would miss them.
            mostInTheAir = Math.Max(mostInTheAir, coins.Count - coins.FreeCount);
            return until();
        }, seconds);
        // Sends the only car off the lot, so from here the level is about to win itself.
        car.TryMove(new Vector2(5f, -80f));

        if (throughTheBreak)
        {
            // The car goes on driving during the break, so it brings about the win first; the turn
            // counter falling to 0 then shows that the video has counted as watched.
            UIController.GameUI.SkipButton();
            Assert.True(Watch(() => GameController.WinStage, 2f));
            Assert.True(Watch(() => GameController.TurnsAfterRewardVideo == 0, 10f));
        }
        else
        {
            // Waits for the last stretch, so that the skip lands while the car's own win is still
            // to come.
            Assert.True(Watch(() => car.Snap.stage == MovableController.FinishStage.FINISHING, 3f));
            GameController.SkipLevel();
        }

        // The condition is never met, so this simply runs 1.5 seconds while still recording the
        // peak; a second win would show in that time.
        Watch(() => false, 1.5f);
        var longVibrations = 0;
        foreach (var r in game.Engine.Haptics.Records) if (r.Milliseconds == game.Content.Audio.LongVibration) longVibrations++;

        Assert.True(GameController.WinStage);
        Assert.Equal(award, mostInTheAir);
        // The long vibration goes with a win, so a second one would give away a repeated win even
        // if the coins did not.
        Assert.Equal(1, longVibrations);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
        Assert.Empty(game.Errors);
    }

    // the last car leaving and a skip are one and the same win, in the same order of steps
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_car_leaving_and_a_skip_win_the_level_alike(bool skip)
    {
        using var game = InPlayOnTheFirstLevelAlone();
        var coins = game.Engine.Pools.Get(CoinsRain.COINS_POOL_NAME)!;
        var panel = LevelController.Environment.EnvironmentWinPanel;
        // Both start at values that fail the checks below, so they pass only if the moment of the
        // win was really captured.
        var touchAtTheWin = true;
        var vibrationsAtTheWin = -1;

        if (skip) GameController.SkipLevel();
        else LevelObjectsSpawner.GetCar(0).TryMove(new Vector2(5f, -80f));
        // The condition doubles as a probe: it records touch and vibrations on the first step that
        // shows the win, before later steps can change them.
        Assert.True(game.StepUntil(() =>
        {
            if (!GameController.WinStage) return false;
            touchAtTheWin = UITouchHandler.Enabled;
            vibrationsAtTheWin = game.Engine.Haptics.Records.Count;
            return true;
        }, 10f));
        var inTheAir = coins.Count - coins.FreeCount;
        game.Host.StepSeconds(1f);

        Assert.False(touchAtTheWin);
        Assert.True(vibrationsAtTheWin >= 1);
        // The last vibration recorded by that moment must be the long one, which places it before
        // the win stage becomes visible or in the same step.
        Assert.Equal(game.Content.Audio.LongVibration, game.Engine.Haptics.Records[vibrationsAtTheWin - 1].Milliseconds);
        Assert.Equal(LevelController.CoinAward(1, 0), inTheAir);
        Assert.True(panel.WinCanvas.SceneObject.ActiveSelf);
        Assert.Equal(0, LevelObjectsSpawner.MovablesCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Bounce_in_steps_follow_the_number_of_cars_and_the_pitch_rises()
    {
        using var game = new GameTestHost(levelIndex: 2);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        // Sounds played before the tap are left out by starting from this count.
        var start = game.Engine.Audio.Played.Count;
        game.Host.Tap(5, 5);
        game.Host.StepSeconds(1.5f);
        var played = game.Engine.Audio.Played;
        var pitches = new List<float>();
        for (var i = start; i < played.Count; i++) if (played[i].Clip == game.Engine.Audio.Clips.BounceIn) pitches.Add(played[i].Pitch);
        // three cars 0.05 s apart: the second falls inside the 0.07 s sound throttle, the third rises on
        Assert.Equal(new[] { 0.75f, 0.75f + 1f / 3f }, pitches.ToArray(), new PitchComparer());
    }

    // the other car 8 ahead: more than its own length ahead, so it does not hold this one up
    [Theory]
    [InlineData(20f, 12f, 8f, false, false)]
    [InlineData(14f, 12f, 8f, false, true)]
    [InlineData(14f, 12f, 12f, false, false)]
    [InlineData(20f, 17f, 3f, false, false)]
    [InlineData(12f, 20f, 8f, false, true)]
    [InlineData(20f, 12f, 8f, true, false)]
    public void A_leaving_car_waits_only_for_a_close_car_ahead_on_its_road(float toFinish, float otherToFinish, float apart, bool otherWaits, bool waits)
    {
        using var game = new GameTestHost(levelIndex: 1, completed: 1);
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.Host.Tap(5, 5);
        game.Host.StepSeconds(1.2f);
        var current = LevelObjectsSpawner.GetCar(0);
        var other = LevelObjectsSpawner.GetCar(1);
        // The result depends on car length, so the numbers in the rows hold only for cars two
        // cells long.
        Assert.Equal(2, current.Data.MovableObject.Size.Y);
        Assert.Equal(2, other.Data.MovableObject.Size.Y);

        // both on the same road; the two cars and the finish point form a triangle with the given sides
        var road = LevelController.Environment.Transform.FindDeep("Top Road")!;
        var finish = LevelController.GetFinishPosition(road);
        // The finish is the origin and the other car lies on the x axis; the law of cosines gives
        // this car's place. For 14, 12 and 8: x = (196 - 64 + 144) / 24 = 11.5 and y = √63.75,
        // about 7.98.
        var x = (toFinish * toFinish - apart * apart + otherToFinish * otherToFinish) / (2f * otherToFinish);
        // Three of the different triangles are flat, such as 20, 12 and 8 with x = 20, where
        // rounding could make the difference slightly negative and the root NaN; hence the floor
        // at zero.
        var y = MathF.Sqrt(MathF.Max(0f, toFinish * toFinish - x * x));
        current.Position = finish + new Vector3(x, 0f, y);
        other.Position = finish + new Vector3(otherToFinish, 0f, 0f);
        foreach (var car in new[] { current, other })
        {
            // Set by hand in place of driving the cars out, so that the positions stay exactly as
            // computed.
            car.IsFinishing = true;
            car.Road = road;
        }

        other.IsWaitingForOtherCarToPass = otherWaits;
        Assert.Equal(waits, LevelController.IsOtherFinishingMovableClose(current));

        // Without a shared road the same positions no longer hold the car up.
        other.Road = null;
        Assert.False(LevelController.IsOtherFinishingMovableClose(current));
    }

    /// <summary>
    /// Stands in for the advertising service and writes down the calls in order. Displays chooses
    /// between an interstitial that stays open until the test calls Close and one that reports
    /// failure straight away.
    /// </summary>
    private sealed class RecordingAds : IAdvertisingService
    {
        public bool Displays;
        public Action<bool>? Close;
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Runs parallel to Calls: entry i is the progress at the time of call i. Both lists have
        /// to be cleared together to stay in step.
        /// </summary>
        public List<int> LevelAtCall { get; } = new();
        public bool IsInitialized => true;
        public IList<Func<bool>> ExtraInterstitialConditions { get; } = new List<Func<bool>>();
        public event Action<AdvertisingModule>? ModuleInitialized;
        public void Raise(AdvertisingModule module) => ModuleInitialized?.Invoke(module);
        public void RequestRewardedVideo() => Log("rewarded");
        public void RequestInterstitial() => Log("interstitial");
        public void ShowBanner() => Log("banner");
        public bool ShowRewardedVideo(Action<bool> onFinished) => false;

        public void ShowInterstitial(Action<bool> onClosed)
        {
            Log("show interstitial");
            // When nothing is shown the callback runs before this method returns, so its own
            // requests are logged ahead of anything the caller does next.
            if (Displays) Close = onClosed;
            else onClosed(false);
        }

        private void Log(string call)
        {
            Calls.Add(call);
            // Requests can come before a controller exists, and -1 marks those instead of reading
            // a level that is not there.
            LevelAtCall.Add(GameController.instance == null ? -1 : GameController.CurrentLevelId);
        }
    }

    /// <summary>
    /// Adds up the cars in the pools Movable_0, Movable_1 and so on, in use or free, and stops at
    /// the first number without a pool; the names must therefore run without gaps.
    /// </summary>
    private static int Pools(Engine engine)
    {
        var n = 0;
        for (var i = 0; engine.Pools.Get("Movable_" + i) is { } p; i++) n += p.Count;
        return n;
    }

    /// <summary>
    /// Pitches are sums of fractions, so equality allows a difference under 0.0001. The constant
    /// hash keeps the contract that equal values have equal hashes, which a hash of the float
    /// itself would break.
    /// </summary>
    private sealed class PitchComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }
}
