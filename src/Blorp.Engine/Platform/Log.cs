namespace Blorp.Engine;

/// <summary>The engine's log: plain and error lines to standard error and, once a folder is set, to a log file.</summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<string> RecentLines = [];
    private static StreamWriter? _file;

    /// <summary>Echo lines to the console (off in tests, which read <see cref="Recent"/>).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The last lines written, newest last (at most 200), for tests and the debug screen.</summary>
    public static IReadOnlyList<string> Recent => RecentLines;

    public static void Info(string message) => Write("", message);

    public static void Error(string message) => Write("ERROR ", message);

    /// <summary>Also writes to <paramref name="path"/>, replacing the previous run's log.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void ClearRecent()
    {
        lock (Gate)
        {
            RecentLines.Clear();
        }
    }

    private static void Write(string prefix, string message)
    {
        var line = prefix + message;
        lock (Gate)
        {
            RecentLines.Add(line);
            if (RecentLines.Count > 200)
            {
                RecentLines.RemoveAt(0);
            }
            _file?.WriteLine(line);
        }
        if (ToConsole)
        {
            // Standard output belongs to commands that print results (board dumps, tables).
            Console.Error.WriteLine(line);
        }
    }
}
