namespace Blorp.Engine;

/// <summary>
/// The housekeeping shared by the files the window caches in the data folder (atlas sets, font blocks):
/// a file read counts as in use, and only the newest few of a kind are kept, so other window heights,
/// fonts and older art do not pile up.
/// </summary>
internal static class CacheFiles
{
    /// <summary>Marks a file read as new, so the clearing keeps it.</summary>
    public static void Touch(string file)
    {
        try
        {
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the files of <paramref name="folder"/> matching <paramref name="pattern"/> beyond the newest <paramref name="keep"/>, <paramref name="kept"/> among them.</summary>
    public static void DropOld(string folder, string pattern, string kept, int keep)
    {
        var old = new DirectoryInfo(folder).GetFiles(pattern)
            .Where(f => f.FullName != Path.GetFullPath(kept))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(keep - 1);
        foreach (var f in old)
        {
            f.Delete();
        }
    }

    /// <summary>Removes a half-written file after a failed write; one that cannot be removed is left.</summary>
    public static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
    }
}
