namespace ExitLane.Game;

/// <summary>A player's folder of level files, played in file-name order; broken files are left out.</summary>
public sealed class LevelPack
{
    public LevelPack(IReadOnlyList<LevelFileResult> files, TutorialDatabase tutorials)
    {
        Files = files;
        Tutorials = tutorials;
        var levels = new List<Level>();
        for (var i = 0; i < files.Count; i++)
            if (files[i].Level is { } level) levels.Add(level);
        Levels = levels;
    }

    /// <summary>Every file looked at, valid or not, in play order.</summary>
    public IReadOnlyList<LevelFileResult> Files { get; }

    /// <summary>The levels that loaded, in play order.</summary>
    public IReadOnlyList<Level> Levels { get; }

    public TutorialDatabase Tutorials { get; }
}
