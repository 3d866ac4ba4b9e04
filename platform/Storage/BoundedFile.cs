using System.Runtime.InteropServices;
using System.Text;

namespace ExitLane.Platform;

/// <summary>
/// Reads text files that someone other than the game may have put in place (level packs, a preferences
/// file copied in): only regular files are opened, so a FIFO cannot hang the reader and a link to a device
/// cannot feed it for ever, and a file larger than the given limit is refused before any of it is read.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>
    /// The file's UTF-8 text, or null with the reason in <paramref name="refusal"/> ("not a regular file",
    /// "is too large ..."). I/O failures are thrown as usual.
    /// </summary>
    public static string? TryReadText(string path, long maxBytes, out string? refusal)
    {
        var bytes = TryReadBytes(path, maxBytes, out var length, out refusal);
        return bytes is null ? null : new UTF8Encoding(false, false).GetString(bytes, 0, length);
    }

    /// <summary>The file's first <paramref name="length"/> bytes (the buffer may be longer), or null with the reason.</summary>
    public static byte[]? TryReadBytes(string path, long maxBytes, out int length, out string? refusal)
    {
        length = 0;
        refusal = Refuse(path, maxBytes);
        if (refusal != null) return null;

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);

        // the file may grow between the look and the read: never take more than the limit
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
        }

        if (total > maxBytes)
        {
            refusal = TooLarge(total, maxBytes);
            return null;
        }

        length = total;
        return buffer;
    }

    /// <summary>Why the file may not be read (not a regular file, too large), or null when it may.</summary>
    public static string? Refuse(string path, long maxBytes)
    {
        var kind = KindOf(path, out var size);
        if (kind == FileKind.Missing) throw new FileNotFoundException("file not found", path);
        if (kind == FileKind.Other) return "not a regular file";
        if (size > maxBytes) return TooLarge(size, maxBytes);
        return null;
    }

    private static string TooLarge(long size, long maxBytes) =>
        size > maxBytes + 1 ? $"is too large ({size} bytes; at most {maxBytes})" : $"is too large (more than {maxBytes} bytes)";

    private enum FileKind { Missing, Regular, Other }

    private static FileKind KindOf(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out size, out var missing))
        {
            if (missing) return FileKind.Missing;
            return (mode & S_IFMT) == S_IFREG ? FileKind.Regular : FileKind.Other;
        }

        // elsewhere the runtime tells directories and devices (on Windows) apart, and the size follows links
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) return FileKind.Other;
        if (info.LinkTarget != null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists) return FileKind.Missing;
            info = target;
        }

        size = info.Length;
        return FileKind.Regular;
    }

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    // statx's buffer has the same layout on every Linux architecture: the mode at byte 28, the size at 40
    private const int StatxBufferSize = 256;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    private static bool TryStatx(string path, out int mode, out long size, out bool missing)
    {
        mode = 0;
        size = 0;
        missing = false;
        var buffer = new byte[StatxBufferSize];
        int result;
        try
        {
            // flags 0: links are followed, so a link to /dev/zero is seen as the device it is
            result = Statx(AT_FDCWD, Path.GetFullPath(path), 0, STATX_TYPE | STATX_SIZE, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                missing = true;
                return true;
            }

            // ENOSYS on an old kernel, a sandbox that filters the call: let the runtime answer
            return false;
        }

        mode = BitConverter.ToUInt16(buffer, 28);
        size = (long)BitConverter.ToUInt64(buffer, 40);
        return true;
    }
}
