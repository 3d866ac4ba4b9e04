namespace ExitLane.Platform;

/// <summary>
/// The folder operations the diagnostics need on the data folder: making run folders, listing them
/// with their last write times and deleting old ones. Failures are thrown as they come.
/// </summary>
public static class DiagnosticFiles
{
    public static bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>Makes a folder only the current user may enter (Unix); logs and reports name the player and the machine.</summary>
    public static void CreateDirectory(string path) => PrivateFile.CreateDirectory(path);

    /// <summary>Creates an empty file only the current user may read (Unix) for a log writer to append to.</summary>
    public static void CreatePrivateFile(string path) => PrivateFile.CreateEmpty(path);

    /// <summary>The full paths of the folders directly inside <paramref name="path"/>.</summary>
    public static string[] ListDirectories(string path) => Directory.GetDirectories(path);

    /// <summary>Local time of the folder's last write.</summary>
    public static DateTime LastWriteTime(string path) => Directory.GetLastWriteTime(path);

    public static void SetLastWriteTime(string path, DateTime localTime) => Directory.SetLastWriteTime(path, localTime);

    /// <summary>Deletes the folder with everything in it.</summary>
    public static void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public static bool FileExists(string path) => File.Exists(path);

    public static string ReadText(string path) => File.ReadAllText(path, System.Text.Encoding.UTF8);

    /// <summary>
    /// Starts a program with its arguments passed as they are (no shell, so nothing in them is
    /// interpreted) and does not wait for it.
    /// </summary>
    public static void StartProgram(string fileName, params string[] arguments)
    {
        var info = new System.Diagnostics.ProcessStartInfo(fileName) { UseShellExecute = false };
        for (var i = 0; i < arguments.Length; i++) info.ArgumentList.Add(arguments[i]);
        using var process = System.Diagnostics.Process.Start(info);
    }
}
