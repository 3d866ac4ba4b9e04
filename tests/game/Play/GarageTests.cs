/*
 * Plays the garage on a headless game and checks one outcome from several sides: what the screen
 * shows, what GameController holds, and what a freshly opened Preferences reads from the file. A
 * game host has to be running before the helpers are used, because they read static state such as
 * GarageScreen.instance, GameController and LevelObjectsSpawner. The purchase tests set the coins
 * first, then buy through the garage's button or by calling GameController.Buy directly. Taps and
 * key presses are followed by steps of the game, so that the asserts see their effect.
 */
using ExitLane.Game.Tests.EndToEnd;
using ExitLane.Platform;
using Quorvane.UI;
using static ExitLane.Game.Tests.Play.LotPlay;

namespace ExitLane.Game.Tests.Play;

/// <summary>
/// The garage on the whole headless game, pressed as a player presses it: buying with enough and too few coins,
/// the purchase and the coins as one write (and a failure half-way undoing both), the preview and its undoing,
/// the chosen paint on the next level and after a restart, and the keys reaching every control.
/// </summary>
public sealed class GarageTests
{
    /// <summary>
    /// These three are entry names as a raw Preferences read needs them. The tests read the file
    /// without going through the settings store, so the store's prefix is added here by hand.
    /// </summary>
    private static readonly string CoinsKey = SettingsStore.KeyPrefix + GameController.COINS_COUNT_ID;
    private static readonly string OwnedKey = SettingsStore.KeyPrefix + Garage.PAINTS_OWNED_KEY;
    private static readonly string PaintKey = SettingsStore.KeyPrefix + Garage.PAINT_KEY;

    /// <summary>
    /// Looked up on each use rather than kept, since each test builds its own game; using it before
    /// a garage screen exists fails on the null instance.
    /// </summary>
    private static GarageScreen Screen => GarageScreen.instance!;

    /// <summary>
    /// A snapshot of the cars now on the lot, in spawner order. Call it again after a level change
    /// instead of keeping the array.
    /// </summary>
    private static MovableController[] Cars() => Enumerable.Range(0, LevelObjectsSpawner.MovablesCount).Select(LevelObjectsSpawner.GetCar).ToArray();

    private static void Tap(GameTestHost game, Button button) => Tap(game, button.TargetGraphic!.RectTransform);

    private static void Tap(GameTestHost game, RectTransform rect)
    {
        // The centre is worked out at the moment of the tap, so a rect that has moved since the
        // last step is still hit.
        var p = rect.ScreenRect.Center;
        game.Host.Tap(p.X, p.Y);
        game.Step(2);
    }

    // the garage opened from its HUD button, past its fade
    private static void OpenGarage(GameTestHost game)
    {
        Tap(game, UIController.GameUI.GarageButtonControl!);
        game.Host.StepSeconds(0.5f);
        Assert.True(GarageScreen.IsOpen, "the HUD's button did not open the garage");
        Assert.False(GameScreens.IsGameOnTop);
    }

    /// <summary>
    /// Single makes a missing id and a duplicated one both fail here, before a tap could land on
    /// the wrong row.
    /// </summary>
    private static GarageScreen.Item Row(GarageScreen.Tab tab, string id) => Screen.Items(tab).Single(i => i.Id == id);

    private static PaintSet Set(string id) => GameController.PaintSets.Single(s => s.Id == id);

    /// <summary>
    /// The expected colour is worked out per car from its own PaletteIndex, so this holds for
    /// whatever mix of cars the level has.
    /// </summary>
    private static void AssertPainted(PaintSet set, bool colourBlind = false)
    {
        var cars = Cars();
        // Assert.All passes on an empty array, so without this check a lot with no cars would
        // count as painted.
        Assert.NotEmpty(cars);
        Assert.All(cars, c => Assert.Equal(set.BodyColor(c.PaletteIndex, colourBlind), c.BodyColor));
    }

    [Fact]
    public void Enough_coins_buy_a_set_in_one_write_and_too_few_change_nothing_and_say_so()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        // Set before the garage opens, so the balance it first shows is already 200.
        game.Engine.Settings.Set(game.Content.Progress.Coins, 200);
        OpenGarage(game);
        Assert.Equal("200", Screen.Balance);
        Assert.Equal(PaintSets.CLASSIC_ID, Screen.Selected!.Id);
        Assert.Equal(GarageScreen.IN_USE_CAPTION, Screen.ActionCaption);

