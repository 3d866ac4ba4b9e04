namespace ExitLane.Platform;

/// <summary>
/// Read access to authored content on disk (the shipped data folder and players' level packs), so game code
/// never opens files itself. Paths are plain strings; nothing here interprets their content.
/// </summary>
public static class ContentFiles
{
    /// <summary>The data folder shipped next to the game's assemblies.</summary>
    public static string ShippedDataDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    public static bool FileExists(string path) => File.Exists(path);

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    public static string ReadAllText(string path) => File.ReadAllText(path);

    /// <summary>No real level, tutorial or kinds file comes near this; a larger one is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The text of an authored file that may come from outside (a level pack), or null with the reason: only
    /// regular files of at most <see cref="MaxFileBytes"/> are read.
    /// </summary>
    public static string? ReadAuthoredText(string path, out string? refusal) => BoundedFile.TryReadText(path, MaxFileBytes, out refusal);

    public static string Combine(string directory, string name) => Path.Combine(directory, name);

    public static string FileName(string path) => Path.GetFileName(path);

    public static string FullPath(string path) => Path.GetFullPath(path);

    /// <summary>File names (not paths) in a directory that match the pattern, in ordinal order.</summary>
    public static string[] ListFileNames(string directory, string searchPattern)
    {
        var paths = Directory.GetFiles(directory, searchPattern, SearchOption.TopDirectoryOnly);
        var names = new string[paths.Length];
        for (var i = 0; i < paths.Length; i++) names[i] = Path.GetFileName(paths[i]);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Writes a text file whole (crash-safe); for authoring tools.</summary>
    public static void WriteAllText(string path, string content) => AtomicFile.Write(path, content);

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
