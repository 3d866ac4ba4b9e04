/*
 * Both writers walk the same recursive listing and stamp each entry with the same time, so the
 * order and dates in an archive do not depend on the file system. The tar form records folders and
 * Unix modes; the zip form stores files alone, so an empty folder is lost there. The archive must
 * lie outside the root, or the walk would meet the file being written.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace ExitLane.Tools.ReleasePack;

/// <summary>Writes a folder's contents as a .tar.gz (Unix modes kept) or a .zip, entries in name order.</summary>
internal static class Archives
{
    /// <summary>
    /// Serves folders and executables alike, since a folder needs the execute bit to be entered.
    /// </summary>
    private const UnixFileMode Directory755 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode File644 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// The executables set is matched against paths as the walk yields them, starting with root as
    /// passed in; a relative name would not match and the file would get File644.
    /// </summary>
    public static void WriteTarGz(string root, string archive, IReadOnlySet<string> executables)
    {
        using var output = File.Create(archive);
        using var gzip = new GZipStream(output, CompressionLevel.Optimal);
        // Disposal runs in reverse: the tar ends first, then gzip flushes, then the file closes.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var (path, isDirectory) in Entries(root))
        {
            var name = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (isDirectory)
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, name + "/") { Mode = Directory755, ModificationTime = Stamp });
                continue;
            }

            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                Mode = executables.Contains(path) ? Directory755 : File644,
                ModificationTime = Stamp,
                DataStream = data,
            });
        }
    }

    public static void WriteZip(string root, string archive)
    {
        // Create mode refuses an existing file, unlike File.Create above, which truncates it.
        if (File.Exists(archive)) File.Delete(archive);
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        foreach (var (path, isDirectory) in Entries(root))
        {
            if (isDirectory) continue;
            var entry = zip.CreateEntry(Path.GetRelativePath(root, path).Replace('\\', '/'), CompressionLevel.Optimal);
            // Must be set before Open, because the entry's header can no longer change once
            // writing begins.
            entry.LastWriteTime = Stamp;
            using var from = File.OpenRead(path);
            using var into = entry.Open();
            from.CopyTo(into);
        }
    }

    /// <summary>Every folder and file under <paramref name="root"/>, a folder before what it holds, names in ordinal order.</summary>
    private static IEnumerable<(string Path, bool IsDirectory)> Entries(string root)
    {
        // Folders precede files at each level: a root with a.txt and b/c.txt yields b, b/c.txt,
        // a.txt.
        foreach (var dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            yield return (dir, true);
            foreach (var inner in Entries(dir)) yield return inner;
        }

        foreach (var file in Directory.GetFiles(root).Order(StringComparer.Ordinal)) yield return (file, false);
    }

    /// <summary>One time for every entry, so the same build packs into the same bytes.</summary>
    private static readonly DateTimeOffset Stamp = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
}
