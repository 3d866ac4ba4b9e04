using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>
/// Entry point of the game and owner of progression: how many levels have been completed, which level is
/// played and the coin balance (all three in the settings store, read and written on every access, under
/// the keys of <see cref="GameSession.Progress"/>: a level pack's apart from the shipped game's), the
/// start and win stages, the choice of the next level, and the advertising calls around it. A win's coins
/// and the progress past it are stored in one write.
/// </summary>
public sealed class GameController : SceneBehaviour
{
    public const string CURRENT_LEVEL_ID_KEY = "current_level_id";
    public const string ACTUAL_LEVEL_ID_KEY = "actual_level_id";
    public const string COINS_COUNT_ID = "coins_count_id";
    public const string LEVEL_STARS_KEY = "level_stars";

    public static GameController? instance { get => GameSession.Current.Game; set => GameSession.Current.Game = value; }

    /// <summary>The start panel shows: the level stands empty under it until the first tap.</summary>
    public static bool StartStage { get => GameSession.Current.StartStage; set => GameSession.Current.StartStage = value; }

    /// <summary>A level has been won (or skipped) and the next has not been started with a transition yet.</summary>
    public static bool WinStage { get => GameSession.Current.WinStage; set => GameSession.Current.WinStage = value; }

    /// <summary>
    /// A level is on the lot and the player can move its cars: the frames a player sees most, by which the
    /// window's automatic graphics choice is made (not the start panel, a level gliding in or the win).
    /// </summary>
    public static bool InPlay => instance != null && !StartStage && !WinStage && UITouchHandler.Enabled;

    /// <summary>Level advances since the last rewarded video watched to the end.</summary>
    public static int TurnsAfterRewardVideo { get => GameSession.Current.TurnsAfterRewardVideo; set => GameSession.Current.TurnsAfterRewardVideo = value; }

    // authored fields, set by the scene builder before the object is activated
    internal LevelDatabase? levelDatabase;
    internal GameConfigurations? gameConfigurations;
    internal EventSystem? eventSystem;
    internal bool isRelease;

    private static SettingsStore Settings => Instance.Engine.Settings;
    private static ProgressKeys Keys => GameSession.Current.Progress;
    private static GameController Instance => instance ?? throw new InvalidOperationException("There is no game controller in the scene.");

    public static int CurrentLevelId
    {
        get => Settings.Get<int>(Keys.CompletedLevels);
        set => Settings.Set(Keys.CompletedLevels, value);
    }

    public static int ActualLevelId
    {
        get => Settings.Get<int>(Keys.ActualLevel);
        set => Settings.Set(Keys.ActualLevel, value);
    }

    public static int CoinsCount
    {
        get => Settings.Get<int>(Keys.Coins);
        set => Settings.Set(Keys.Coins, value);
    }

    /// <summary>The coin balance as an observable value: the HUD follows it, whoever changes it.</summary>
    public static SettingValue<int> Wallet => Settings.Observe<int>(Keys.Coins);

    /// <summary>The count of completed levels (the number the HUD shows) as an observable value.</summary>
    public static SettingValue<int> CompletedLevels => Settings.Observe<int>(Keys.CompletedLevels);

    public static LevelDatabase LevelDatabase => Instance.levelDatabase ?? throw new InvalidOperationException("The game controller has no level database.");
    public static GameConfigurations GameConfigurations => Instance.gameConfigurations ?? throw new InvalidOperationException("The game controller has no tuning asset.");
    public static bool IsRelease => Instance.isRelease;

    /// <summary>The scene's UI event system; touch input submits world-space button presses through it.</summary>
    public static EventSystem? EventSystem => Instance.eventSystem;

    private static IAdvertisingService Ads => Instance.Engine.Advertising;

    protected override void OnCreate()
    {
        instance = this;
        // both packs' keys: the level select reads the other pack's stars too
        RegisterProgress(Settings, Keys);
        if (GameSession.Current.Expert is { } expert) RegisterProgress(Settings, expert.Progress);
        if (GameSession.Current.Campaign is { } campaign) RegisterProgress(Settings, campaign.Progress);
    }

