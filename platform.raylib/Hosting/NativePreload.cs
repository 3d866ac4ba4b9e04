using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Loads the native libraries the window needs on a worker thread at launch, while the engine starts and
/// its settings are read: raylib with the X libraries it links and, on a machine whose only renderer is
/// Mesa's software one (no graphics device under /dev/dri), the GL libraries and Mesa's driver, whose loading
/// and relocation is otherwise a few hundredths of a second of the window's opening. The window then finds
/// them loaded. Nothing here is needed: a library that is missing is left for the window to report.
/// </summary>
public static class NativePreload
{
    /// <summary>Where a Linux distribution keeps Mesa's drivers, after the directory the environment names.</summary>
    private static readonly string[] DriverDirectories = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    public static Task Start() => Task.Run(Load);

    private static void Load()
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
        if (!OperatingSystem.IsLinux() || !SoftwareRendererOnly("/dev")) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out _) || !NativeLibrary.TryLoad("libGLX_mesa.so.0", out _)) return;
        foreach (var directory in DriverPath())
        {
            var driver = Path.Combine(directory, "swrast_dri.so");
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _)) return;
        }
    }

    /// <summary>True when <paramref name="devices"/> (the system's /dev) holds no graphics device a GL driver could use.</summary>
    internal static bool SoftwareRendererOnly(string devices)
    {
        if (File.Exists(Path.Combine(devices, "nvidia0"))) return false;
        var dri = Path.Combine(devices, "dri");
        try
        {
            return !Directory.Exists(dri) || Directory.GetFileSystemEntries(dri).Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static IEnumerable<string> DriverPath()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } named)
        {
            foreach (var directory in named.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return directory;
        }

        foreach (var directory in DriverDirectories) yield return directory;
    }
}
