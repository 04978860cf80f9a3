namespace Blorp.Engine;

/// <summary>
/// The engine's log: plain and error lines to standard error and, once a folder is set, to a log file.
/// The file is a convenience and never stops the game: a folder that cannot be written, or a disk that
/// fills up, turns the file off and the lines go on to standard error alone.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<string> RecentLines = [];
    private static StreamWriter? _file;
    private static readonly AsyncLocal<bool> QuietHere = new();

    /// <summary>Echo lines to the console (off in tests, which read <see cref="Recent"/>).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// Keeps the lines of this flow of work (and of the tasks it starts) off the console while true; they
    /// still reach the file. Other threads go on writing to the console: assets loading in the background
    /// stay quiet while the window that opens meanwhile still says what it found.
    /// </summary>
    public static bool QuietOnConsoleHere
    {
        get => QuietHere.Value;
        set => QuietHere.Value = value;
    }

    /// <summary>The last lines written, newest last (at most 200), for tests and the debug screen.</summary>
    public static IReadOnlyList<string> Recent => RecentLines;

    public static void Info(string message) => Write("", message);

    public static void Error(string message) => Write("ERROR ", message);

    /// <summary>A line for the log file alone (and <see cref="Recent"/>): measurements nobody at the console asked for.</summary>
    public static void Detail(string message) => Write("", message, console: false);

    /// <summary>
    /// Also writes to <paramref name="path"/>, replacing the previous run's log. False, with the reason,
    /// when the file cannot be made; the log then goes on without it.
    /// </summary>
    public static bool OpenFile(string path, out string? reason)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(path, append: false) { AutoFlush = true };
                reason = null;
                return true;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                reason = e.Message;
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DropFile();
        }
    }

    public static void ClearRecent()
    {
        lock (Gate)
        {
            RecentLines.Clear();
        }
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    // Closing flushes, and a flush on a full disk throws: the file is gone either way.
    private static void DropFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // Nothing more can be done for a file we are letting go of.
        }
    }

    private static void Write(string prefix, string message, bool console = true)
    {
        var line = prefix + message;
        lock (Gate)
        {
            RecentLines.Add(line);
            if (RecentLines.Count > 200)
            {
                RecentLines.RemoveAt(0);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (IsFileFault(e))
                {
                    // A full disk: the rest of the run's lines go to standard error only.
                    DropFile();
                }
            }
        }
        if (console && ToConsole && !QuietHere.Value)
        {
            // Standard output belongs to commands that print results (board dumps, tables).
            Console.Error.WriteLine(line);
        }
    }
}
