using ExitLane.Platform;
using Quorvane.Logging;

namespace Quorvane.Tests.Logging;

/// <summary>
/// Logs and preferences hold the player's user and machine names, the device id and paths: on Unix the
/// data folder and everything the game writes in it are readable by the player only.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class PrivacyTests
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    [Fact]
    public void The_data_folder_its_logs_and_preferences_are_the_players_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var bed = new LoggingBed();
        var logger = bed.NewLogger();
        logger.LogInfo("a line for the files");
        bed.Host.Engine.Preferences.SetInt("coins", 5);

        Assert.Equal(OwnerFolder, File.GetUnixFileMode(bed.DataDir));
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(bed.LogsRoot));
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(logger.LogsDirectoryPath));
        foreach (var file in new[] { "Errors.log", "Info.log", "Verbose.log" })
            Assert.Equal(OwnerFile, File.GetUnixFileMode(Path.Combine(logger.LogsDirectoryPath, file)));
        Assert.Contains("a line for the files", LoggingBed.ReadLog(logger, "Info.log"));
        Assert.Equal(OwnerFile, File.GetUnixFileMode(bed.Host.Engine.Preferences.FilePath));
    }
}
