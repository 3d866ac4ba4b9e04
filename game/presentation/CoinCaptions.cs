using System.Globalization;

namespace ExitLane.Game;

/// <summary>"+N" captions of the win's coin counter, made once per number so counting a win allocates nothing.</summary>
internal static class CoinCaptions
{
    private static readonly Dictionary<int, string> plus = new();

    public static string Plus(int amount)
    {
        if (plus.TryGetValue(amount, out var s)) return s;
        s = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (plus.Count < 4096) plus[amount] = s;
        return s;
    }
}
