using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>What a purchase in the garage came to.</summary>
public enum PurchaseResult
{
    Bought,
    AlreadyOwned,
    TooFewCoins,
}

/// <summary>
/// One kind of thing the garage sells (paint sets, town looks): where the ids bought are kept (comma-separated),
/// where the chosen one is kept, and the free one every player owns and starts with.
/// </summary>
public sealed record GarageShelf(string OwnedKey, string ChosenKey, string FreeId);

/// <summary>
/// What coins buy, as stored with the progress: the paint sets and town looks owned and the one of each chosen,
/// under the keys of <see cref="ProgressKeys"/> beside the coins that paid for them (so a level pack's coins buy
/// for that pack). <see cref="GameController.Buy"/> pays and stores the item in one write; this class reads and
/// writes the keys.
/// </summary>
public static class Garage
{
    public const string PAINTS_OWNED_KEY = "garage_paints_owned";
    public const string PAINT_KEY = "garage_paint";
    public const string LOOKS_OWNED_KEY = "garage_looks_owned";
    public const string LOOK_KEY = "garage_look";

    public static GarageShelf Paints(ProgressKeys keys) => new(keys.PaintsOwned, keys.Paint, PaintSets.CLASSIC_ID);

    public static GarageShelf Looks(ProgressKeys keys) => new(keys.LooksOwned, keys.Look, TownLooks.Default.Id);

    /// <summary>Registers the keys of both shelves with their defaults: nothing bought, the free items chosen.</summary>
    public static void Register(SettingsStore settings, ProgressKeys keys)
    {
        foreach (var shelf in new[] { Paints(keys), Looks(keys) })
        {
            settings.Register(shelf.OwnedKey, string.Empty);
            settings.Register(shelf.ChosenKey, shelf.FreeId);
        }
    }

    /// <summary>Whether the item is the player's: a free one always is.</summary>
    public static bool Owns(SettingsStore settings, GarageShelf shelf, string id, int price) =>
        price <= 0 || id == shelf.FreeId || Contains(settings.Get<string>(shelf.OwnedKey), id);

    /// <summary>The stored choice of the shelf (an id that may since have gone from the catalogue: check it).</summary>
    public static string ChosenId(SettingsStore settings, GarageShelf shelf) => settings.Get<string>(shelf.ChosenKey);

    /// <summary>Adds the item to those owned; the buyer calls it inside the write that pays.</summary>
    internal static void Own(SettingsStore settings, GarageShelf shelf, string id)
    {
        var stored = settings.Get<string>(shelf.OwnedKey);
        if (!Contains(stored, id)) settings.Set(shelf.OwnedKey, stored.Length == 0 ? id : stored + "," + id);
    }

    internal static void Choose(SettingsStore settings, GarageShelf shelf, string id) => settings.Set(shelf.ChosenKey, id);

    /// <summary>The paint set stored as chosen, or the classic one when the stored id is unknown or not owned (an edited file).</summary>
    public static PaintSet ChosenPaint(SettingsStore settings, ProgressKeys keys, IReadOnlyList<PaintSet> sets)
    {
        var shelf = Paints(keys);
        var id = ChosenId(settings, shelf);
        foreach (var set in sets)
        {
            if (set.Id == id && Owns(settings, shelf, set.Id, set.Price)) return set;
        }

        return sets[0];
    }

    /// <summary>The town look stored as chosen, or the default one when the stored id is unknown or not owned.</summary>
    public static TownLook ChosenLook(SettingsStore settings, ProgressKeys keys)
    {
        var shelf = Looks(keys);
        return TownLooks.Find(ChosenId(settings, shelf)) is { } look && Owns(settings, shelf, look.Id, look.Price) ? look : TownLooks.Default;
    }

    // the ids are plain names without commas, so a whole-item match is a split without allocating
    private static bool Contains(string stored, string id)
    {
        if (id.Length == 0) return false;
        var rest = stored.AsSpan();
        while (rest.Length > 0)
        {
            var comma = rest.IndexOf(',');
            var item = comma < 0 ? rest : rest[..comma];
            if (item.Trim().SequenceEqual(id)) return true;
            rest = comma < 0 ? ReadOnlySpan<char>.Empty : rest[(comma + 1)..];
        }

        return false;
    }
}
