namespace ExitLane.Tools.ReleasePack;

internal enum Os { Linux, Windows, MacOS }

/// <summary>A failure of the packing that names what is missing or wrong.</summary>
internal sealed class ReleaseException(string message) : Exception(message);

/// <summary>One platform a release is built for, from its runtime identifier.</summary>
internal sealed record Target(string Rid, Os Os)
{
    public static Target Parse(string rid) => rid switch
    {
        "linux-x64" => new(rid, Os.Linux),
        "win-x64" => new(rid, Os.Windows),
        "osx-x64" or "osx-arm64" => new(rid, Os.MacOS),
        _ => throw new ReleaseException($"'{rid}' is not a platform releases are built for (linux-x64, win-x64, osx-x64, osx-arm64)."),
    };

    public string ExecutableName => Os == Os.Windows ? "exitlane.exe" : "exitlane";

    /// <summary>The folder of the executable in the player's folder <paramref name="top"/>.</summary>
    public string ExecutableDirectory(string top) =>
        Os == Os.MacOS ? Path.Combine(top, Layout.AppBundle, "Contents", "MacOS") : top;

    /// <summary>Files in the archive that must keep their execute bit.</summary>
    public IReadOnlySet<string> Executables(string top) => new HashSet<string> { Path.Combine(ExecutableDirectory(top), ExecutableName) };
}
