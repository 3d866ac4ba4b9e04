/*
 * Checks the debugger's system information page: byte formatting, the layout of the report cards,
 * rows that follow the running engine, and the clock and battery text. Two classes named
 * SystemInfo are involved: the debugger's, reached through the alias DebugSystemInfo, and the
 * platform's, written with its full namespace where the battery folder is read. Tests of the cards
 * call RunReports first, then look at the Reports list for values and at ReportCards for the text
 * on screen.
 */
using ExitLane.Platform;
using Quorvane.Debugger;
using DebugSystemInfo = Quorvane.Debugger.SystemInfo;

namespace Quorvane.Tests.Debugger;

[Collection(DebuggerCollection.Name)]
public sealed class SystemInfoTests : IDisposable
{
    private readonly DebugBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Units step by 1024 and the sign is kept, so -2048 gives -2 KB. Decimals are cut, not
    /// rounded: long.MaxValue is a hair under 8 EB and must read 7.999. long.MinValue is the edge
    /// case, since its magnitude does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "0 B")]
    [InlineData(512L, "512 B")]
    [InlineData(-512L, "-512 B")]
    [InlineData(1023L, "1023 B")]
    [InlineData(1024L, "1 KB")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(-2048L, "-2 KB")]
    [InlineData(1048575L, "1023.999 KB")]
    [InlineData(1048576L, "1 MB")]
    [InlineData(3078619136L, "2.867 GB")]
    [InlineData(1099511627776L, "1 TB")]
    [InlineData(1125899906842624L * 3, "3 PB")]
    [InlineData(1152921504606846976L * 2, "2 EB")]
    [InlineData(long.MaxValue, "7.999 EB")]
    [InlineData(long.MinValue, "-8 EB")]
    public void Byte_counts_read_in_the_largest_unit_they_reach(long bytes, string text) =>
        Assert.Equal(text, DebugSystemInfo.GetBytesReadable(bytes, "0.### "));

    [Fact]
    public void Cards_align_values_four_past_the_longest_label_and_are_made_once()
    {
        var info = bed.SystemInfo();
        // Asking for the reports and then running them twice must still leave seven reports, seven
        // cards and seven children in the content.
        info.GetReports();
        info.RunReports();
        info.RunReports();

        Assert.Equal(new[] { "System", "Application", "Engine", "Runtime", "Display", "Graphics", "Device Features" }, info.Reports.Select(r => r.Title));
        Assert.Equal(7, info.ReportCards.Count);
        Assert.Equal(7, info.Reports.Count);
        Assert.Equal(7, bed.Canvas.RectTransform.Transform.Find("System/Reports/Content")!.ChildCount);

        var lines = info.ReportCards["System"].Label!.Content.Split('\n');
        Assert.Equal("<color=#C0C0C0>System</color>", lines[0]);
        // "Processor Frequency:" is 20 characters long, and four spaces after it put the value at
        // index 24. The loop below holds the card's other lines to that same column.
        Assert.StartsWith("Processor Frequency:    ", lines.First(l => l.StartsWith("Processor Frequency:", StringComparison.Ordinal)));
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            // The first colon ends the label, as a value may contain colons of its own. A colon at
            // index 10 needs 24 - 10 - 1 = 13 spaces after it.
            var colon = line.IndexOf(':');
            Assert.True(line.Length > 24 && line[23] == ' ' && line[24] != ' ', line);
            Assert.Equal(new string(' ', 24 - colon - 1), line.Substring(colon + 1, 24 - colon - 1));
        }

