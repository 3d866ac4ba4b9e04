namespace ExitLane.Platform.Raylib;

/// <summary>Which OpenGL renderer drives the window, and whether it is a software rasteriser.</summary>
public static class GraphicsRenderer
{
    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read (call after the window is open).</summary>
    public static string? Current() => GraphicsProbe.Read()?.Name;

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
