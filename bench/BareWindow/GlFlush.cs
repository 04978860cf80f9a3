using System.Runtime.InteropServices;

namespace BareWindow;

/// <summary>
/// glFlush from the OpenGL library Raylib's window loaded, as the game's window calls it: the frame's
/// drawing goes to the driver without waiting for it. Does nothing where the function cannot be found.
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
