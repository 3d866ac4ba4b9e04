using System.Text;

namespace ExitLane.Platform;

/// <summary>Writes a file so that a crash leaves either the old or the new content, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces the file with <paramref name="content"/>. With <paramref name="ownerOnly"/> the file is
    /// readable by its owner only on Unix (mode 600), as the player's own data is.
    /// </summary>
    public static void Write(string path, string content, bool ownerOnly = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (ownerOnly) PrivateFile.CreateDirectory(dir);
        else Directory.CreateDirectory(dir);

        // unique per write: two engines in one process may save side by side
        var temp = Path.Combine(dir, TempPrefix(path) + Guid.NewGuid().ToString("N") + TempSuffix);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(temp, options))
            {
                var bytes = Encoding.UTF8.GetBytes(content);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    private const string TempSuffix = ".tmp";

    private static string TempPrefix(string path) => "." + Path.GetFileName(path) + ".";

    /// <summary>Removes the temporary files killed writes left beside <paramref name="path"/>; returns how many.</summary>
    public static int RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return 0;
        var removed = 0;
        foreach (var leftover in Directory.EnumerateFiles(dir, TempPrefix(full) + "*" + TempSuffix))
        {
            if (!IsUnheld(leftover)) continue;
            if (TryDelete(leftover)) removed++;
        }

        return removed;
    }

    // a write in progress (another process, another engine) holds its temporary file exclusively
    private static bool IsUnheld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }

        return false;
    }
}
