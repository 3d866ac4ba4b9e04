namespace ExitLane.Game;

/// <summary>A player's folder of level files, played in file-name order; broken files are left out.</summary>
public sealed class LevelPack
{
    public LevelPack(string directory, IReadOnlyList<LevelFileResult> files, TutorialDatabase tutorials)
    {
        Directory = directory;
        Files = files;
        Tutorials = tutorials;
        var levels = new List<Level>();
        for (var i = 0; i < files.Count; i++)
            if (files[i].Level is { } level) levels.Add(level);
        Levels = levels;
    }

    /// <summary>The pack's folder; its progress is kept under keys named after it.</summary>
    public string Directory { get; }

    /// <summary>Every file looked at, valid or not, in play order.</summary>
    public IReadOnlyList<LevelFileResult> Files { get; }

    /// <summary>The levels that loaded, in play order.</summary>
    public IReadOnlyList<Level> Levels { get; }

    public TutorialDatabase Tutorials { get; }
}
