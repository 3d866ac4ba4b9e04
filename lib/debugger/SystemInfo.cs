/*
 * Gathers facts about the device, the application and the graphics hardware as titled rows and
 * shows them as text cards stacked in a container. Open calls RunReports, which collects the
 * reports the first time, gives each title a card, renders the text through ReportCard.Run and
 * finally calls LayOut. Rows built from a plain value keep what was read at collection, while rows
 * built from a function are evaluated at each rendering. The static helpers turn byte counts,
 * times and battery levels into culture-independent text.
 */
using System.Globalization;
using System.Numerics;
using ExitLane.Platform;
using EngineSystemInfo = ExitLane.Platform.SystemInfo;

namespace Quorvane.Debugger;

/// <summary>
/// The debug menu's system information page: seven reports (system, application, engine, run time,
/// display, graphics, device features) collected once, each shown on a card. Rows marked live read
/// their values again whenever the cards are refreshed (<see cref="Open"/>, and each debug report).
/// A value the platform cannot know reads "Unknown".
/// </summary>
public sealed class SystemInfo : SceneBehaviour
{
    public const string DateTimeFormat = "yyyy/MM/dd HH:mm:ss";
    /// <summary>
    /// Up to three decimals; the trailing blank is part of the format and separates the number from
    /// the unit that GetBytesReadable appends, as in "1.5 KB".
    /// </summary>
    public const string BytesFormat = "0.### ";
    public const string Unknown = "Unknown";

    // authored
    internal RectTransform? reportContainer;
    internal SceneTemplate? cardTemplate;
    /// <summary>
    /// Gap added below each card, the last one included, so the container ends with one gap.
    /// </summary>
    internal float cardSpacing = 24f;

    /// <summary>
    /// Keyed by report title, so two reports with the same title share one card and the later one
    /// in the list is what it shows.
    /// </summary>
    private readonly Dictionary<string, ReportCard> reportCards = new(StringComparer.Ordinal);
    private readonly List<Report> reports = new();

    public IReadOnlyDictionary<string, ReportCard> ReportCards => reportCards;
    public List<Report> Reports => reports;

    public void Open() => RunReports();

