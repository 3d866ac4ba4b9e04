using System.Reflection;
using System.Runtime.InteropServices;

namespace ExitLane.Platform;

/// <summary>Application and device information, the data folder, and pause and quit notifications.</summary>
public sealed class ApplicationInfo
{
    internal ApplicationInfo(EngineOptions options)
    {
        ProductName = options.ProductName;
        CompanyName = options.CompanyName;
        Version = options.Version;
        Identifier = options.Identifier;
        IsPlaying = options.IsPlaying;
        IsDebugBuild = options.IsDebugBuild;
        var given = options.DataDirectory is { Length: > 0 };
        PersistentDataPath = given
            ? Path.GetFullPath(options.DataDirectory!)
            : DefaultDataDirectory(options.CompanyName, options.ProductName);

        // logs and preferences name the player, the machine and the device: other accounts keep out. A folder
        // named with --data-dir that already exists is the player's own business and keeps its mode.
        PrivateFile.CreateDirectory(PersistentDataPath);
        if (!given) PrivateFile.RestrictFolderToOwner(PersistentDataPath);
    }

    /// <summary>
    /// The version of this build, set once for the whole repository in its build properties (the
    /// <c>Version</c> in Directory.Build.props), without the source revision the compiler appends.
    /// </summary>
    public static string BuildVersion { get; } =
        typeof(ApplicationInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ApplicationInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public string ProductName { get; }
    public string CompanyName { get; }
    /// <summary>The application's version text: <see cref="BuildVersion"/> unless the engine was set up with another.</summary>
    public string Version { get; }
    public string Identifier { get; }
    public bool IsPlaying { get; }
    public bool IsDebugBuild { get; }
    public string PersistentDataPath { get; }

    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;

    /// <summary>How many screen refreshes one frame waits (0 = no vertical sync).</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Frame-rate cap the desktop loop honours when vertical sync is off (0 = none).</summary>
    public int TargetFrameRate { get; set; }

    public bool QuitRequested { get; private set; }

    public event Action<bool>? Paused;
    public event Action? Quitting;

    /// <summary>Asks the host to end the run after this frame; quit hooks run then.</summary>
    public void RequestQuit() => QuitRequested = true;

    internal void RaisePause(bool paused) => Paused?.Invoke(paused);
    internal void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>XDG data home on Linux, Application Support on macOS, LocalAppData on Windows.</summary>
    public static string DefaultDataDirectory(string company, string product)
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        }

        return Path.Combine(root, company, product);
    }
}