        // Pastel (150): chosen, previewed, bought with one press
        var preferences = game.Engine.Preferences;
        Tap(game, Row(GarageScreen.Tab.Paint, "pastel").Button);
        Assert.Equal("BUY 150", Screen.ActionCaption);
        AssertPainted(Set("pastel"));
        // Counted after the row was tapped, so the difference below covers the press of the buy
        // button alone.
        var writes = preferences.WriteCount;
        Tap(game, Screen.ActionButton);
        // One write has to carry three values: the coins (200 - 150 = 50), the owned set and the
        // chosen paint. Saving them separately would raise the count by more than one.
        Assert.Equal(writes + 1, preferences.WriteCount);
        // A second Preferences on the same path shows what was really saved, not what the running
        // game still holds in memory.
        var disk = new Preferences(preferences.FilePath);
        Assert.Equal(50, disk.GetInt(CoinsKey));
        Assert.Equal("pastel", disk.GetString(OwnedKey));
        Assert.Equal("pastel", disk.GetString(PaintKey));
        Assert.Equal(50, GameController.CoinsCount);
        Assert.Equal("50", Screen.Balance);
        Assert.Equal(GarageScreen.IN_USE_CAPTION, Screen.ActionCaption);
        Assert.Equal("Pastel is yours, and in use.", Screen.Message);

        // Midnight (500) with 50 coins: nothing is paid, owned, chosen or written
        Tap(game, Row(GarageScreen.Tab.Paint, "midnight").Button);
        // Counted afresh, so that anything written since the first purchase is left out of the
        // comparison.
        writes = preferences.WriteCount;
        Tap(game, Screen.ActionButton);
        Assert.Equal(writes, preferences.WriteCount);
        Assert.Equal(50, GameController.CoinsCount);
        Assert.False(Row(GarageScreen.Tab.Paint, "midnight").Owned);
        Assert.Equal("pastel", GameController.ChosenPaint.Id);
        // The shortfall is the price less the balance: 500 - 50 = 450.
        Assert.Equal("Not enough coins: 450 more needed.", Screen.Message);
        Assert.Equal(PurchaseResult.TooFewCoins, GameController.Buy(GameController.PaintShelf, "midnight", 500));

        // an owned set is bought once; choosing it again costs nothing
        Assert.Equal(PurchaseResult.AlreadyOwned, GameController.Buy(GameController.PaintShelf, "pastel", 150));
        // The classic set was never bought here, yet its button offers use and not a price, so it
        // counts as owned from the start.
        Tap(game, Row(GarageScreen.Tab.Paint, PaintSets.CLASSIC_ID).Button);
        Assert.Equal(GarageScreen.USE_CAPTION, Screen.ActionCaption);
        Tap(game, Screen.ActionButton);
        Assert.Equal(PaintSets.CLASSIC_ID, GameController.ChosenPaint.Id);
        Assert.Equal(50, GameController.CoinsCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void At_every_step_of_a_purchase_the_disk_holds_both_the_coins_and_the_set_or_neither()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        game.Engine.Settings.Set(game.Content.Progress.Coins, 1000);
        var path = game.Engine.Preferences.FilePath;
        var seen = new List<(int Coins, string Owned)>();
        // Subscribed after the coins are set, so that change is not recorded. The handler runs
        // while Buy is still under way and reads the file as a crash at that moment would leave
        // it.
        game.Engine.Settings.Changed += _ =>
        {
            var disk = new Preferences(path);
            seen.Add((disk.GetInt(CoinsKey), disk.GetString(OwnedKey)));
        };

        Assert.Equal(PurchaseResult.Bought, GameController.Buy(GameController.PaintShelf, "neon", 800));

        // Three notifications, matching the three values a purchase stores. The count also keeps
        // the next assert from passing on an empty list.
        Assert.Equal(3, seen.Count);
        // At each notification the file still holds the state before the purchase, so the write
        // must come after the last of them.
        Assert.All(seen, s => Assert.Equal((1000, ""), s));
        // By the time Buy returns the file is complete: 1000 - 800 = 200 coins, with the set both
        // owned and chosen.
        var after = new Preferences(path);
        Assert.Equal((200, "neon", "neon"), (after.GetInt(CoinsKey), after.GetString(OwnedKey), after.GetString(PaintKey)));
    }

    [Fact]
    public void A_failure_between_paying_and_storing_leaves_neither_on_disk_nor_in_the_game()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        game.Engine.Settings.Set(game.Content.Progress.Coins, 400);
        var path = game.Engine.Preferences.FilePath;

