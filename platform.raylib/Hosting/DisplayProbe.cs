using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib carries on after GLFW fails to find
/// one and then crashes the whole process, so the check turns that into a clear error. The check's
/// connection stays open until the window is (<see cref="Release"/>): an X server whose last client goes
/// resets, and a fresh virtual one (xvfb-run's) refuses connections while it does, which a loaded machine
/// makes long enough for the window's own connection to be refused.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr held;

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
            if (held != IntPtr.Zero) XCloseDisplay(held);
            held = d;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed, so no window can be opened";
        }
    }

    /// <summary>Closes the check's connection, once the window holds one of its own (or could not).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }
}
