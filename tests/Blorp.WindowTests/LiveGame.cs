using System.Diagnostics;

namespace Blorp.WindowTests;

/// <summary>
/// A running blorp whose log is read as it is written, so a test can wait for the game to say that
/// something happened (started with --log-play) instead of sleeping for a time a busy machine may not keep.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly string[] _args;

    public LiveGame(string[] args)
    {
        _args = args;
        Process = BlorpProcess.Start(args);
        Process.OutputDataReceived += (_, e) => Add(e.Data);
        Process.ErrorDataReceived += (_, e) => Add(e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    /// <summary>Every line so far, both streams, in the order they came.</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_lines)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>
    /// Waits for a line of the play log, from line <paramref name="from"/> on, that <paramref name="accept"/>
    /// takes; its text after the prefix, or null when the game ended or the time ran out first.
    /// </summary>
    public string? Next(int from, Func<string, bool> accept, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (_lines)
        {
            for (var i = from; ; i++)
            {
                while (i >= _lines.Count)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited)
                    {
                        return null;
                    }
                    Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(250, left.TotalMilliseconds)));
                }
                var line = _lines[i];
                if (line.StartsWith(Gameplay.PlayLog.Prefix, StringComparison.Ordinal) && accept(line[Gameplay.PlayLog.Prefix.Length..]))
                {
                    return line[Gameplay.PlayLog.Prefix.Length..];
                }
            }
        }
    }

    /// <summary>Waits for the play log to say exactly this, failing with what the game said when it does not.</summary>
    public void WaitFor(string what, int from = 0, int timeoutSeconds = 60)
    {
        if (Next(from, line => line == what, timeoutSeconds) == null)
        {
            Assert.Fail($"the game never said \"{what}\"; it said:\n{string.Join('\n', Lines)}");
        }
    }

    /// <summary>Waits for the game to end by itself (its --frames).</summary>
    public int WaitForExit(int timeoutSeconds = 120)
    {
        if (!Process.WaitForExit(timeoutSeconds * 1000))
        {
            Assert.Fail($"blorp {string.Join(' ', _args)} did not end within {timeoutSeconds} s");
        }
        // The last lines are read once the streams close.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    private void Add(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
        }
        Process.Dispose();
    }
}
