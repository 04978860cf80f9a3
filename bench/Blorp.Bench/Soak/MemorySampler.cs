using System.Diagnostics;
using System.Globalization;

namespace Blorp.Bench.Soak;

/// <summary>
/// Resident memory every ten seconds of wall time, one line each, flushed at once so a run that is
/// stopped early still leaves its figures; the summary gives the start, the peak and the end.
/// </summary>
internal sealed class MemorySampler(TextWriter output)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _next = TimeSpan.Zero;

    public double StartMiB { get; private set; } = double.NaN;
    public double PeakMiB { get; private set; }
    public double EndMiB { get; private set; }
    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>Takes a sample when one is due; <paramref name="detail"/> is appended to the line.</summary>
    public void Tick(Func<string> detail)
    {
        if (_clock.Elapsed < _next)
        {
            return;
        }
        _next += Interval;
        Sample(detail());
    }

    public void Sample(string detail)
    {
        var rss = ResidentMiB();
        if (double.IsNaN(StartMiB))
        {
            StartMiB = rss;
        }
        PeakMiB = Math.Max(PeakMiB, rss);
        EndMiB = rss;
        var managed = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_clock.Elapsed.TotalSeconds,7:0} s  rss {rss,7:0.0} MiB  managed {managed,6:0.0} MiB  gen2 {GC.CollectionCount(2),5}  {detail}"));
        output.Flush();
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"resident memory: start {StartMiB:0.0} MiB, peak {PeakMiB:0.0} MiB, end {EndMiB:0.0} MiB over {_clock.Elapsed.TotalMinutes:0.0} min");

    // VmRSS of /proc/self/status, which is what the kernel counts against the process.
    private static double ResidentMiB()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }
}
