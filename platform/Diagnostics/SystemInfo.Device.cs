using System.Globalization;

namespace ExitLane.Platform;

public sealed partial class SystemInfo
{
    /// <summary>
    /// The language of the user interface by its English name ("English"), from the system's locale;
    /// "Unknown" when the process runs without one (the invariant culture).
    /// </summary>
    public string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && !Equals(culture, CultureInfo.InvariantCulture)) culture = culture.Parent;
            return Equals(culture, CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
        }
    }

    /// <summary>
    /// A development build (--dev) reports itself as one; any other copy cannot tell how it got onto
    /// the machine (there is no store on the desktop), so it says Unknown.
    /// </summary>
    public InstallMode InstallMode => engine.Application.IsDebugBuild ? InstallMode.DeveloperBuild : InstallMode.Unknown;

    /// <summary>The installing store's package name; none on the desktop.</summary>
    public string InstallerName => string.Empty;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public TimeSpan PlayTime => TimeSpan.FromSeconds(engine.Time.UnscaledTimeAsDouble);

    /// <summary>Unscaled seconds since the current scene was loaded.</summary>
    public TimeSpan LevelTime => TimeSpan.FromSeconds(Math.Max(0d, engine.Scene.TimeSinceLoad));

    /// <summary>The screen's dots per inch (the window's monitor where the desktop knows it).</summary>
    public float Dpi => engine.Screen.Dpi;

    /// <summary>
    /// The battery's state and charge (0 to 1), read afresh: on Linux from the first battery the power
    /// supply class lists; Unknown and -1 where there is none or the system does not say.
    /// </summary>
    public (BatteryStatus Status, float Level) Battery => ReadBattery("/sys/class/power_supply");

    public static (BatteryStatus Status, float Level) ReadBattery(string powerSupplyDirectory)
    {
        if (!OperatingSystem.IsLinux()) return (BatteryStatus.Unknown, -1f);
        string[] supplies;
        try
        {
            supplies = Directory.GetDirectories(powerSupplyDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (BatteryStatus.Unknown, -1f);
        }

        Array.Sort(supplies, StringComparer.Ordinal);
        foreach (var supply in supplies)
        {
            if (FirstLine(Path.Combine(supply, "type")) != "Battery") continue;
            var status = FirstLine(Path.Combine(supply, "status")) switch
            {
                "Charging" => BatteryStatus.Charging,
                "Discharging" => BatteryStatus.Discharging,
                "Not charging" => BatteryStatus.NotCharging,
                "Full" => BatteryStatus.Full,
                _ => BatteryStatus.Unknown,
            };
            var level = int.TryParse(FirstLine(Path.Combine(supply, "capacity")), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent)
                ? Math.Clamp(percent, 0, 100) / 100f
                : -1f;
            return (status, level);
        }

        return (BatteryStatus.Unknown, -1f);
    }

    // the highest clock the kernel's frequency driver gives, else the clock /proc/cpuinfo shows now
    private static int? ProcessorFrequencyMHz()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (long.TryParse(FirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0)
            return (int)(khz / 1000);
        foreach (var line in ReadLines("/proc/cpuinfo"))
        {
            if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
            var colon = line.IndexOf(':');
            if (colon > 0 && double.TryParse(line.AsSpan(colon + 1).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > 0)
                return (int)Math.Round(mhz);
        }

        return null;
    }
}
