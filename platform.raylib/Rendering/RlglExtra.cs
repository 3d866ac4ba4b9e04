using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>rlgl calls whose managed binding is missing or declared without its arguments.</summary>
internal static partial class RlglExtra
{
    /// <summary>Copies a rectangle from the bound read framebuffer to the bound draw framebuffer (nearest filter).</summary>
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