    private static void RegisterProgress(SettingsStore settings, ProgressKeys keys)
    {
        settings.Register(keys.CompletedLevels, 0);
        settings.Register(keys.ActualLevel, 0);
        settings.Register(keys.Coins, 0);
        settings.Register(keys.Stars, string.Empty);
        Garage.Register(settings, keys);
    }

    protected override void OnEnable()
    {
        Ads.ModuleInitialized += OnAdsModuleInited;
        Ads.ExtraInterstitialConditions.Add(ExtraInterstitialCondition);
    }

    protected override void OnDisable()
    {
        Ads.ModuleInitialized -= OnAdsModuleInited;
        Ads.ExtraInterstitialConditions.Remove(ExtraInterstitialCondition);
    }

    protected override void OnBeforeFirstFrame()
    {
        instance = this;
        TurnsAfterRewardVideo = 5;
        LevelPoolHandler.InitPools();
        RepairProgress();
        StartLevel(ActualLevelId, withLogo: true);
        if (Ads.IsInitialized)
        {
            Ads.RequestRewardedVideo();
            Ads.RequestInterstitial();
            Ads.ShowBanner();
        }

        StartStage = true;
        WinStage = false;
        Engine.Application.VSyncCount = 1;
    }

    public static void StartLevel(int levelId, bool withLogo)
    {
        var level = LevelFor(levelId);
        ShowLookInUse();
        if (withLogo) LevelController.InitLevelWithLogo(level);
        else LevelController.InitLevel(level);
        CameraController.Init(level);
        UIController.SetLevel(CurrentLevelId);
    }

    public static void StartLevelWithTransition(int levelId)
    {
        var level = LevelFor(levelId);
        ShowLookInUse();
        LevelController.InitLevelWithTransition(level);
        UIController.SetLevel(CurrentLevelId);
        WinStage = false;
    }

    /// <summary>The first tap on the start panel: play begins.</summary>
    public static void StartGame()
    {
        StartStage = false;
        LevelController.LoadObstaclesAndCars();
        UIController.SetSkipButtonVisibility(true);
        CameraController.ChangeAngleToGamePosition(LevelController.CurrentLevel!);
    }

    /// <summary>Asks for an interstitial, then advances once it has closed (or at once when none shows).</summary>
    public static void NextLevel(bool withTransition)
    {
        var ads = Ads;
        ads.ShowInterstitial(displayed =>
        {
            if (!displayed) ads.RequestInterstitial();
            CalculateNextLevel(withTransition);
        });
        if (ads.IsInitialized)
        {
            ads.RequestRewardedVideo();
            ads.RequestInterstitial();
        }
    }

    /// <summary>
    /// Advances the progress (unless the win's <see cref="CollectWin"/> already did) and starts the next
    /// level: the next authored one, then random ones.
    /// </summary>
    public static void CalculateNextLevel(bool withTransition)
    {
        var session = GameSession.Current;
        if (session.ProgressAdvanced)
        {
            session.ProgressAdvanced = false;
        }
        else
        {
            using var write = Settings.Batch();
            AdvanceProgress();
        }

        UITouchHandler.CanReplay = false;
        if (withTransition) StartLevelWithTransition(ActualLevelId);
        else StartLevel(ActualLevelId, StartStage);
    }

    /// <summary>
    /// Pays a won level's coins and moves the progress past it, in one write: a crash before the next level
    /// has started neither loses the coins nor replays the level to pay them again.
    /// </summary>
    public static void CollectWin(int amount)
    {
        var session = GameSession.Current;
        using var write = Settings.Batch();
        CollectCoins(amount);
        if (session.ProgressAdvanced) return;
        AdvanceProgress();
        session.ProgressAdvanced = true;
    }

    /// <summary>
    /// Plays level <paramref name="index"/> chosen on the level select, in place of the one on the lot. An
    /// earlier level is played again without moving the progress: after its win the game goes back to the
    /// first level not won yet.
    /// </summary>
    public static void PlayChosenLevel(int index)
    {
        if (WinStage || LevelDatabase.GetLevel(index) is null) return;
        var session = GameSession.Current;
        session.PlayingChosenLevel = index < CurrentLevelId && CurrentLevelId < LevelDatabase.LevelsCount;
        ActualLevelId = index;
        ClearLot();
        UITouchHandler.CanReplay = false;
        UIController.SetReplayButtonVisibility(false);
        StartLevel(index, StartStage);
        UIController.SetLevel(index);
        if (StartStage) return;

        // chosen in play: it is played as any level is, in the game framing, its skip tab kept away during a tutorial
        UITouchHandler.Enabled = true;
        if (!TutorialController.Active) UIController.SetSkipButtonVisibility(true);
        CameraController.ChangeAngleToGamePosition(LevelController.CurrentLevel!);
    }