    /// <summary>Collects the seven reports and appends them to <see cref="Reports"/> (it is not cleared first).</summary>
    public void GetReports()
    {
        // The live rows below capture this object and read its properties when they are rendered;
        // device and graphics are used just for rows fixed now.
        var info = Engine.SystemInfo;
        var app = Engine.Application;
        var device = info.Device;
        var graphics = info.Graphics;

        // The long factor turns MiB into bytes in 64 bits, since 2048 MiB would already overflow
        // an int. A size of 8192 becomes 8,589,934,592 bytes and reads "8 GB"; zero or less reads
        // "Unknown".
        reports.Add(new Report("System", new List<ReportInfo>
        {
            new("Operating System:", device.OperatingSystem),
            new("System language:", info.SystemLanguage),
            new("Device Name:", device.Name),
            new("Device Type:", device.Type.ToString()),
            new("Device Model:", device.Model),
            new("Processor Type:", device.ProcessorType),
            new("Processor Frequency:", string.Format(CultureInfo.InvariantCulture, "{0} MHz {1} Threads",
                device.ProcessorFrequency?.ToString(CultureInfo.InvariantCulture) ?? Unknown, device.ProcessorCount)),
            new("System Memory:", device.SystemMemorySize > 0 ? GetBytesReadable(device.SystemMemorySize * 1048576L, BytesFormat) : Unknown),
        }));

        var mode = info.InstallMode;
        reports.Add(new Report("Application", new List<ReportInfo>
        {
            new("Product Name:", app.ProductName),
            new("Company Name:", app.CompanyName),
            new("Version:", app.Version),
            new("ID:", app.Identifier),
            new("Installer:", string.Format(CultureInfo.InvariantCulture, "{0}{1}", mode, mode == InstallMode.Editor ? string.Empty : info.InstallerName)),
        }));

        reports.Add(new Report("Engine", new List<ReportInfo>
        {
            new(ExitLane.Platform.Engine.ProductName + " Version:", ExitLane.Platform.Engine.ProductName + " " + info.EngineVersion + (app.IsDebugBuild ? " Debug" : string.Empty)),
        }));

#pragma warning disable RS0030 // the report shows the system's clock and time zone, as a person reads them
        // Read once, so the time zone name stays as it was at collection, while the system time
        // row asks for the clock and its offset again at each rendering.
        var now = DateTime.Now;
        var zone = TimeZoneInfo.Local;
        reports.Add(new Report("Runtime", new List<ReportInfo>
        {
            new("Play Time:", () => info.PlayTime),
            new("Level Time:", () => info.LevelTime),
            new("System Time:", () => SystemTime(DateTime.Now, TimeZoneInfo.Local.GetUtcOffset(DateTime.Now))),
            new("Time Zone:", zone.IsDaylightSavingTime(now) ? zone.DaylightName : zone.StandardName),
        }));
#pragma warning restore RS0030

        reports.Add(new Report("Display", new List<ReportInfo>
        {
            new("Resolution:", () => string.Format(CultureInfo.InvariantCulture, "{0} {1}x{2} @ {3} Hz",
                info.FullScreen ? "Full-Screen" : "Windowed", Engine.Screen.Width, Engine.Screen.Height, info.CurrentResolution.RefreshRate)),
            new("DPI:", () => info.Dpi),
        }));

        // The casts to object let a number or a bool share a conditional with the text "Unknown".
        // A sparse texture flag without a value takes the "Unknown" branch, and a texture size of
        // zero reads "Unknown px".
        reports.Add(new Report("Graphics", new List<ReportInfo>
        {
            new("Device Vendor:", graphics.Vendor),
            new("Device Type:", graphics.Interface),
            new("Device Name:", graphics.Name),
            new("Device Version:", graphics.Version),
            new("GPU Memory:", graphics.MemorySize > 0 ? GetBytesReadable(graphics.MemorySize * 1048576L, BytesFormat) : Unknown),
            new("Max Texture Size:", string.Format(CultureInfo.InvariantCulture, "{0} px", graphics.MaxTextureSize > 0 ? graphics.MaxTextureSize : (object)Unknown)),
            new("NPOT Support:", graphics.NpotSupport.ToString()),
            new("Max Render Textures:", graphics.SupportedRenderTargetCount),
            new("3D Textures:", graphics.Supports3DTextures),
            new("Sparse Textures:", graphics.SupportsSparseTextures is bool sparse ? sparse : (object)Unknown),
            new("Compute Shaders:", graphics.SupportsComputeShaders),
            new("Shadows:", graphics.SupportsShadows),
        }));

        reports.Add(new Report("Device Features", new List<ReportInfo>
        {
            new("Battery:", () => BatteryText(info.Battery)),
            new("Accelerometer:", device.SupportsAccelerometer),
            new("Gyroscope:", device.SupportsGyroscope),
            new("Location Services:", device.SupportsLocationService),
            new("Vibration:", device.SupportsVibration),
        }));
    }

    /// <summary>Shows every report on its card, making the card the first time a title is seen.</summary>
    public void RunReports()
    {
        // Collects just when the list is empty, because GetReports appends and would otherwise add
        // the same titles at each opening.
        if (reports.Count == 0) GetReports();
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            if (!reportCards.TryGetValue(report.Title, out var card))
            {
                card = NewCard().Run(report);
                reportCards.Add(report.Title, card);
            }

            card.Run(report);
        }

