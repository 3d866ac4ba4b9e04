/*
 * Exercises PrivateFile against real files in a temp folder: creating, reading and moving them
 * aside. xUnit builds a new instance for each test and disposes it afterwards, so a test starts
 * with a folder name that does not exist yet and must either create the folder itself or let the
 * code under test do so.
 */
using ExitLane.Platform;

namespace ExitLane.Platform.Tests.Storage;

public sealed class PrivateFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "private-file-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been made, as when a test returns early on Windows;
        // DirectoryNotFoundException is an IOException, so that case passes quietly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Creates_an_owner_only_file_once_and_never_replaces_one()
    {
        var path = Path.Combine(dir, "nested", "secret.json");

        Assert.Null(PrivateFile.ReadText(path));
        Assert.True(PrivateFile.TryCreate(path, "first"));
        Assert.False(PrivateFile.TryCreate(path, "second"));

        Assert.Equal("first", PrivateFile.ReadText(path));
        // A single file in the folder means the refused second call left nothing beside the first.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, PrivateFile.ModeOf(path));
    }

    [Fact]
    public void Reading_narrows_a_wide_mode_unless_told_not_to()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "deploy.json");
        const UnixFileMode wide = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.WriteAllText(path, "x");
        File.SetUnixFileMode(path, wide);

        PrivateFile.ReadText(path, narrow: false);
        Assert.Equal(wide, PrivateFile.ModeOf(path));
        PrivateFile.ReadText(path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, PrivateFile.ModeOf(path));
    }

    [Fact]
    public void Moving_aside_keeps_an_earlier_copy()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "keys.json");
        File.WriteAllText(path, "one");
        var first = PrivateFile.MoveAside(path, "unusable");
        // Fills the same path again, so the second move, called with the same arguments, has to
        // find another name.
        File.WriteAllText(path, "two");
        var second = PrivateFile.MoveAside(path, "unusable");

        Assert.NotEqual(first, second);
        Assert.Equal(("one", "two"), (File.ReadAllText(first), File.ReadAllText(second)));
        Assert.False(File.Exists(path));
    }
}
