using System.Security.Cryptography;
using System.Text;

namespace ExitLane.Game;

/// <summary>
/// Where the progress is stored: the completed levels, the level played, the coins, the best stars of
/// each level (<see cref="LevelStars"/>) and what the coins bought in the garage (<see cref="Garage"/>). The shipped game
/// keeps them under its own keys; a level pack under keys of its own, named after the pack's folder, so
/// playing a pack never changes the shipped game's progress, nor one pack another's. The shipped Expert
/// pack keeps its levels and stars under fixed keys of its own (moving the game's folder keeps them) and
/// shares the shipped game's wallet: one game, one balance.
/// </summary>
public sealed record ProgressKeys(
    string CompletedLevels,
    string ActualLevel,
    string Coins,
    string Stars = GameController.LEVEL_STARS_KEY,
    string PaintsOwned = Garage.PAINTS_OWNED_KEY,
    string Paint = Garage.PAINT_KEY,
    string LooksOwned = Garage.LOOKS_OWNED_KEY,
    string Look = Garage.LOOK_KEY)
{
    public static readonly ProgressKeys Shipped = new(GameController.CURRENT_LEVEL_ID_KEY, GameController.ACTUAL_LEVEL_ID_KEY, GameController.COINS_COUNT_ID, GameController.LEVEL_STARS_KEY);

    /// <summary>The shipped Expert pack's: "expert_" + the shipped key, and the shipped game's coins.</summary>
    public static readonly ProgressKeys Expert = new("expert_" + Shipped.CompletedLevels, "expert_" + Shipped.ActualLevel, Shipped.Coins, "expert_" + Shipped.Stars);

    /// <summary>The keys of the pack in <paramref name="packDirectory"/>: "pack_" + a digest of its full path + "_" + the shipped key.</summary>
    public static ProgressKeys ForPack(string packDirectory)
    {
        var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(packDirectory));
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(path));
        var prefix = "pack_" + Convert.ToHexStringLower(digest, 0, 8) + "_";
        return new ProgressKeys(
            prefix + Shipped.CompletedLevels,
            prefix + Shipped.ActualLevel,
            prefix + Shipped.Coins,
            prefix + Shipped.Stars,
            prefix + Shipped.PaintsOwned,
            prefix + Shipped.Paint,
            prefix + Shipped.LooksOwned,
            prefix + Shipped.Look);
    }
}
