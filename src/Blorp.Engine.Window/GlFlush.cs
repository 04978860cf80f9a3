using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// glFlush from the platform's OpenGL library, which Raylib's window has loaded: it hands the frame's
/// drawing to the driver without waiting for it. A GPU then draws while the CPU goes on; Mesa's software
/// rasteriser starts its threads on the frame, so the picture is ready by the time it is presented.
/// Where the library or the function cannot be found, <see cref="Flush"/> does nothing and the present
/// flushes as it always does.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = Find();

    public static void Flush()
    {
        if (Function != null)
        {
            Function();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFlush", out var address))
        {
            return null;
        }
        return (delegate* unmanaged<void>)address;
    }
}
