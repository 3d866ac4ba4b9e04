using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>rlgl calls whose managed binding is missing or declared without its arguments.</summary>
internal static partial class RlglExtra
{
    /// <summary>
    /// Copies a rectangle from the bound read framebuffer to the bound draw framebuffer (nearest filter).
    /// rlgl names the third and fourth numbers of each rectangle width and height but hands them to
    /// glBlitFramebuffer as they are, which takes the far corner: pass x1 and y1.
    /// </summary>
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
