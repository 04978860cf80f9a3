using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// ALSA prints its own error lines (a few dozen when there is no sound card) straight to the
/// terminal. Where the ALSA library is present, an error handler that drops them is installed before
/// the sound device is opened; the game reports a missing device itself.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        // Kept loaded on purpose: the sound library uses the same instance, and with it our handler.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        }
    }

    // ALSA's handler is variadic; the extra arguments sit in registers or on the caller's stack, so
    // a handler that ignores them is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
