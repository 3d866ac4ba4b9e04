namespace ExitLane.Game;

/// <summary>All tutorials; at most one is used per level (the first that names it).</summary>
public sealed class TutorialDatabase
{
    private readonly TutorialInfo[] tutorials;

    public TutorialDatabase(IReadOnlyList<TutorialInfo> tutorials)
    {
        this.tutorials = new TutorialInfo[tutorials.Count];
        for (var i = 0; i < this.tutorials.Length; i++) this.tutorials[i] = tutorials[i];
    }

    public static TutorialDatabase Empty { get; } = new(Array.Empty<TutorialInfo>());

    public int TutorialsCount => tutorials.Length;

    public TutorialInfo GetTutorialAt(int index) => tutorials[index];

    /// <summary>The first tutorial whose level is this very level, or null.</summary>
    public TutorialInfo? GetTutorial(Level level)
    {
        for (var i = 0; i < tutorials.Length; i++)
            if (ReferenceEquals(tutorials[i].Level, level)) return tutorials[i];
        return null;
    }
}
