using System.Runtime.InteropServices;

namespace ExitLane.Platform.Raylib;

/// <summary>
/// Keeps the ALSA library's own diagnostics off the terminal. On a Linux machine without a sound card,
/// opening the device makes libasound print some thirty "ALSA lib ..." lines to stderr before the audio
/// layer reports, in one line, that there is no device. The game then plays silently; the lines say
/// nothing a player can act on.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool done;

    /// <summary>Installs a handler that drops libasound's messages; does nothing where there is no libasound.</summary>
    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;

        // the handler is variadic in C; a callee that takes only the fixed arguments and ignores them is safe
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