    /// <summary>
    /// Plays level <paramref name="index"/> of <paramref name="pack"/>, chosen on the level select. Another pack
    /// than the one played is switched to first, in place (its levels, tutorials, progress and move limit), and
    /// the choice is stored with the level in one write; the progress of the pack left stays as it was. A pack
    /// still locked, or a level it does not have, changes nothing.
    /// </summary>
    public static void PlayChosenLevel(Pack pack, int index)
    {
        if (WinStage || Packs.Content(pack)?.Database.GetLevel(index) is null) return;
        using var write = Settings.Batch();
        if (pack != Packs.Played)
        {
            if (!Packs.Switch(Settings, pack)) return;
            var content = Packs.Content(pack)!;
            Instance.levelDatabase = content.Database;
            TutorialController.UseDatabase(content.Tutorials);
            RepairProgress();
            UIController.GameUI.FollowProgress();
        }

        PlayChosenLevel(index);
    }

    /// <summary>The stars kept for level <paramref name="index"/> of <paramref name="pack"/> (0: not won yet, or no such pack).</summary>
    public static int StarsOf(Pack pack, int index) =>
        Packs.Content(pack) is { } content ? LevelStars.Get(Settings, content.Progress, index) : 0;

    /// <summary>The levels of <paramref name="pack"/> completed, as stored (0 for no such pack).</summary>
    public static int CompletedOf(Pack pack) =>
        Packs.Content(pack) is { } content ? Settings.Get<int>(content.Progress.CompletedLevels) : 0;

    // the next authored level, then random ones, never the same twice in a row; after a level played again
    // from the level select, the first level not won yet
    private static void AdvanceProgress()
    {
        if (GameSession.Current.PlayingChosenLevel)
        {
            GameSession.Current.PlayingChosenLevel = false;
            ActualLevelId = Math.Clamp(CurrentLevelId, 0, LevelDatabase.LevelsCount - 1);
            return;
        }

        CurrentLevelId = CurrentLevelId == int.MaxValue ? int.MaxValue : CurrentLevelId + 1;
        var count = LevelDatabase.LevelsCount;
        if (CurrentLevelId < count)
        {
            ActualLevelId = CurrentLevelId;
        }
        else if (count > 1)
        {
            var previous = ActualLevelId;
            var random = Instance.Engine.Random;
            do
            {
                ActualLevelId = random.Next(count);
            }
            while (ActualLevelId == previous);
        }
        else
        {
            // with a single level there is no other to draw: play it again rather than draw for ever
            ActualLevelId = 0;
        }
    }

    /// <summary>
    /// Wins the level, whichever way it was won (the last car leaving, a skip): the game's half, then the
    /// level's. A level is won once: a car still driving off when the level was skipped, or the last car
    /// leaving behind a skip's reward break, finishes into a level that is already won.
    /// </summary>
    public static void WinLevel(bool skipped = false)
    {
        if (WinStage) return;
        GameSession.Current.Win = skipped ? new WinResult(0, 0, 0, Skipped: true) : RecordWin();
        FinishLevel();
        LevelController.FinishLevel();
    }

    /// <summary>The moves of the level against its par: the stars, kept for the level played unless it has more already.</summary>
    private static WinResult RecordWin()
    {
        var session = GameSession.Current;
        var level = LevelController.CurrentLevel;
        var moves = session.Moves.Count;
        var par = level is null ? 0 : LevelStars.ParOf(level);
        var stars = LevelStars.For(moves, par);
        if (level != null && ReferenceEquals(LevelDatabase.GetLevel(ActualLevelId), level))
        {
            // the frame the last car leaves does not wait for the disk: the stars go with the coins and progress
            // the win pays moments later (or at quit)
            using var held = Settings.Hold();
            LevelStars.Record(Settings, Keys, ActualLevelId, stars, session.StarTexts);
        }

        return new WinResult(moves, par, stars, Skipped: false);
    }

