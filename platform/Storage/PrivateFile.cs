using System.Text;

namespace ExitLane.Platform;

/// <summary>
/// Files and folders that only the current user may read (secrets, per-install keys, preferences, logs,
/// the data folder). On Unix a file is created with mode 600 and a folder with 700, and a wider mode found
/// later on a secret is narrowed; elsewhere the per-user data folder already keeps other accounts out.
/// </summary>
public static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;

    /// <summary>
    /// The file's text, or null when there is no such file. With <paramref name="narrow"/> a mode wider
    /// than owner-only is narrowed first (for files this program made; a deployment's own file is left as it is).
    /// </summary>
    public static string? ReadText(string path, bool narrow = true)
    {
        if (!File.Exists(path)) return null;
        if (narrow) RestrictToOwner(path);
        return File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a new file readable by its owner only. Returns false and leaves
    /// everything as it was when the file already exists (another process made it first).
    /// </summary>
    public static bool TryCreate(string path, string content)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                var bytes = Encoding.UTF8.GetBytes(content);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }

            // a hard rename would replace a file another process created meanwhile; refuse instead
            if (File.Exists(full)) return false;
            File.Move(temp, full, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(full))
        {
            return false;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Makes a folder (and the missing ones above it) that only the current user may enter on Unix; a
    /// folder that already exists is left as it is.
    /// </summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerOnlyFolder);
    }

    /// <summary>Narrows a folder this program owns (its own data folder) to its owner, where it is wider.</summary>
    public static void RestrictFolderToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(path)) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnlyFolder) != 0) File.SetUnixFileMode(path, mode & OwnerOnlyFolder);
    }

    /// <summary>Creates an empty file readable by its owner only, for a writer that appends; an existing file is left.</summary>
    public static void CreateEmpty(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using var _ = new FileStream(path, options);
    }

    /// <summary>Renames a file so a new one can take its place; returns the new path.</summary>
    public static string MoveAside(string path, string suffix)
    {
        var aside = path + "." + suffix;
        if (File.Exists(aside)) aside = path + "." + suffix + "-" + Guid.NewGuid().ToString("N");
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>The file's Unix mode, or null where there is none.</summary>
    public static UnixFileMode? ModeOf(string path) =>
        OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(path);

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) != 0) File.SetUnixFileMode(path, mode & OwnerOnly);
    }
}
