namespace ExitLane.Game;

/// <summary>One level file as loaded: the level, or the problems that kept it out.</summary>
public sealed record LevelFileResult(string FileName, Level? Level, IReadOnlyList<string> Problems)
{
    public bool IsValid => Level != null;
}
