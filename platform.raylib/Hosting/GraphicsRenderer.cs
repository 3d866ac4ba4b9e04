using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>Which OpenGL renderer drives the window, and whether it is a software rasteriser.</summary>
public static partial class GraphicsRenderer
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read (call after the window is open).</summary>
    public static string? Current()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
            unsafe
            {
                var text = ((delegate* unmanaged<int, IntPtr>)fn)(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver",
    };

    /// <summary>True for the renderer strings of the common CPU rasterisers (Mesa's, Windows' fallback, SwiftShader).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }
}
