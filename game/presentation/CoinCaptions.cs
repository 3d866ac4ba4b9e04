using System.Globalization;

namespace ExitLane.Game;

/// <summary>"+N" captions of the win's coin counter, made once per number so counting a win allocates nothing.</summary>
internal static class CoinCaptions
{
    // one per thread that counts coins: the game's main thread, or each test's own
    [ThreadStatic] private static Dictionary<int, string>? plus;

    /// <summary>Makes the captions up to <paramref name="most"/> now, so a win's first count makes none.</summary>
    public static void Prepare(int most)
    {
        plus ??= new Dictionary<int, string>(most + 1);
        for (var i = 0; i <= most; i++) Plus(i);
    }

    public static string Plus(int amount)
    {
        plus ??= new Dictionary<int, string>();
        if (plus.TryGetValue(amount, out var s)) return s;
        s = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (plus.Count < 4096) plus[amount] = s;
        return s;
    }
}
