using System.Diagnostics;
using System.Globalization;

namespace Blorp.Engine;

/// <summary>
/// Milestones of the start, written to the log file (not the console) with the time since the program started and the
/// memory it holds then, so each stage's cost is read off one run's log instead of guessed:
/// "start-up: assets loaded at 212 ms, 96 MiB resident (peak 98 MiB; 41 anonymous, 55 of files; managed heap 20 MiB)".
/// The anonymous part is the heaps and, under a software renderer, the textures; the files' part the program's and its
/// libraries' pages (the renderer's compiler the largest of them).
/// </summary>
public static class StartupTrace
{
    // Taken from the process itself, so the runtime's own start counts too; read once.
    private static readonly long StartedTicks = StartTicks();

    /// <summary>Milliseconds since the program started.</summary>
    public static double Elapsed => (DateTime.UtcNow.Ticks - StartedTicks) / (double)TimeSpan.TicksPerMillisecond;

    public static void Mark(string stage)
    {
        var (resident, peak, anonymous, files) = Memory();
        // The managed heap's share of it: what the game's own objects hold, against the natives' (GL, Skia, the runtime).
        var managed = GC.GetTotalMemory(forceFullCollection: false) >> 20;
        Log.Detail(string.Create(CultureInfo.InvariantCulture, $"start-up: {stage} at {Elapsed:0} ms, {resident} MiB resident (peak {peak} MiB; {anonymous} anonymous, {files} of files; managed heap {managed} MiB)"));
    }

    private static long StartTicks()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime().Ticks;
    }

    // VmRSS, VmHWM, RssAnon and RssFile from /proc on Linux; the working set elsewhere, with no peak nor parts of its own.
    private static (long resident, long peak, long anonymous, long files) Memory()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                long rss = 0, hwm = 0, anonymous = 0, files = 0;
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    {
                        rss = KiB(line);
                    }
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        hwm = KiB(line);
                    }
                    else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    {
                        anonymous = KiB(line);
                    }
                    else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                    {
                        files = KiB(line);
                    }
                }
                return (rss >> 10, hwm >> 10, anonymous >> 10, files >> 10);
            }
            catch (IOException)
            {
            }
        }
        var set = Environment.WorkingSet >> 20;
        return (set, set, 0, 0);
    }

    private static long KiB(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        var end = digits.IndexOf(' ');
        return long.Parse(end < 0 ? digits : digits[..end], CultureInfo.InvariantCulture);
    }
}
