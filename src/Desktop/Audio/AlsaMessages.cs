using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Seventeen.Desktop.Audio;

/// ALSA writes a screenful of lines to the terminal when there is no sound card, before the game can say so
/// in one line of its own. Its error handler is replaced by one that ignores them, on the library the audio
/// backend loads later (the same shared object, so the handler holds).
internal static unsafe class AlsaMessages
{
    private static bool s_silenced;

    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux()) return;
        s_silenced = true;
        // Without ALSA there is nothing to silence; the library stays loaded so the handler stays in place.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are never read, so this signature is safe to call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
