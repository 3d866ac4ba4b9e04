namespace Quorvane.Logging;

/// <summary>How much the game core lets <see cref="DebugUtils"/> write.</summary>
public enum DebugLevel
{
    None = 0,
    ErrorsOnly = 1,
    WarningsAndErrors = 2,
    All = 3,
}
