using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Core.Save;

/// <summary>
/// One save of the record's bytes: a temporary file beside the real one, flushed to disk, swapped in
/// with the previous file kept as the backup, then the folder flushed so the swap survives a power
/// cut. It runs on the worker or, for tools, at once; either way only the main thread reports it.
/// </summary>
internal sealed class SaveWrite(string folder, string path, byte[] bytes) : DiskJob
{
    public override object? Key => path;

    /// <summary>Why the file could not be written, or null when it was.</summary>
    public string? Failure { get; private set; }

    public bool FolderFlushed { get; private set; }

    /// <summary>A temporary file the failure left behind, with the reason, or null.</summary>
    public string? Leftover { get; private set; }

    public override void Write()
    {
        var temp = path + SaveManager.TempSuffix;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Replace(temp, path, path + SaveManager.BackupSuffix);
            }
            else
            {
                File.Move(temp, path);
            }
            FolderFlushed = FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = e.Message;
            TryDelete(temp);
        }
    }

    public override void Done() => SaveManager.Report(this);

    private void TryDelete(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Leftover = temp + ": " + e.Message;
        }
    }
}
