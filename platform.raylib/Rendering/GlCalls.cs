using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// A few GL calls rlgl does not wrap, taken from the GL loader's function pointers inside the raylib library
/// once the window's context is current. Where the library does not export them they do nothing.
/// </summary>
internal static unsafe class GlCalls
{
    private static bool looked;
    private static nint flushSlot;
    private static nint finishSlot;
    private static nint readPixelsSlot;

    /// <summary>Hands what was issued so far to the driver, so a deferred renderer starts drawing it while the frame goes on.</summary>
    public static void Flush()
    {
        if (Function(ref flushSlot) is var fn && fn != 0) ((delegate* unmanaged<void>)fn)();
    }

    /// <summary>Waits until everything issued so far is drawn.</summary>
    public static void Finish()
    {
        if (Function(ref finishSlot) is var fn && fn != 0) ((delegate* unmanaged<void>)fn)();
    }

    /// <summary>Reads the bound read framebuffer's depth as floats, row by row from the lower left (false when the call is missing).</summary>
    public static bool ReadDepth(int width, int height, float[] into)
    {
        var fn = Function(ref readPixelsSlot);
        if (fn == 0 || into.Length < width * height) return false;
        const int depthComponent = 0x1902, floatType = 0x1406;
        fixed (float* p = into) ((delegate* unmanaged<int, int, int, int, int, int, void*, void>)fn)(0, 0, width, height, depthComponent, floatType, p);
        return true;
    }

    private static nint Function(ref nint slot)
    {
        if (!looked) Look();
        return slot == 0 ? 0 : *(nint*)slot;
    }

    private static void Look()
    {
        looked = true;
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
        NativeLibrary.TryGetExport(lib, "glad_glFlush", out flushSlot);
        NativeLibrary.TryGetExport(lib, "glad_glFinish", out finishSlot);
        NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out readPixelsSlot);
    }
}
