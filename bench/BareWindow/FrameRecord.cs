/*
 * Collects frame timings while a loop runs and turns them into a text report afterwards. Add
 * writes one frame's values at the same index of four parallel arrays, so an index stands for one
 * frame in all of them. Report reads just the first _count entries, converts ticks to milliseconds
 * and sorts copies, which keeps the recorded order for the intervals and the slowest-frame list.
 * Nothing is locked, so adding and reporting must not overlap.
 */
using System.Diagnostics;
using System.Globalization;

namespace BareWindow;

/// <summary>
/// Each measured frame's start, whole time, swap and drawing, in Stopwatch ticks, in arrays made before
/// the first frame so recording allocates nothing; frames past its room are counted but not kept.
/// </summary>
internal sealed class FrameRecord(int capacity)
{
    private readonly long[] _start = new long[capacity];
    private readonly long[] _frame = new long[capacity];
    private readonly long[] _swap = new long[capacity];
    private readonly long[] _draw = new long[capacity];
    private int _count;

    public int Count => _count;

    public long Dropped { get; private set; }

    /// <summary>Managed bytes the measured frames allocated, and how many frames allocated any.</summary>
    public long Bytes { get; private set; }

    public int FramesAllocating { get; private set; }

    public void Add(long start, long frame, long swap, long draw, long bytes)
    {
        // Added before the room check, so the allocation totals also cover frames that are dropped
        // below, unlike the timing figures.
        Bytes += bytes;
        FramesAllocating += bytes > 0 ? 1 : 0;
        if (_count == _frame.Length)
        {
            Dropped++;
            return;
        }
        _start[_count] = start;
        _frame[_count] = frame;
        _swap[_count] = swap;
        _draw[_count] = draw;
        _count++;
    }

    /// <summary>The figures as plain lines: the whole frame, its swap and its drawing, the interval between frames, the slowest frames.</summary>
    public void Report(TextWriter output, int slowest)
    {
        // One frame gives no interval, and the interval array would then be empty, which
        // Percentile and [^1] cannot index.
        if (_count < 2)
        {
            output.WriteLine("  too few frames were measured to report on");
            return;
        }
        output.WriteLine("  part                count   median ms    p99 ms    max ms  max/median  over twice the median");
        Line(output, "frame", _frame);
        Line(output, "swap", _swap);
        Line(output, "draw", _draw);
        var intervals = new double[_count - 1];
        for (var i = 1; i < _count; i++)
        {
            intervals[i - 1] = Ms(_start[i] - _start[i - 1]);
        }
        Array.Sort(intervals);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame-to-frame interval (the wait included), median / p99 / max: {Percentile(intervals, 0.5):0.0} / {Percentile(intervals, 0.99):0.0} / {intervals[^1]:0.0} ms"));
        output.WriteLine($"  managed bytes allocated in the measured frames: {Bytes} ({FramesAllocating} frames allocating)");
        var order = new int[_count];
        for (var i = 0; i < _count; i++)
        {
            order[i] = i;
        }
        // Sorts frame indices, longest first, rather than the times, so each index still finds the
        // matching swap and draw.
        Array.Sort(order, (a, b) => _frame[b].CompareTo(_frame[a]));
        output.WriteLine($"  the {Math.Min(slowest, _count)} slowest frames (ms; number counted from the first measured frame; other = the rest of the frame: reading the devices, the clock):");
        for (var k = 0; k < Math.Min(slowest, _count); k++)
        {
            var i = order[k];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    #{i,-7} {Ms(_frame[i]),5:0.00}: swap {Ms(_swap[i]):0.00} draw {Ms(_draw[i]):0.00} other {Ms(_frame[i] - _swap[i] - _draw[i]):0.00}"));
        }
    }

    private void Line(TextWriter output, string name, long[] ticks)
    {
        var values = new double[_count];
        for (var i = 0; i < _count; i++)
        {
            values[i] = Ms(ticks[i]);
        }
        Array.Sort(values);
        var median = Percentile(values, 0.5);
        var over = 0;
        foreach (var v in values)
        {
            over += v > 2 * median ? 1 : 0;
        }
        // The median is 0 when more than half the values are, as for a swap that seldom happens;
        // the dash avoids dividing by it.
        var ratio = median > 0 ? (values[^1] / median).ToString("0.0", CultureInfo.InvariantCulture) : "-";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-16} {_count,8} {median,11:0.000} {Percentile(values, 0.99),9:0.000} {values[^1],9:0.000} {ratio,11} {over,22}"));
    }

    /// <summary>
    /// Picks the nearest rank without interpolating, from an ascending, non-empty array: for 4
    /// values the median is index (int)(1.5 + 0.5) = 2, the upper middle one.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)((p * (sorted.Length - 1)) + 0.5))];

    /// <summary>
    /// Multiplying by 1000.0 keeps the fraction: at 1,000,000 ticks a second, 1,500 ticks give 1.5
    /// ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