        // something that follows the balance fails as the coins are taken, before the set is stored
        var failed = false;
        // The flag is set before the throw, so only the first notification fails; a later one,
        // such as a change of the balance while the purchase is undone, passes.
        Action<int> failOnce = _ =>
        {
            if (failed) return;
            failed = true;
            throw new InvalidOperationException("failed half-way");
        };
        GameController.Wallet.Changed += failOnce;
        // Buy undoes its work but does not swallow the exception: the caller still receives it.
        Assert.Throws<InvalidOperationException>(() => GameController.Buy(GameController.PaintShelf, "vintage", 300));
        GameController.Wallet.Changed -= failOnce;

        var disk = new Preferences(path);
        Assert.Equal(400, disk.GetInt(CoinsKey));
        Assert.DoesNotContain("vintage", disk.GetString(OwnedKey), StringComparison.Ordinal);
        // The file and the running game are checked separately, since undoing only one of them
        // would leave the two disagreeing until a restart.
        Assert.Equal(400, GameController.CoinsCount);
        Assert.False(GameController.Owns(GameController.PaintShelf, "vintage", 300));
        Assert.Equal(PaintSets.CLASSIC_ID, GameController.ChosenPaint.Id);

        // the next try pays and stores both
        Assert.Equal(PurchaseResult.Bought, GameController.Buy(GameController.PaintShelf, "vintage", 300));
        disk = new Preferences(path);
        Assert.Equal((100, "vintage"), (disk.GetInt(CoinsKey), disk.GetString(OwnedKey)));
    }

    [Fact]
    public void A_preview_repaints_the_lot_and_leaving_without_buying_puts_the_set_in_use_back()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        // 100 coins cover neither neon at 800 nor the snow look at 500, so what follows can only
        // be a preview.
        game.Engine.Settings.Set(game.Content.Progress.Coins, 100);
        AssertPainted(Set(PaintSets.CLASSIC_ID));
        OpenGarage(game);
        Tap(game, Row(GarageScreen.Tab.Paint, "neon").Button);
        AssertPainted(Set("neon"));
        // Swatches stand in palette order, so the swatch at index 3 must show the colour at index
        // 3.
        Assert.Equal(Set("neon").Colors[3], Row(GarageScreen.Tab.Paint, "neon").Swatches[3].Color);

        // colour-blind help, switched on in the settings opened over the garage, previews the set's own
        // colour-blind palette on the lot and in the rows, symbols on the roofs
        SettingsScreen.Open();
        game.Host.StepSeconds(0.5f);
        game.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, true);
        SettingsScreen.Close();
        game.Host.StepSeconds(0.5f);
        Assert.True(GarageScreen.IsOpen);
        AssertPainted(Set("neon"), colourBlind: true);
        Assert.All(Cars(), c => Assert.Equal(c.PaletteIndex, c.RoofSymbol));
        Assert.Equal(Set("neon").ColourBlindColors[3], Row(GarageScreen.Tab.Paint, "neon").Swatches[3].Color);
        // A swatch that is not wanted is switched off but stays in the list, so code that measures
        // or counts swatches has to filter by ActiveSelf.
        Assert.False(Row(GarageScreen.Tab.Paint, "neon").Swatches[^1].SceneObject.ActiveSelf);
        // Switched off again because the AssertPainted calls below compare with the ordinary
        // palette.
        game.Engine.Settings.Set(AccessibilityOptions.COLOUR_BLIND_KEY, false);

        // a town look shows on the town behind at once; the paint still previewed on its own tab is put back
        var tabs = new List<SettingsTab>();
        // The tabs are found by their caption, so changing the word TOWN on the button breaks the
        // lookup below.
        Screen.SceneObject.GetComponentsInChildren(tabs);
        Tap(game, tabs.Single(t => t.Label!.Content == "TOWN").Image!.RectTransform);
        Assert.Equal(GarageScreen.Tab.Town, Screen.CurrentTab);
        AssertPainted(Set(PaintSets.CLASSIC_ID));
        Tap(game, Row(GarageScreen.Tab.Town, "snow").Button);
        Assert.Same(TownLooks.Snow, TownLooks.Current);
        // The caption gives the price even though 100 coins would not cover it; the refusal comes
        // only when the button is pressed.
        Assert.Equal("BUY 500", Screen.ActionCaption);

        // Escape: closed, nothing bought, the classic colours and the day back
        game.Host.PressBack();
        game.Host.StepSeconds(0.5f);
        Assert.False(GarageScreen.IsOpen);
        Assert.True(GameScreens.IsGameOnTop);
        AssertPainted(Set(PaintSets.CLASSIC_ID));
        Assert.Same(TownLooks.Day, TownLooks.Current);
        Assert.Equal(100, GameController.CoinsCount);
        Assert.Equal(PaintSets.CLASSIC_ID, GameController.ChosenPaint.Id);
        Assert.Same(TownLooks.Day, GameController.ChosenLook);

        // the game waited while the garage was open, and goes on after it
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_chosen_set_and_look_stay_on_the_next_level_and_after_a_restart()
    {
        // Both hosts share this folder, which is how the second finds the first one's progress. A
        // new folder for each run keeps old saves out.
        var dir = Directory.CreateTempSubdirectory("exitlane-garage-").FullName;
        try
        {
            var content = GameTestHost.ShippedContent;
            int balance;
            // The braces matter: the first host is disposed at the end of the block, before the
            // second opens the same folder.
            using (var first = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 3 }))
            {
                // Progress is stored before GameScene.Build, so that the scene starts on this
                // level with these coins.
                first.Engine.Settings.Set(content.Progress.ActualLevel, 4);
                first.Engine.Settings.Set(content.Progress.CompletedLevels, 4);
                first.Engine.Settings.Set(content.Progress.Coins, 900);
                GameScene.Build(first.Engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio));
                Assert.True(first.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 10f));
                Assert.Equal(PurchaseResult.Bought, GameController.Buy(GameController.PaintShelf, "midnight", 500));
                Assert.Equal(PurchaseResult.Bought, GameController.Buy(GameController.LookShelf, TownLooks.Dusk.Id, TownLooks.Dusk.Price));
                Assert.Same(TownLooks.Dusk, TownLooks.Current);
                // A tap near the corner leaves the start stage, and the wait after it lets the
                // level begin to take input.
                first.Tap(5, 5);
                Assert.True(first.StepUntil(() => UITouchHandler.Enabled && !GameController.StartStage, 10f));
                GameController.SkipLevel();
                Assert.True(first.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 10f));
                first.Tap(5, 5);
                var next = content.Database.GetLevel(5)!;
                // The new level being current is not enough: its cars must also have been spawned
                // in full, or the paint check could run on the old lot or on half of the new one.
                Assert.True(first.StepUntil(() => !GameController.WinStage && LevelController.CurrentLevel == next && LevelObjectsSpawner.MovablesCount == next.MovableObjectsCount, 10f));
                AssertPainted(Set("midnight"));
                Assert.Same(TownLooks.Dusk, TownLooks.Current);
                // Only a range is checked here. The exact figure is kept so that the restarted
                // game can be compared with it.
                balance = GameController.CoinsCount;
                Assert.InRange(balance, 100, 200);
            }

            // Nothing is set on this host, so its level, coins, paint and look can only come from
            // the folder. Declared inside the try, it is disposed before the finally deletes that
            // folder.
            using var second = new HeadlessHost(new EngineOptions { DataDirectory = dir, Seed = 3 });
            GameScene.Build(second.Engine, new GameSceneSettings(content.Database, content.Configurations, content.Tutorials, content.Audio));
            Assert.True(second.StepUntil(() => UITouchHandler.Enabled && GameController.StartStage, 10f));
            second.Tap(5, 5);
            Assert.True(second.StepUntil(() => UITouchHandler.Enabled && !GameController.StartStage, 10f));
            Assert.Equal("midnight", GameController.ChosenPaint.Id);
            Assert.Same(TownLooks.Dusk, TownLooks.Current);
            Assert.Equal(balance, GameController.CoinsCount);
            AssertPainted(Set("midnight"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_level_pack_keeps_its_own_garage_beside_its_own_coins()
    {
        var pack = ProgressKeys.ForPack("/tmp/some-pack");
        var shipped = ProgressKeys.Shipped;
        var packKeys = new[] { pack.PaintsOwned, pack.Paint, pack.LooksOwned, pack.Look };
        var shippedKeys = new[] { shipped.PaintsOwned, shipped.Paint, shipped.LooksOwned, shipped.Look };
        // Four keys for the pack and four for the shipped game must give eight different ones; a
        // single shared key would give seven.
        Assert.Equal(8, packKeys.Concat(shippedKeys).Distinct().Count());
        // Cutting the coins id off the end of the pack's coins key leaves the pack's own prefix,
        // and each of its garage keys must begin with that.
        Assert.All(packKeys, k => Assert.StartsWith(pack.Coins[..^GameController.COINS_COUNT_ID.Length], k, StringComparison.Ordinal));

        using var game = Start(Content(pack, StarsTests.SlideLot()));
        // The two balances differ so that a mix-up shows: 200 - 150 leaves 50 in the pack, while
        // the shipped game's 1000 must stay as it is.
        game.Engine.Settings.Set(pack.Coins, 200);
        game.Engine.Settings.Set(shipped.Coins, 1000);
        Assert.Equal(PurchaseResult.Bought, GameController.Buy(GameController.PaintShelf, "pastel", 150));
        Assert.Equal(50, game.Engine.Settings.Get<int>(pack.Coins));
        Assert.Equal(1000, game.Engine.Settings.Get<int>(shipped.Coins));
        Assert.Equal("pastel", game.Engine.Settings.Get<string>(pack.Paint));
        // Has is stricter than comparing values: the purchase must not even create the shipped
        // game's entry.
        Assert.False(game.Engine.Settings.Has(shipped.PaintsOwned));
    }

    [Fact]
    public void Every_rows_name_and_status_fit_their_column_clear_of_its_swatches()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        OpenGarage(game);
        foreach (var tab in Enum.GetValues<GarageScreen.Tab>())
        {
            Screen.ShowTab(tab);
            game.Step();
            foreach (var item in Screen.Items(tab))
            {
                // The row, swatches and captions are all measured as canvas rects, so their edges
                // can be compared directly.
                var row = item.Back.RectTransform.CanvasRect;
                var swatches = item.Swatches.Where(i => i.SceneObject.ActiveSelf).Select(i => i.RectTransform.CanvasRect).ToList();
                Assert.NotEmpty(swatches);
                var first = swatches.Min(r => r.X);
                Assert.True(swatches.Max(r => r.XMax) <= row.XMax, $"{item.Name}'s swatches leave the row");
                // The captions are found by the names of their child objects, so renaming those in
                // the row breaks this test.
                foreach (var caption in new[] { "Name", "Status" }.Select(n => item.Back.Transform.Find(n)!.SceneObject.GetComponent<Text>()!))
                {
                    var box = caption.RectTransform.CanvasRect;
                    Assert.True(caption.PreferredWidth <= box.Width, $"\"{caption.Content}\" needs {caption.PreferredWidth} of {box.Width}");
                    // The gap runs from the caption's box, not from the end of its words: a box
                    // ending at 200 needs its first swatch at 212 or beyond.
                    Assert.True(first - box.XMax >= 12f, $"{item.Name}: \"{caption.Content}\" ends at {box.XMax}, its first swatch starts at {first}");
                }
            }
        }
    }

    [Fact]
    public void The_keys_reach_every_control_of_both_tabs_and_Submit_previews_a_row()
    {
        using var game = Start(GameTestHost.ShippedContent, index: 4);
        OpenGarage(game);
        var ring = GameSession.Current.FocusRing!;
        foreach (var tab in Enum.GetValues<GarageScreen.Tab>())
        {
            Screen.ShowTab(tab);
            game.Step();
            var all = new List<SceneBehaviour>();
            Screen.SceneObject.GetComponentsInChildren(all);
            // The expected set is read from the live screen, so a new control is covered without a
            // change here. Disabled selectables are left out, while submit handlers that are not
            // Selectable count whenever they are active.
            var expected = all.Where(b => b is ISubmitHandler && b.IsActiveAndEnabled && (b is not Selectable s || s.IsInteractable())).ToHashSet();
            // Guards the expected set itself: if the search missed the rows, the comparison below
            // could pass without them.
            Assert.Contains(Screen.Items(tab)[^1].Button, expected);
            var seen = new HashSet<SceneBehaviour>();
            // One press more than there are controls: with 9 expected, the tenth must land on one
            // of them again and not stray outside the garage.
            for (var i = 0; i < expected.Count + 1; i++)
            {
                game.Host.PressKeys(NavigationKey.Next);
                game.Step();
                seen.Add(ring.Focused!);
            }

            // SetEquals fails both ways, on a control the keys never reached and on a focused one
            // that was not expected.
            Assert.True(expected.SetEquals(seen), $"{tab}: reached {string.Join(", ", seen.Select(b => b.SceneObject.Name))}");
        }

        // The loop above ends on the last tab, so the paint tab is brought back before its row is
        // sought.
        Screen.ShowTab(GarageScreen.Tab.Paint);
        game.Step();
        var chrome = Row(GarageScreen.Tab.Paint, "chrome");
        // The limit keeps an unreachable row from looping for ever; Submit would then go to
        // another control and the Selected check would fail.
        for (var i = 0; i < 30 && ring.Focused != chrome.Button; i++)
        {
            game.Host.PressKeys(NavigationKey.Next);
            game.Step();
        }

        game.Host.PressKeys(NavigationKey.Submit);
        game.Step();
        Assert.Same(chrome, Screen.Selected);
        AssertPainted(Set("chrome"));
    }
}
