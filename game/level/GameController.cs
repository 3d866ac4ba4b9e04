using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Entry point of the game and owner of progression (levels completed, level played, coins).</summary>
public sealed class GameController : SceneBehaviour
{
    public const string CURRENT_LEVEL_ID_KEY = "current_level_id";
    public const string ACTUAL_LEVEL_ID_KEY = "actual_level_id";
    public const string COINS_COUNT_ID = "coins_count_id";

    public static GameController? instance;
    public static bool StartStage;
    public static bool WinStage;
    public static int TurnsAfterRewardVideo;

    public static int CurrentLevelId { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static int ActualLevelId { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static int CoinsCount { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static LevelDatabase LevelDatabase => throw new NotImplementedException();
    public static GameConfigurations GameConfigurations => throw new NotImplementedException();

    public static void StartLevel(int levelId, bool withLogo) => throw new NotImplementedException();
    public static void StartLevelWithTransition(int levelId) => throw new NotImplementedException();
    public static void StartGame() => throw new NotImplementedException();
    public static void NextLevel(bool withTransition) => throw new NotImplementedException();
    public static void CalculateNextLevel(bool withTransition) => throw new NotImplementedException();
    public static void FinishLevel() => throw new NotImplementedException();
    public static void SkipLevel() => throw new NotImplementedException();
    public static void ReplayLevel() => throw new NotImplementedException();
    public static void PreviousLevel() => throw new NotImplementedException();
    public static void FirstLevel() => throw new NotImplementedException();
    public static void PrevLevelDev() => throw new NotImplementedException();
    public static void FirstLevelDev() => throw new NotImplementedException();
    public static void CollectCoins(int amount) => throw new NotImplementedException();
    public static void SpendCoins(int amount) => throw new NotImplementedException();
}
