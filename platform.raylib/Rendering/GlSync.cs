using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// glFlush and glFinish, which rlgl does not wrap: taken from the GL loader's function pointers inside the
/// raylib library once the window's context is current. Where the library does not export them the calls
/// do nothing.
/// </summary>
internal static unsafe class GlSync
{
    private static bool looked;
    private static nint flushSlot;
    private static nint finishSlot;

    /// <summary>Hands what was issued so far to the driver, so a deferred renderer starts drawing it while the frame goes on.</summary>
    public static void Flush() => Call(ref flushSlot, "glad_glFlush");

    /// <summary>Waits until everything issued so far is drawn.</summary>
    public static void Finish() => Call(ref finishSlot, "glad_glFinish");

    private static void Call(ref nint slot, string name)
    {
        if (!looked) Look();
        if (slot == 0) return;
        var fn = *(delegate* unmanaged<void>*)slot;
        if (fn != null) fn();
    }

    private static void Look()
    {
        looked = true;
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
        NativeLibrary.TryGetExport(lib, "glad_glFlush", out flushSlot);
        NativeLibrary.TryGetExport(lib, "glad_glFinish", out finishSlot);
    }
}
