using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib carries on after GLFW fails to find
/// one and then crashes the whole process, so the check turns that into a clear error.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not (Linux only; other systems always pass).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no display to open the window on (DISPLAY is not set); on a machine without one, run under xvfb-run";
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return $"the display '{name}' cannot be opened; on a machine without one, run under xvfb-run";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed, so no window can be opened";
        }
    }
}