    /// <summary>What a win of <paramref name="level"/> needs, worked out as it is set up: its par and the stars texts it could store.</summary>
    internal static void PrepareWin(Level level)
    {
        LevelStars.ParOf(level);
        if (!ReferenceEquals(LevelDatabase.GetLevel(ActualLevelId), level)) return;
        GameSession.Current.StarTexts.Make(Settings.Get<string>(Keys.Stars), ActualLevelId);

        // the first stars ever stored add their key
        Settings.Reserve(1);
    }

    /// <summary>The stars kept for level <paramref name="index"/> of the database played (0: not won yet).</summary>
    public static int StarsOf(int index) => LevelStars.Get(Settings, Keys, index);

    /// <summary>The game's half of a win (<see cref="WinLevel"/> runs it): the win stage and the long vibration.</summary>
    public static void FinishLevel()
    {
        WinStage = true;
        GameAudioController.VibrateLevelFinish();
    }

    /// <summary>Wins the level at once after a watched skip video, with the cars still standing.</summary>
    public static void SkipLevel()
    {
        if (WinStage) return;
        Instance.StartSequence(LevelObjectsSpawner.HideBounceCars());
        WinLevel(skipped: true);
    }

    public static void ReplayLevel()
    {
        if (LevelController.isReplaying) return;
        CameraController.ResetZoom(instant: false);
        LevelController.ReplayLevel();
    }

    public static void PreviousLevel()
    {
        if (ActualLevelId >= 1)
        {
            ActualLevelId -= 1;
            CurrentLevelId = ActualLevelId;
        }

        StartLevel(ActualLevelId, StartStage);
    }

    public static void FirstLevel()
    {
        CurrentLevelId = 0;
        ActualLevelId = 0;
        StartLevel(0, StartStage);
    }

    public static void PrevLevelDev()
    {
        ClearLot();
        PreviousLevel();
    }

    public static void FirstLevelDev()
    {
        ClearLot();
        FirstLevel();
    }

    // the balance stops at the ends of what the store keeps instead of wrapping round to the other end
    public static void CollectCoins(int amount)
    {
        CoinsCount = (int)Math.Clamp((long)CoinsCount + amount, int.MinValue, int.MaxValue);
    }

    public static void SpendCoins(int amount)
    {
        CoinsCount = (int)Math.Clamp((long)CoinsCount - amount, int.MinValue, int.MaxValue);
    }

    /// <summary>The paint sets of the garage for the tuning's body colours, the free classic one first.</summary>
    public static IReadOnlyList<PaintSet> PaintSets =>
        GameSession.Current.PaintSets ??= ExitLane.Game.PaintSets.All(GameConfigurations);

    /// <summary>The paint set chosen in the garage (the classic one until another is bought).</summary>
    public static PaintSet ChosenPaint => Garage.ChosenPaint(Settings, Keys, PaintSets);

    /// <summary>The town look chosen in the garage (day until another is bought).</summary>
    public static TownLook ChosenLook => Garage.ChosenLook(Settings, Keys);

    /// <summary>The look the town shows when the garage previews nothing: the command line's for this run, else the chosen one.</summary>
    public static TownLook LookInUse => GameSession.Current.LookOverride ?? ChosenLook;

    /// <summary>The garage's shelves under the keys of the progress played.</summary>
    public static GarageShelf PaintShelf => Garage.Paints(Keys);

    public static GarageShelf LookShelf => Garage.Looks(Keys);

    /// <summary>Whether the item of <paramref name="shelf"/> is the player's.</summary>
    public static bool Owns(GarageShelf shelf, string id, int price) => Garage.Owns(Settings, shelf, id, price);

    /// <summary>The id stored as chosen on <paramref name="shelf"/>.</summary>
    public static string ChosenId(GarageShelf shelf) => Garage.ChosenId(Settings, shelf);

