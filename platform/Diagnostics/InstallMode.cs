namespace ExitLane.Platform;

/// <summary>How the running copy was installed.</summary>
public enum InstallMode
{
    Unknown,
    Store,
    DeveloperBuild,
    Adhoc,
    Enterprise,
    Editor,
}
