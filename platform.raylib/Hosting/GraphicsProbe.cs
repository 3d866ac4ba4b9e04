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
    private const uint GlMaxTextureSize = 0x0D33;
    private const uint GlMaxDrawBuffers = 0x8824;
    private const uint GlNumExtensions = 0x821D;
    private const uint GlExtensions = 0x1F03;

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
        var device = Describe(vendor, renderer, version, shading);
        if (!TryGetExport("glGetIntegerv", out var getIntegerv)) return device;
        var glGetIntegerv = (delegate* unmanaged<uint, int*, void>)getIntegerv;
        int maxTexture = 0, drawBuffers = 0, extensions = 0;
        glGetIntegerv(GlMaxTextureSize, &maxTexture);
        glGetIntegerv(GlMaxDrawBuffers, &drawBuffers);
        glGetIntegerv(GlNumExtensions, &extensions);
        bool? sparse = null;
        if (extensions > 0 && TryGetExport("glGetStringi", out var getStringi))
        {
            var glGetStringi = (delegate* unmanaged<uint, uint, IntPtr>)getStringi;
            sparse = false;
            for (uint i = 0; i < extensions; i++)
            {
                var name = Text(glGetStringi(GlExtensions, i));
                if (name is "GL_ARB_sparse_texture" or "GL_EXT_sparse_texture") sparse = true;
            }
        }

        return device with
        {
            MaxTextureSize = Math.Max(0, maxTexture),
            SupportedRenderTargetCount = Math.Max(1, drawBuffers),
            SupportsSparseTextures = sparse,
        };
    }

    /// <summary>The device record for the strings a GL context reports.</summary>
    internal static GraphicsDeviceInfo Describe(string? vendor, string renderer, string version, string? shading) => new()
    {
        Name = renderer,
        Vendor = vendor ?? "Unknown",
        Version = "OpenGL " + version,
        Interface = "OpenGLCore",

        // a 3.3 core context has 3D textures but no compute shaders, whatever the driver could do in a newer one
        Supports3DTextures = true,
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
        if (!TryGetExport("glGetString", out var address)) return false;
        glGetString = (delegate* unmanaged<uint, IntPtr>)address;
        return true;
    }

    // a function of the GL library, or (for one newer than the library exports) of the window system's loader
    private static unsafe bool TryGetExport(string function, out IntPtr address)
    {
        address = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, function, out address) && address != IntPtr.Zero) return true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var loader))
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(function + "\0");
                fixed (byte* p = bytes) address = ((delegate* unmanaged<byte*, IntPtr>)loader)(p);
                if (address != IntPtr.Zero) return true;
            }
        }

        return false;
    }

    private static string? Text(IntPtr p) => p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
}
