/*
 * Drops a batch of pooled coins onto a band around the edge of the current level's lot. OnCreate
 * must run first, because it stores the pool and this component in the current GameSession, where
 * the static RainCoins looks them up. RainCoins then takes one coin per unit of the amount, picks
 * its side by index, and hands it a random downward velocity, start point and rotation through
 * Coin.Init. The random numbers come from the stored component's engine.
 */
using System.Numerics;
using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Launches the coins of a win from the roads around the lot.</summary>
public sealed class CoinsRain : SceneBehaviour
{
    public const string COINS_POOL_NAME = "coins";

    private static ObjectPool? coinsPool { get => GameSession.Current.CoinsPool; set => GameSession.Current.CoinsPool = value; }
    private static CoinsRain? instance { get => GameSession.Current.CoinsRain; set => GameSession.Current.CoinsRain = value; }

    /// <summary>The side of the lot a coin falls on.</summary>
    public enum Road
    {
        Left = 0,
        Top = 1,
        Right = 2,
        Bottom = 3,
    }

    protected override void OnCreate()
    {
        instance = this;
        coinsPool = Engine.Pools.Get(COINS_POOL_NAME);
    }

    /// <summary>Launches <paramref name="amount"/> coins around the four sides in turn: left, top, right, bottom.</summary>
    public static void RainCoins(int amount)
    {
        // Zero or negative amounts return before the pool and instance lookups, so they never
        // throw.
        if (amount < 1) return;
        var pool = coinsPool ?? throw new InvalidOperationException($"There is no '{COINS_POOL_NAME}' pool.");
        var random = SharedRandom;
        var altitude = CameraController.Position.Y - 10f;
        for (var i = 0; i < amount; i++)
        {
            var coin = pool.Take().GetComponent<Coin>()!;
            var velocity = -Vector3.UnitY * (20f + 20f * random.NextSingle());
            // The enum values 0 to 3 must match this remainder: 6 coins give left and top two
            // each, right and bottom one each.
            var position = GetRandomRoadPosition((Road)(i % 4), altitude);
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle()));
            coin.Init(velocity, position, rotation);
        }
    }

    /// <summary>A launch point above one side of the lot, at <paramref name="altitude"/> to 20 units higher.</summary>
    internal static Vector3 GetRandomRoadPosition(Road road, float altitude)
    {
        var size = LevelController.CurrentLevel!.Size;
        float w = size.X, h = size.Y;
        float x0, x1, z0, z1;
        switch (road)
        {
            // Each band is 5 units deep, 3 outside the lot and 2 inside; for w = 6 the right band
            // spans x from 4 to 9.
            case Road.Left: x0 = -3f; x1 = 2f; z0 = -3f; z1 = h + 3f; break;
            case Road.Top: x0 = -3f; x1 = w + 3f; z0 = h - 2f; z1 = h + 3f; break;
            case Road.Right: x0 = w - 2f; x1 = w + 3f; z0 = -3f; z1 = h + 3f; break;
            case Road.Bottom: x0 = -3f; x1 = w + 3f; z0 = -3f; z1 = 2f; break;
            default: return Vector3.Zero;
        }

        var random = SharedRandom;
        var x = Range(random, x0, x1);
        var y = altitude + 20f * random.NextSingle();
        var z = Range(random, z0, z1);
        return new Vector3(x, y, z);
    }

    private static Random SharedRandom => (instance ?? throw new InvalidOperationException("There is no coin rain in the scene.")).Engine.Random;

    private static float Range(Random random, float a, float b) => a + (b - a) * random.NextSingle();
}
