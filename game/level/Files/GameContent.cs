using ExitLane.Platform;

namespace ExitLane.Game;

/// <summary>Everything the game is played from: the level database, tuning, tutorials and audio settings.</summary>
public sealed class GameContent
{
    public GameContent(LevelDatabase database, GameConfigurations configurations, TutorialDatabase tutorials, AudioConfiguration audio, ProgressKeys? progress = null, bool moveLimited = false)
    {
        MoveLimited = moveLimited;
        Progress = progress ?? ProgressKeys.Shipped;
        Database = database;
        Configurations = configurations;
        Tutorials = tutorials;
        Audio = audio;
    }

    public LevelDatabase Database { get; }
    public GameConfigurations Configurations { get; }
    public TutorialDatabase Tutorials { get; }
    public AudioConfiguration Audio { get; }

    /// <summary>Where the progress of these levels is stored: a pack's apart from the shipped game's.</summary>
    public ProgressKeys Progress { get; }

    /// <summary>The levels are played with a move limit (the Expert pack).</summary>
    public bool MoveLimited { get; }

    /// <summary>
    /// The shipped Expert pack, reached from the level select of the shipped game once it is unlocked (null for
    /// a player's pack, for the Expert pack itself, or when its files could not be read).
    /// </summary>
    public GameContent? Expert { get; private init; }

    /// <summary>These contents with <paramref name="expert"/> as the Expert pack the level select reaches.</summary>
    public GameContent WithExpert(GameContent? expert) =>
        new(Database, Configurations, Tutorials, Audio, Progress, MoveLimited) { Expert = expert };

    /// <summary>
    /// The same kinds, tuning and audio with a pack's levels and tutorials in place of the shipped ones; the
    /// shipped Expert pack is played with its move limit, under its own keys and the shipped game's wallet.
    /// </summary>
    public GameContent WithPack(LevelPack pack, string? shippedDataDirectory = null)
    {
        var expert = ExpertPack.IsShippedPack(pack.Directory, shippedDataDirectory ?? ContentFiles.ShippedDataDirectory);
        return new(Database.WithLevels(pack.Levels), Configurations, pack.Tutorials, Audio, expert ? ProgressKeys.Expert : ProgressKeys.ForPack(pack.Directory), expert);
    }
}
