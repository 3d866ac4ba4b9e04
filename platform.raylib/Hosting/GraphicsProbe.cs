using System.Globalization;
using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Reads what the open window's OpenGL context says about the graphics device, for the engine's system
/// information. Raylib keeps these strings to itself, so they are asked of the system's GL library directly;
/// where that library cannot be found the device stays the null one.
/// </summary>
internal static class GraphicsProbe
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private const uint GlShadingLanguageVersion = 0x8B8C;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>The device of the current GL context, or null when the GL library or its strings are missing.</summary>
    public static unsafe GraphicsDeviceInfo? Read()
    {
        if (!TryGetString(out var glGetString)) return null;
        var vendor = Text(glGetString(GlVendor));
        var renderer = Text(glGetString(GlRenderer));
        var version = Text(glGetString(GlVersion));
        var shading = Text(glGetString(GlShadingLanguageVersion));
        if (renderer is null || version is null) return null;
        return Describe(vendor, renderer, version, shading);
    }

    /// <summary>The device record for the strings a GL context reports.</summary>
    internal static GraphicsDeviceInfo Describe(string? vendor, string renderer, string version, string? shading) => new()
    {
        Name = renderer,
        Vendor = vendor ?? "Unknown",
        Version = "OpenGL " + version,
        ShaderLevel = ShaderLevel(shading),
        NpotSupport = NpotSupport.Full,
        SupportedRenderTargetCount = 1,
        SupportsInstancing = true,
        SupportsShadows = true,
    };

    // "3.30 NVIDIA ...", "4.50" or "OpenGL ES GLSL ES 3.00" -> 33, 45 or 30: major * 10 + the minor's first digit
    internal static int ShaderLevel(string? shading)
    {
        if (string.IsNullOrWhiteSpace(shading)) return 0;
        foreach (var word in shading.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var dot = word.IndexOf('.');
            if (dot <= 0 || dot == word.Length - 1 || !char.IsAsciiDigit(word[dot + 1])) continue;
            if (int.TryParse(word.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var major)) return major * 10 + (word[dot + 1] - '0');
        }

        return 0;
    }

    private static unsafe bool TryGetString(out delegate* unmanaged<uint, IntPtr> glGetString)
    {
        glGetString = null;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var address))
            {
                glGetString = (delegate* unmanaged<uint, IntPtr>)address;
                return true;
            }
        }

        return false;
    }

    private static string? Text(IntPtr p) => p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
}
