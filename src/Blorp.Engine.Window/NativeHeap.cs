using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// Hands memory freed while the atlas was made back to the system before the first frame: the parsed
/// SVGs, the sounds just synthesised and the glyphs' layout are garbage by then, but the collector and
/// the C heap would otherwise keep the room they took, resident beside the textures. On a first start
/// this took the peak from about 175 to 151 MB; on a warm start it saves a few more.
/// </summary>
internal static partial class NativeHeap
{
    public static void GiveBack()
    {
        // Aggressive: a full compacting collection that also decommits the heap's free space.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without malloc_trim (musl): the collector's share is given back all the same.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
