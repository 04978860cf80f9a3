using System.Diagnostics;

namespace Blorp.Bench.Play;

/// <summary>What a frame of play was doing, for splitting the figures.</summary>
internal enum FrameKind : byte
{
    Idle,
    MoveOrPop,
    Spawn,
    ScreenChange,
}

/// <summary>
/// Per-frame time and managed bytes of the main thread, kept in arrays made before the first frame so
/// the log itself allocates nothing while it records; frames past its room are counted but not kept.
/// </summary>
internal sealed class FrameLog(int capacity)
{
    private static readonly FrameKind[] Kinds = [FrameKind.Idle, FrameKind.MoveOrPop, FrameKind.Spawn, FrameKind.ScreenChange];

    private readonly long[] _ticks = new long[capacity];
    private readonly long[] _engine = new long[capacity];
    private readonly long[] _bytes = new long[capacity];
    private readonly FrameKind[] _kinds = new FrameKind[capacity];
    private int _count;

    public int Count => _count;
    public int Capacity => _ticks.Length;
    public long Dropped { get; private set; }

    /// <summary>A frame of <paramref name="ticks"/>, of which <paramref name="engineTicks"/> were the engine's step and draw list.</summary>
    public void Add(long ticks, long engineTicks, long bytes, FrameKind kind)
    {
        if (_count == _ticks.Length)
        {
            Dropped++;
            return;
        }
        _ticks[_count] = ticks;
        _engine[_count] = engineTicks;
        _bytes[_count] = bytes;
        _kinds[_count] = kind;
        _count++;
    }

    /// <summary>The frames' whole time; with <paramref name="engineToo"/>, a second table of the engine's share.</summary>
    public void Report(TextWriter output, string title, double seconds, bool engineToo)
    {
        output.WriteLine($"{title}: {_count} frames in {seconds:0.0} s{(Dropped > 0 ? $" ({Dropped} more not kept)" : "")}");
        Table(output, "frames", _ticks);
        if (engineToo)
        {
            Table(output, "engine work", _engine);
        }
        Spread(output);
    }

    // Room first made in play shows in the early quarters only; garbage a frame makes again and again, in all four.
    private void Spread(TextWriter output)
    {
        output.WriteLine("  frames allocating in each quarter of the run (first to last):");
        foreach (var kind in Kinds)
        {
            var quarters = new int[4];
            for (var i = 0; i < _count; i++)
            {
                if (_kinds[i] == kind && _bytes[i] > 0)
                {
                    quarters[Math.Min(3, 4 * i / Math.Max(1, _count))]++;
                }
            }
            output.WriteLine($"    {Name(kind),-16} {quarters[0],6} {quarters[1],6} {quarters[2],6} {quarters[3],6}");
        }
        Allocating(output, 24);
    }

    // Frames of play that should make no garbage, each by its number, to find again in a trace of the same run.
    private void Allocating(TextWriter output, int most)
    {
        var shown = 0;
        for (var i = 0; i < _count && shown < most; i++)
        {
            if (_kinds[i] != FrameKind.ScreenChange && _bytes[i] > 0)
            {
                if (shown++ == 0)
                {
                    output.WriteLine($"  the first {most} frames with bytes other than screen changes (number counted from the first measured frame):");
                }
                output.WriteLine($"    #{i,-7} {Name(_kinds[i]),-9} {_bytes[i],8} B");
            }
        }
    }

    private void Table(TextWriter output, string what, long[] ticks)
    {
        output.WriteLine($"  {what,-16}    count   median ms    p99 ms    max ms  max/median   bytes/frame  max bytes  total KB  frames allocating");
        Line(output, "all", null, ticks);
        foreach (var kind in Kinds)
        {
            Line(output, Name(kind), kind, ticks);
        }
    }

    private void Line(TextWriter output, string name, FrameKind? kind, long[] ticks)
    {
        var times = new List<double>();
        long bytes = 0;
        long maxBytes = 0;
        var allocating = 0;
        for (var i = 0; i < _count; i++)
        {
            if (kind == null || _kinds[i] == kind)
            {
                times.Add(ticks[i] * 1000.0 / Stopwatch.Frequency);
                bytes += _bytes[i];
                maxBytes = Math.Max(maxBytes, _bytes[i]);
                allocating += _bytes[i] > 0 ? 1 : 0;
            }
        }
        if (times.Count == 0)
        {
            output.WriteLine($"  {name,-16} {0,8}");
            return;
        }
        times.Sort();
        var median = Percentile(times, 0.5);
        var max = times[^1];
        output.WriteLine($"  {name,-16} {times.Count,8} {median,11:0.000} {Percentile(times, 0.99),9:0.000} {max,9:0.000} {max / median,11:0.0} "
            + $"{(double)bytes / times.Count,13:0.#} {maxBytes,10} {bytes / 1024.0,9:0.0} {allocating,18}");
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * (sorted.Count - 1) + 0.5))];

    private static string Name(FrameKind kind) => kind switch
    {
        FrameKind.Idle => "idle",
        FrameKind.MoveOrPop => "move/pop",
        FrameKind.Spawn => "spawn",
        FrameKind.ScreenChange => "screen change",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
