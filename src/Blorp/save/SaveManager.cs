using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// Reads and writes the one save file, "SaveData/pebbleRun.qk" in the per-user data folder.
/// A save never leaves half a file: it writes a temporary file beside the real one, flushes it to
/// disk, swaps it in (keeping the previous file as a backup) and flushes the folder, so the swap
/// itself survives a power cut. A file that cannot be read is renamed aside rather than overwritten,
/// and the backup is read in its place, so nothing the player had is ever destroyed by us.
/// </summary>
public static class SaveManager
{
    private const string DefaultDirectory = "SaveData";
    private const string DefaultFileName = "pebbleRun.qk";

    /// <summary>The folder under the data folder.</summary>
    public static string directory = DefaultDirectory;
    /// <summary>The save file's name.</summary>
    public static string fileName = DefaultFileName;
    /// <summary>Kept for the editor; nothing reads it.</summary>
    public static bool isEditor;

    /// <summary>Suffix of the previous save, kept when a new one replaces it.</summary>
    public const string BackupSuffix = ".bak";
    /// <summary>Suffix of the file a save is written to before it replaces the real one.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>Suffix (before a time stamp) of an unreadable save that was moved aside.</summary>
    public const string UnreadableSuffix = KeptAside.Suffix;

    /// <summary>Back to the file the game ships with (a fresh start of the program).</summary>
    public static void Init()
    {
        directory = DefaultDirectory;
        fileName = DefaultFileName;
        isEditor = false;
        failureReported = false;
    }

    /// <summary>A failed save has been reported and none has worked since.</summary>
    internal static bool failureReported;

    public static string GetDirectoryPath() => DataFolder.Path + "/" + directory;

    public static string GetFullPath() => DataFolder.Path + "/" + directory + "/" + fileName;

    // Reading and erasing first wait for the saves handed to the worker: the game reads what it wrote.
    public static bool DirectoryExists()
    {
        WriteBehind.Files.Flush();
        return Directory.Exists(GetDirectoryPath());
    }

    public static bool SaveExists()
    {
        WriteBehind.Files.Flush();
        return File.Exists(GetFullPath());
    }

    /// <summary>
    /// Writes <paramref name="sd"/> as the whole file before it returns. A failed write logs and leaves
    /// the old file as it was. The game saves with <see cref="SaveBehind"/>; this is for tools and tests.
    /// </summary>
    public static void Save(PlayerSaveData sd)
    {
        WriteBehind.Files.Flush();
        var job = Writing(sd);
        job.Write();
        job.Done();
    }

    /// <summary>
    /// Takes a copy of <paramref name="sd"/> now and writes it on the worker, as <see cref="Save"/> would;
    /// a failure is logged in a later frame. A newer save replaces one not yet begun.
    /// </summary>
    public static void SaveBehind(PlayerSaveData sd) => WriteBehind.Files.Post(Writing(sd));

    private static SaveWrite Writing(PlayerSaveData sd) => new(GetDirectoryPath(), GetFullPath(), SaveRecordFormat.Write(sd));

    /// <summary>On the main thread, what a save came to: a failure said once until a save works again.</summary>
    internal static void Report(SaveWrite job)
    {
        var failure = job.Failure ?? job.Fault?.Message;
        if (failure != null)
        {
            // Full storage or no permission: the player keeps playing and the last good file stays.
            if (!failureReported)
            {
                failureReported = true;
                Log.Error($"Failed To Save File: progress will not be kept ({failure.TrimEnd('.')})");
            }
        }
        else
        {
            if (!job.FolderFlushed)
            {
                Log.Error("Could not flush the save folder; the new save may not survive a power cut");
            }
            failureReported = false;
        }
        if (job.Leftover != null)
        {
            Log.Error("Could not remove " + job.Leftover);
        }
    }

    /// <summary>
    /// The stored record, or null when there is none. The main file is read first; if it holds anything
    /// but one whole record, "Failed To Load File" is logged, it is renamed aside (see
    /// <see cref="UnreadableSuffix"/>) and the backup is read instead. An unreadable backup is renamed
    /// aside too, so a later save cannot rotate a default record over something we could not read.
    /// </summary>
    public static PlayerSaveData? Load()
    {
        WriteBehind.Files.Flush();
        var path = GetFullPath();
        var backup = path + BackupSuffix;
        if (!File.Exists(path) && !File.Exists(backup))
        {
            return null;
        }
        var sd = File.Exists(path) ? Read(path) : null;
        if (sd == null && File.Exists(backup))
        {
            sd = Read(backup);
            if (sd != null)
            {
                Log.Info("Loaded the backup " + backup);
            }
        }
        return sd;
    }

    // One file's record; an unreadable file is logged and kept aside.
    private static PlayerSaveData? Read(string path)
    {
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
        KeptAside.Move(path);
        return null;
    }

    /// <summary>Deletes the save file and its backup, if there are any; the record in memory is not touched.</summary>
    public static void EraseData()
    {
        if (!DirectoryExists())
        {
            return;
        }
        // The backup goes too: otherwise the next start-up would bring the erased progress back.
        foreach (var file in new[] { GetFullPath(), GetFullPath() + BackupSuffix })
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
    }
}
