using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Launches the coins of a win from the roads around the lot.</summary>
public sealed class CoinsRain : SceneBehaviour
{
    public const string COINS_POOL_NAME = "coins";

    public static void RainCoins(int amount) => throw new NotImplementedException();
}
