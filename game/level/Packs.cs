using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>The level packs one running game plays.</summary>
public enum Pack
{
    /// <summary>The levels the game was started with: the shipped campaign (or a player's pack, which has no Expert pack beside it).</summary>
    Campaign,

    /// <summary>The shipped Expert pack, reached from the level select once the campaign's first 60 levels are cleared.</summary>
    Expert,
}

/// <summary>
/// The campaign and the Expert pack in one running game. Switching changes, in place, what the session plays
/// from: the level database, the tutorials, the progress keys (each pack's levels and stars under its own;
/// one wallet for both) and the move limit (on for Expert only). The kinds, their pools, the town and the HUD
/// stay as they are. The pack played is stored, so the game starts again in it, as long as the Expert pack is
/// still unlocked then.
/// </summary>
public static class Packs
{
    /// <summary>The setting that keeps the pack played: <see cref="CAMPAIGN"/> or <see cref="EXPERT"/>.</summary>
    public const string PACK_KEY = "played_pack";

    public const string CAMPAIGN = "campaign";
    public const string EXPERT = "expert";

    /// <summary>The pack on the lot.</summary>
    public static Pack Played => GameSession.Current.PlayingExpert ? Pack.Expert : Pack.Campaign;

    /// <summary>Whether this game has an Expert pack beside its campaign (the shipped game with its Expert files).</summary>
    public static bool HasExpert => GameSession.Current.Expert != null;

    /// <summary>The contents of <paramref name="pack"/>, or null when this game has no such pack.</summary>
    public static GameContent? Content(Pack pack) => pack == Pack.Expert ? GameSession.Current.Expert : GameSession.Current.Campaign;

    /// <summary>Levels of the campaign completed: what opens the Expert pack.</summary>
    public static int CampaignCompleted(SettingsStore settings) =>
        GameSession.Current.Campaign is { } campaign ? settings.Get<int>(campaign.Progress.CompletedLevels) : 0;

    /// <summary>The Expert pack can be played: it is there and the campaign's first 60 levels are cleared.</summary>
    public static bool IsExpertUnlocked(SettingsStore settings) => HasExpert && ExpertPack.IsUnlocked(CampaignCompleted(settings));

    /// <summary>Whether <paramref name="pack"/> can be played now.</summary>
    public static bool IsOpen(SettingsStore settings, Pack pack) => pack == Pack.Campaign || IsExpertUnlocked(settings);

    /// <summary>
    /// The pack a new scene starts in: the Expert pack when it was the one played last and is still unlocked
    /// (the campaign's progress decides, as stored), otherwise the campaign.
    /// </summary>
    public static GameContent StartingPack(SettingsStore settings, GameContent campaign, GameContent? expert)
    {
        if (expert is null) return campaign;
        settings.Register(PACK_KEY, CAMPAIGN);
        var chosen = settings.Get<string>(PACK_KEY) == EXPERT;
        return chosen && ExpertPack.IsUnlocked(settings.Get<int>(campaign.Progress.CompletedLevels)) ? expert : campaign;
    }

    /// <summary>
    /// Makes <paramref name="pack"/> the one played, and stores the choice; the lot is left as it stands for
    /// the caller to fill (<see cref="GameController.PlayChosenLevel(Pack, int)"/>). False when that pack cannot
    /// be played (none here, or the Expert pack still locked); true when it is the one played already.
    /// </summary>
    internal static bool Switch(SettingsStore settings, Pack pack)
    {
        var session = GameSession.Current;
        if (pack == Played) return true;
        if (Content(pack) is not { } content || !IsOpen(settings, pack)) return false;
        session.Progress = content.Progress;
        session.MoveLimited = content.MoveLimited;
        session.PlayingExpert = pack == Pack.Expert;
        session.PlayingChosenLevel = false;
        settings.Set(PACK_KEY, pack == Pack.Expert ? EXPERT : CAMPAIGN);
        return true;
    }
}
