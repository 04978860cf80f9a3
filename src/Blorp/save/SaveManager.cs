using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// Reads and writes the one save file, "SaveData/pebbleRun.qk" in the per-user data folder.
/// A save never leaves half a file: it writes a temporary file beside the real one, flushes it to
/// disk and then swaps it in, keeping the previous file as a backup. A file that cannot be read is
/// renamed aside rather than overwritten, so nothing the player had is ever destroyed by us.
/// </summary>
public static class SaveManager
{
    /// <summary>The folder under the data folder.</summary>
    public static string directory = "SaveData";
    /// <summary>The save file's name.</summary>
    public static string fileName = "pebbleRun.qk";
    /// <summary>Kept for the editor; nothing reads it.</summary>
    public static bool isEditor;

    /// <summary>Suffix of the previous save, kept when a new one replaces it.</summary>
    public const string BackupSuffix = ".bak";
    /// <summary>Suffix of the file a save is written to before it replaces the real one.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>Suffix (before a time stamp) of an unreadable save that was moved aside.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    public static string GetDirectoryPath() => DataFolder.Path + "/" + directory;

    public static string GetFullPath() => DataFolder.Path + "/" + directory + "/" + fileName;

    public static bool DirectoryExists() => Directory.Exists(GetDirectoryPath());

    public static bool SaveExists() => File.Exists(GetFullPath());

    /// <summary>Writes <paramref name="sd"/> as the whole file. A failed write logs and leaves the old file as it was.</summary>
    public static void Save(PlayerSaveData sd)
    {
        var path = GetFullPath();
        var temp = path + TempSuffix;
        try
        {
            if (!DirectoryExists())
            {
                Directory.CreateDirectory(GetDirectoryPath());
            }
            var bytes = SaveRecordFormat.Write(sd);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Replace(temp, path, path + BackupSuffix);
            }
            else
            {
                File.Move(temp, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Full storage or no permission: the player keeps playing and the last good file stays.
            Log.Error("Failed To Save File: " + e.Message);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// The stored record, or null when there is none. A file that holds anything but one whole record
    /// logs "Failed To Load File", is renamed aside (see <see cref="UnreadableSuffix"/>) and gives null.
    /// </summary>
    public static PlayerSaveData? Load()
    {
        var path = GetFullPath();
        if (!File.Exists(path))
        {
            return null;
        }
        string? error;
        PlayerSaveData? sd = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > SaveRecordFormat.MaxFileBytes)
            {
                error = $"the file is {length} bytes long, more than a record can be";
            }
            else if (length == 0)
            {
                error = "the file is empty";
            }
            else
            {
                sd = SaveRecordFormat.Read(File.ReadAllBytes(path), out error);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        if (sd != null)
        {
            return sd;
        }
        Log.Error("Failed To Load File");
        Log.Info($"{path}: {error}");
        KeepAside(path);
        return null;
    }

    /// <summary>Deletes the save file if there is one; the record in memory is not touched.</summary>
    public static void EraseData()
    {
        if (DirectoryExists() && SaveExists())
        {
            File.Delete(GetFullPath());
        }
    }

    private static void KeepAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + UnreadableSuffix + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = path + UnreadableSuffix + stamp + "-" + n;
        }
        try
        {
            File.Move(path, target);
            Log.Info("Kept the unreadable save as " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move the unreadable save aside: " + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not remove " + path + ": " + e.Message);
        }
    }
}