        // Must come after the rendering above, since each card's height is measured from its
        // current text.
        LayOut();
    }

    /// <summary>
    /// A byte count in the largest unit it reaches (KB to EB, by powers of 1024), formatted with
    /// <paramref name="format"/> and the unit appended; below 1024 the whole number and " B".
    /// </summary>
    public static string GetBytesReadable(long bytes, string format)
    {
        // Math.Abs throws for long.MinValue, which has no positive counterpart. The magnitude only
        // chooses the unit; the value itself keeps its sign, so -1536 gives "-1.5 KB" with
        // BytesFormat.
        var m = bytes == long.MinValue ? long.MaxValue : Math.Abs(bytes);
        string suffix;
        double readable;
        // Tested from the largest unit down, so the first match wins. Each shift stops one step of
        // 1024 short of the unit, leaving the last step to the floating-point division below,
        // which keeps the fraction: 1,610,612,736 shifted by 20 is 1536, then 1.5 GB.
        if (m >= 0x1000000000000000) { suffix = "EB"; readable = bytes >> 50; }
        else if (m >= 0x4000000000000) { suffix = "PB"; readable = bytes >> 40; }
        else if (m >= 0x10000000000) { suffix = "TB"; readable = bytes >> 30; }
        else if (m >= 0x40000000) { suffix = "GB"; readable = bytes >> 20; }
        else if (m >= 0x100000) { suffix = "MB"; readable = bytes >> 10; }
        else if (m >= 0x400) { suffix = "KB"; readable = bytes; }
        else return bytes.ToString("0 B", CultureInfo.InvariantCulture);

        readable /= 1024;
        return readable.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The local time, a blank, the UTC offset (with "+" when zero or positive) and "UTC".</summary>
    public static string SystemTime(DateTime local, TimeSpan offset) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}UTC", local.ToString(DateTimeFormat, CultureInfo.InvariantCulture),
            offset >= TimeSpan.Zero ? "+" + offset.ToString() : offset.ToString());

    /// <summary>
    /// Rounding to two decimals hides the tail of the single-precision level: 0.87 is stored as
    /// slightly more than that, yet reads "87%".
    /// </summary>
    public static string BatteryText((BatteryStatus Status, float Level) battery) =>
        string.Format(CultureInfo.InvariantCulture, "({0}) {1}%", battery.Status, Math.Round(battery.Level * 100.0, 2));

    /// <summary>
    /// Fails with an exception when the template or container is unset, or when the template
    /// carries no ReportCard, so RunReports registers no card for that title.
    /// </summary>
    private ReportCard NewCard()
    {
        if (cardTemplate is null || reportContainer is null) throw new InvalidOperationException("The system information page has no card template or container.");
        var o = cardTemplate.Instantiate(Engine, reportContainer.Transform);
        return o.GetComponent<ReportCard>() ?? throw new InvalidOperationException($"The card template '{cardTemplate.Name}' has no ReportCard.");
    }

    // stacks the cards from the top, each as tall as its text
    private void LayOut()
    {
        if (reportContainer is null) return;
        var y = 0f;
        // Children are placed in their order under the container; one without a RectTransform, a
        // ReportCard or a label is passed over and takes up no room.
        for (var i = 0; i < reportContainer.Transform.ChildCount; i++)
        {
            var rt = reportContainer.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            var card = rt?.GetComponent<ReportCard>();
            if (rt is null || card?.Label is null) continue;
            // Anchors and pivot at the top make positions count from the container's top edge,
            // hence the negative y, and the zero width delta below keeps the card as wide as the
            // container.
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            var height = card.Label.PreferredHeight + 2f * DebugMenuStyle.CardPadding;
            rt.SizeDelta = new Vector2(0f, height);
            rt.AnchoredPosition = new Vector2(0f, -y);
            // With the default spacing, cards 100 and 60 high sit at 0 and -124, and y ends at
            // 208.
            y += height + cardSpacing;
        }

        // Only the height follows the cards; the container's width setting is kept.
        reportContainer.SizeDelta = new Vector2(reportContainer.SizeDelta.X, y);
    }
}
