using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// Flushes a folder's own entry list to disk. After a file is renamed into place the new name lives
/// only in the folder; until the folder is flushed, a power cut can bring the old name back.
/// </summary>
public static partial class FolderSync
{
    // O_RDONLY; a folder opens read-only on every Unix without the (per-architecture) O_DIRECTORY flag.
    private const int ReadOnly = 0;

    /// <summary>True when the folder was flushed; false (nothing thrown) when it could not be opened or flushed.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals renames itself, and Windows cannot open a folder for flushing this way.
            return Directory.Exists(folder);
        }
        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            return false;
        }
        var ok = FSync(fd) == 0;
        _ = Close(fd);
        return ok;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
