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
    /// The same kinds, tuning and audio with a pack's levels and tutorials in place of the shipped ones; the
    /// shipped Expert pack is played with its move limit.
    /// </summary>
    public GameContent WithPack(LevelPack pack, string? shippedDataDirectory = null) =>
        new(Database.WithLevels(pack.Levels), Configurations, pack.Tutorials, Audio, ProgressKeys.ForPack(pack.Directory),
            ExpertPack.IsShippedPack(pack.Directory, shippedDataDirectory ?? ContentFiles.ShippedDataDirectory));
}