        Assert.Equal("System", info.ReportCards["System"].SceneObject.Name);
        Assert.Contains("ExitLaneEngine Version:    ExitLaneEngine " + bed.Engine.SystemInfo.EngineVersion + " Debug", info.ReportCards["Engine"].Label!.Content);
        // The column is worked out per card. Here 10 characters and 7 spaces put the value at
        // index 17, four past a longest label of 13.
        Assert.Contains("Installer:       DeveloperBuild\n", info.ReportCards["Application"].Label!.Content);
    }

    [Fact]
    public void Live_rows_read_their_values_again_and_fixed_rows_keep_theirs()
    {
        var info = bed.SystemInfo();
        info.RunReports();
        // Single also checks that exactly one row has the title. The row objects are kept, so the
        // later reads show whether Content follows the engine without running the reports again.
        var play = info.Reports.Single(r => r.Title == "Runtime").Info.Single(i => i.Title == "Play Time:");
        var resolution = info.Reports.Single(r => r.Title == "Display").Info.Single(i => i.Title == "Resolution:");
        Assert.Equal("Windowed 1080x1920 @ 60 Hz", resolution.Content);

        // Ninety frames of 1 / 60 s move the clock on by 1.5 s.
        bed.Host.Step(90, 1f / 60f);
        bed.Host.Resize(800, 600);
        Assert.Equal(TimeSpan.FromSeconds(bed.Engine.Time.UnscaledTimeAsDouble), play.Content);
        Assert.Equal("Windowed 800x600 @ 60 Hz", resolution.Content);
        // The card's text is checked only after Open, while the row's Content above already shows
        // the new size.
        info.Open();
        Assert.Contains("Resolution:    Windowed 800x600 @ 60 Hz", info.ReportCards["Display"].Label!.Content);
        Assert.Contains("Sparse Textures:", info.ReportCards["Graphics"].Label!.Content);
    }

    [Fact]
    public void System_time_battery_and_unknown_values_read_as_the_platform_gives_them()
    {
        var at = new DateTime(2026, 12, 25, 18, 30, 5);
        // Time and offset are passed in, so the result does not depend on the machine's clock or
        // zone. The offset carries a sign even when it is zero.
        Assert.Equal("2026/12/25 18:30:05 +02:00:00UTC", DebugSystemInfo.SystemTime(at, TimeSpan.FromHours(2)));
        Assert.Equal("2026/12/25 18:30:05 -05:00:00UTC", DebugSystemInfo.SystemTime(at, TimeSpan.FromHours(-5)));
        Assert.Equal("2026/12/25 18:30:05 +00:00:00UTC", DebugSystemInfo.SystemTime(at, TimeSpan.Zero));
        // A level of -1 means unknown and goes through the same percentage formatting as a real
        // one, hence -100%.
        Assert.Equal("(Unknown) -100%", DebugSystemInfo.BatteryText((BatteryStatus.Unknown, -1f)));
        Assert.Equal("(Charging) 87%", DebugSystemInfo.BatteryText((BatteryStatus.Charging, 0.87f)));

        // headless there is no graphics device: its memory and texture size say so instead of a number
        var info = bed.SystemInfo();
        info.RunReports();
        var graphics = info.ReportCards["Graphics"].Label!.Content;
        // Both values start at index 24: 11 characters and 13 spaces here, 17 and 7 below. The px
        // unit stays even when the size is unknown.
        Assert.Contains("GPU Memory:             Unknown\n", graphics);
        Assert.Contains("Max Texture Size:       Unknown px\n", graphics);
    }

    [Fact]
    public void The_battery_is_read_from_the_first_battery_of_the_power_supply_folder()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var root = Path.Combine(Path.GetTempPath(), "qrv-power-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "AC"));
            File.WriteAllText(Path.Combine(root, "AC", "type"), "Mains\n");
            // A mains adapter alone is not a battery, so the result is Unknown with level -1, the
            // same as for a missing folder below.
            Assert.Equal((BatteryStatus.Unknown, -1f), ExitLane.Platform.SystemInfo.ReadBattery(root));

            Directory.CreateDirectory(Path.Combine(root, "BAT0"));
            File.WriteAllText(Path.Combine(root, "BAT0", "type"), "Battery\n");
            File.WriteAllText(Path.Combine(root, "BAT0", "status"), "Not charging\n");
            File.WriteAllText(Path.Combine(root, "BAT0", "capacity"), "64\n");
            // The adapter's folder is still there and must be skipped. The files end in a newline,
            // as written above, and a capacity of 64 becomes 64 / 100 = 0.64.
            Assert.Equal((BatteryStatus.NotCharging, 0.64f), ExitLane.Platform.SystemInfo.ReadBattery(root));
            Assert.Equal((BatteryStatus.Unknown, -1f), ExitLane.Platform.SystemInfo.ReadBattery(Path.Combine(root, "missing")));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left in the temp directory.
            Directory.Delete(root, true);
        }
    }
}