    /// <summary>
    /// Buys an item of the garage and chooses it: <see cref="SpendCoins"/> pays, and the coins, the item owned
    /// and the choice reach the disk in one write. Should anything fail on the way (an observer of the balance
    /// throwing), all three are put back before that write, so neither the disk nor the running game ever holds
    /// the coins without the item or the item without the coins. With too few coins nothing changes.
    /// </summary>
    public static PurchaseResult Buy(GarageShelf shelf, string id, int price)
    {
        if (Garage.Owns(Settings, shelf, id, price)) return PurchaseResult.AlreadyOwned;
        var coins = CoinsCount;
        if (coins < price) return PurchaseResult.TooFewCoins;
        var owned = Settings.Get<string>(shelf.OwnedKey);
        var chosen = Garage.ChosenId(Settings, shelf);
        using var write = Settings.Batch();
        try
        {
            SpendCoins(price);
            Garage.Own(Settings, shelf, id);
            Garage.Choose(Settings, shelf, id);
        }
        catch
        {
            Settings.Set(shelf.ChosenKey, chosen);
            Settings.Set(shelf.OwnedKey, owned);
            CoinsCount = coins;
            throw;
        }

        PutInUse(shelf);
        return PurchaseResult.Bought;
    }

    /// <summary>Chooses an item the player owns; false, and nothing changes, for one not owned.</summary>
    public static bool Choose(GarageShelf shelf, string id, int price)
    {
        if (!Garage.Owns(Settings, shelf, id, price)) return false;
        Garage.Choose(Settings, shelf, id);
        PutInUse(shelf);
        return true;
    }

    /// <summary>
    /// What is chosen on <paramref name="shelf"/> goes on the scene at once: the cars on the lot repainted from
    /// the chosen paint set (and every car spawned from now on), or the town switched to the chosen look.
    /// </summary>
    public static void PutInUse(GarageShelf shelf)
    {
        if (shelf == LookShelf)
        {
            ShowLookInUse();
            return;
        }

        GameSession.Current.PaintPreview = null;
        LevelObjectsSpawner.RepaintCars();
    }

    // the town of every level shows the look in use (a pack switched to may keep another choice)
    private static void ShowLookInUse()
    {
        var look = LookInUse;
        if (!ReferenceEquals(TownLooks.Current, look)) TownLooks.Apply(look);
    }

    /// <summary>The game's own condition on interstitials: none until five advances after a watched video.</summary>
    public static bool ExtraInterstitialCondition()
    {
        EngineConsole.Log(TurnsAfterRewardVideo);
        if (TurnsAfterRewardVideo > 4) return true;
        EngineConsole.Log("[AdsManager]: Custom condition - TurnsAfterRewardVideo <= 4");
        return false;
    }

    public static void OnAdsModuleInited(AdvertisingModule advertisingModules)
    {
        if (advertisingModules != AdvertisingModule.MobileAdsNetwork) return;
        var ads = Ads;
        ads.RequestRewardedVideo();
        ads.RequestInterstitial();
        ads.ShowBanner();
    }

    private static void ClearLot()
    {
        LevelPoolHandler.ReturnObstaclesToPool();
        LevelPoolHandler.ReturnMovablesToPool();
        LevelObjectsSpawner.DisableMovables();
    }

    /// <summary>
    /// A stored level outside the database, or a negative count of completed levels (an edited or damaged
    /// file), puts both on one real level, in one write: the completed count when it names one, otherwise the
    /// first. The HUD never shows "LEVEL -4" or a count the stored level does not belong to.
    /// </summary>
    internal static void RepairProgress()
    {
        var count = LevelDatabase.LevelsCount;
        var actual = ActualLevelId;
        var completed = CurrentLevelId;
        if (actual >= 0 && actual < count && completed >= 0) return;
        var level = completed >= 0 && completed < count ? completed : 0;
        EngineConsole.LogWarning($"[GameController]:: the stored progress (level {actual}, {completed} completed) does not fit a database of {count} levels; starting level {level}.");
        using var write = Settings.Batch();
        ActualLevelId = level;
        CurrentLevelId = level;
    }

    private static Level LevelFor(int levelId)
    {
        if (LevelDatabase.GetLevel(levelId) is { } level) return level;
        RepairProgress();
        return LevelDatabase.GetLevel(ActualLevelId) ?? throw new InvalidOperationException("The level database holds no levels.");
    }
}
