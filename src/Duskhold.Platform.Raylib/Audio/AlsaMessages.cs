using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Duskhold.Platform.Raylib.Audio;

/// <summary>
/// ALSA prints a screen of errors to standard error when a machine has no sound card. The game
/// reports that case itself in one line, so ALSA's own messages are switched off before the sound
/// device is opened. Nothing happens where ALSA is not installed.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler also takes variable arguments after the format; they are passed in registers
    // the caller cleans up, so a handler that ignores them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
