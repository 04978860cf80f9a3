using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// Raylib's messages go through our log instead of its own printf: warnings and errors only, so a
/// normal start says nothing of Raylib's set-up. While the sound device opens even warnings are held
/// back, since we say ourselves, in one line, when there is no sound.
/// </summary>
internal static unsafe class RaylibLog
{
    private static volatile int _threshold = (int)TraceLogLevel.Warning;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="action"/> with only Raylib's errors let through.</summary>
    public static T ErrorsOnly<T>(Func<T> action)
    {
        _threshold = (int)TraceLogLevel.Error;
        try
        {
            return action();
        }
        finally
        {
            _threshold = (int)TraceLogLevel.Warning;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level < _threshold)
        {
            return;
        }
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(message);
            }
            else
            {
                Log.Info(message);
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is the lesser harm.
        }
    }
}
