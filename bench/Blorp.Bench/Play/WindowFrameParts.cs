using System.Diagnostics;
using Blorp.Engine;

namespace Blorp.Bench.Play;

/// <summary>
/// The parts of each window frame of the play bench, kept in arrays made before the first frame: the
/// host's step, draw list, sprite preparation, hand-over to Raylib, the present (the swap that puts the
/// last frame's picture up as this one begins), the rest of the frame's work (reading the devices, the
/// bench's own script, the camera shake), and the wait that follows it until the next frame begins (the
/// frame cap, vsync where the driver keeps it). With them the quads drawn and the garbage collections that
/// ran, so a slow present can be told apart: one whose picture had more than its neighbours' is ours, one
/// with the same is the machine's (under Xvfb the picture is drawn by Mesa's software rasteriser, which
/// shares the cores with everything else running).
/// </summary>
internal sealed class WindowFrameParts(int capacity)
{
    private const int Parts = 7;
    private static readonly string[] PartNames = ["step", "draw list", "sprite prep", "to Raylib", "present", "other work", "wait"];

    private readonly long[,] _ticks = new long[capacity, Parts];
    private readonly int[] _quads = new int[capacity];
    private readonly int[] _collections = new int[capacity];
    private readonly long[] _gcPause = new long[capacity];
    private readonly FrameKind[] _kinds = new FrameKind[capacity];
    private int _count;

    /// <summary>What the runtime and the kernel did in each frame, kept beside the parts.</summary>
    public RuntimeFrameLog Runtime { get; } = new(capacity);

    /// <summary>The game's surface height in the window, in pixels.</summary>
    public int SurfaceHeight { get; set; }

    /// <summary>Sprite sizes the window had to rasterise during the run because the sprite plan left them out.</summary>
    public int SizesMadeInPlay { get; set; }

    /// <summary>Sprite groups made ahead that a frame had to wait for, because it drew them before they were ready.</summary>
    public int GroupsAwaited { get; set; }

    /// <summary>
    /// A frame of <paramref name="work"/> ticks in all, then <paramref name="wait"/> ticks until the next began;
    /// <paramref name="gcPause"/> ticks of it the runtime was paused for garbage collection.
    /// </summary>
    public void Add(in WindowFrameTimes t, long work, long wait, int quads, int collections, long gcPause, FrameKind kind)
    {
        if (_count == _quads.Length)
        {
            return;
        }
        var i = _count++;
        _ticks[i, 0] = t.Step;
        _ticks[i, 1] = t.Build;
        _ticks[i, 2] = t.Prepare;
        _ticks[i, 3] = t.Draw;
        _ticks[i, 4] = t.Present;
        _ticks[i, 5] = Math.Max(0, work - t.Step - t.Build - t.Prepare - t.Draw - t.Present);
        _ticks[i, 6] = wait;
        _quads[i] = quads;
        _collections[i] = collections;
        _gcPause[i] = gcPause;
        _kinds[i] = kind;
    }

    public void Report(TextWriter output)
    {
        if (_count == 0)
        {
            return;
        }
        output.WriteLine($"  surface {SurfaceHeight} px high; sprite sizes made in play (beyond the sprite plan) {SizesMadeInPlay}; sprite groups a frame waited for {GroupsAwaited}");
        output.WriteLine("  the frame's parts, median / p99 / max ms (the frame time above is the sum of all but the wait):");
        output.WriteLine($"  {"kind",-14} {string.Join(" ", PartNames.Select(static n => $"{n,20}"))}");
        PartsLine(output, "all", null);
        foreach (var kind in (FrameKind[])[FrameKind.Idle, FrameKind.MoveOrPop, FrameKind.Spawn, FrameKind.ScreenChange])
        {
            PartsLine(output, kind.ToString(), kind);
        }
        output.WriteLine($"  {RuntimeFrameLog.Settings()}");
        PresentAgainstQuads(output);
        SlowFrames(output);
        Worst(output, 12);
        BusiestThread(output, 8);
    }

    // The frames in which the main thread itself ran longest: work of ours that a frame did (a screen
    // built, something met for the first time), told apart from frames that were long because the
    // thread waited or was taken off its core.
    private void BusiestThread(TextWriter output, int n)
    {
        var count = Math.Min(_count, Runtime.Count);
        if (count == 0)
        {
            return;
        }
        var cpu = new List<double>();
        for (var i = 0; i < count; i++)
        {
            cpu.Add(Runtime.CpuMs(i));
        }
        cpu.Sort();
        var median = cpu[count / 2];
        var over = 0;
        for (var i = 0; i < count; i++)
        {
            over += Runtime.CpuMs(i) > 2 * median ? 1 : 0;
        }
        output.WriteLine($"  the main thread's own CPU per frame: median {median:0.00} ms, {over} frames over twice that; the {n} busiest:");
        foreach (var i in Enumerable.Range(0, count).OrderByDescending(i => Runtime.CpuMs(i)).Take(n))
        {
            var parts = string.Join(" ", Enumerable.Range(0, Parts - 1).Select(p => $"{PartNames[p]} {Ms(_ticks[i, p]):0.0}"));
            output.WriteLine($"    #{i,-6} {_kinds[i],-12} cpu {Runtime.CpuMs(i),5:0.0} in {Work(i),5:0.0}: {parts}; quads {_quads[i]}; {Runtime.Describe(i)}");
        }
    }

    private void PartsLine(TextWriter output, string name, FrameKind? kind)
    {
        var line = $"  {name,-14}";
        for (var p = 0; p < Parts; p++)
        {
            var ms = Select(kind, p);
            if (ms.Count == 0)
            {
                output.WriteLine($"{line} (none)");
                return;
            }
            ms.Sort();
            line += $" {$"{ms[ms.Count / 2]:0.00}/{ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))]:0.0}/{ms[^1]:0.0}",20}";
        }
        output.WriteLine(line);
    }

    // Slow presents against the quads of the picture they put up (the frame before's): if it had what the
    // pictures around it had, the time went to the machine (the rasteriser waiting for a core), not to a
    // heavier frame of ours.
    private void PresentAgainstQuads(TextWriter output)
    {
        var present = Select(null, 4);
        present.Sort();
        var median = present[present.Count / 2];
        var slowQuads = new List<int>();
        var otherQuads = new List<int>();
        var slowNeighbours = new List<int>();
        for (var i = 0; i < _count; i++)
        {
            var ms = Ms(_ticks[i, 4]);
            if (ms > 2 * median)
            {
                slowQuads.Add(PictureQuads(i));
                // The quads of the pictures just before it, which went up in the usual time.
                for (var j = Math.Max(0, i - 3); j < i; j++)
                {
                    slowNeighbours.Add(PictureQuads(j));
                }
            }
            else
            {
                otherQuads.Add(PictureQuads(i));
            }
        }
        output.WriteLine($"  present: median {median:0.00} ms; {slowQuads.Count} of {_count} frames took over twice that, drawing {MedianOf(slowQuads)} quads (median) "
            + $"where the three frames before each drew {MedianOf(slowNeighbours)} and all other frames {MedianOf(otherQuads)}");
        // Present time by how much was drawn: flat means the rasteriser's cost is the surface, not the quads.
        var buckets = new SortedDictionary<int, List<double>>();
        for (var i = 0; i < _count; i++)
        {
            var bucket = PictureQuads(i) / 100 * 100;
            if (!buckets.TryGetValue(bucket, out var list))
            {
                buckets[bucket] = list = [];
            }
            list.Add(Ms(_ticks[i, 4]));
        }
        output.WriteLine("  present by quads drawn (quads: frames, median / p99 ms): " + string.Join("; ", buckets.Where(static b => b.Value.Count >= 20).Select(static b =>
        {
            b.Value.Sort();
            return $"{b.Key}-{b.Key + 99}: {b.Value.Count}, {b.Value[b.Value.Count / 2]:0.0} / {b.Value[Math.Min(b.Value.Count - 1, (int)(b.Value.Count * 0.99))]:0.0}";
        })));
    }

    // The quads of the picture frame i's present put up: the frame before's.
    private int PictureQuads(int i) => _quads[Math.Max(0, i - 1)];

    private void Worst(TextWriter output, int n)
    {
        var order = Enumerable.Range(0, _count).OrderByDescending(i => Work(i)).Take(n);
        var medians = PartMedians();
        output.WriteLine($"  the {n} slowest frames (ms; gc = collections that ran in the frame):");
        foreach (var i in order)
        {
            var parts = string.Join(" ", Enumerable.Range(0, Parts - 1).Select(p => $"{PartNames[p]} {Ms(_ticks[i, p]):0.0}"));
            output.WriteLine($"    #{i,-6} {_kinds[i],-12} {Work(i),7:0.0}: {parts}; quads {_quads[i]}; {(i < Runtime.Count ? Runtime.Describe(i) : "")} -> {CauseNames[Cause(i, medians)]}");
        }
    }

    // What a slow frame was slow in: the part that ran furthest over its own median, or the garbage
    // collector when its pause makes up at least half of that overrun (a pause lands inside some part).
    // The present is the machine's (the rasteriser and the swap); everything else is ours.
    private static readonly string[] CauseNames = ["step", "draw list", "sprite prep", "to Raylib", "present", "other work", "GC"];
    private const int GcCause = 6;
    private const int PresentCause = 4;

    private double[] PartMedians()
    {
        var medians = new double[Parts - 1];
        for (var p = 0; p < medians.Length; p++)
        {
            var ms = Select(null, p);
            ms.Sort();
            medians[p] = ms[ms.Count / 2];
        }
        return medians;
    }

    private int Cause(int i, double[] medians)
    {
        var worst = 0;
        var over = double.MinValue;
        for (var p = 0; p < medians.Length; p++)
        {
            var excess = Ms(_ticks[i, p]) - medians[p];
            if (excess > over)
            {
                over = excess;
                worst = p;
            }
        }
        return Ms(_gcPause[i]) >= 0.5 * over ? GcCause : worst;
    }

    // The frames that decide the p99 and the max, and those over twice the median (the most a frame may
    // take), each put down to one part: so a run can tell the machine's spikes (present) from ours.
    private void SlowFrames(TextWriter output)
    {
        var medians = PartMedians();
        var work = new double[_count];
        for (var i = 0; i < _count; i++)
        {
            work[i] = Work(i);
        }
        var sorted = (double[])work.Clone();
        Array.Sort(sorted);
        var median = sorted[_count / 2];
        var p99 = sorted[Math.Min(_count - 1, (int)(_count * 0.99))];
        var max = Array.IndexOf(work, sorted[^1]);
        var atP99 = Array.IndexOf(work, p99);
        output.WriteLine($"  slow frames, each put down to the part furthest over its median (GC when a collection's pause is at least half of that; present is the machine's, the rest ours):");
        output.WriteLine($"    part medians ms: {string.Join(", ", Enumerable.Range(0, medians.Length).Select(p => $"{CauseNames[p]} {medians[p]:0.00}"))}");
        output.WriteLine($"    the max frame    {Describe(max, medians)}");
        output.WriteLine($"    the p99 frame    {Describe(atP99, medians)}");
        Tally(output, $"frames at or over the p99 ({p99:0.00} ms)", work, p99, medians);
        Tally(output, $"frames over twice the median ({2 * median:0.00} ms)", work, 2 * median + 1e-9, medians);
        MainThreadIn(output, "the main thread in all frames", work, 0);
        MainThreadIn(output, "the main thread in frames over twice the median", work, 2 * median + 1e-9);
        Interval(output);
    }

    // How long the main thread itself ran in the frames against their length, and how often the kernel
    // took it off its core or it slept: a present that ran 1 ms in 40 was waiting, for the rasteriser's
    // threads and the display server, not working.
    private void MainThreadIn(TextWriter output, string what, double[] work, double threshold)
    {
        var cpu = new List<double>();
        var wall = new List<double>();
        var preempted = new List<double>();
        var waits = new List<double>();
        for (var i = 0; i < _count && i < Runtime.Count; i++)
        {
            if (work[i] >= threshold)
            {
                cpu.Add(Runtime.CpuMs(i));
                wall.Add(work[i]);
                preempted.Add(Runtime.Preempted(i));
                waits.Add(Runtime.Waits(i));
            }
        }
        if (cpu.Count == 0)
        {
            return;
        }
        output.WriteLine($"    {what} ({cpu.Count}), median / p99 / max: frame {Spread(wall)} ms, its own CPU {Spread(cpu)} ms, "
            + $"taken off its core {Spread(preempted)} times, asleep {Spread(waits)} times");
    }

    // The frame-to-frame interval (one frame's start to the next's, the wait included), beside the frame time.
    private void Interval(TextWriter output)
    {
        var interval = new List<double>();
        for (var i = 0; i < _count; i++)
        {
            interval.Add(Work(i) + Ms(_ticks[i, Parts - 1]));
        }
        output.WriteLine($"    frame-to-frame interval (the wait included), median / p99 / max: {Spread(interval)} ms");
    }

    private static string Spread(List<double> values)
    {
        values.Sort();
        return $"{values[values.Count / 2]:0.0} / {values[Math.Min(values.Count - 1, (int)(values.Count * 0.99))]:0.0} / {values[^1]:0.0}";
    }

    private string Describe(int i, double[] medians)
    {
        var cause = Cause(i, medians);
        var detail = cause == GcCause
            ? $"{Ms(_gcPause[i]):0.0} ms paused in {_collections[i]} collection(s)"
            : $"{Ms(_ticks[i, cause]):0.0} ms against its median {medians[cause]:0.00}";
        return $"#{i} ({_kinds[i]}, {Work(i):0.0} ms): {CauseNames[cause]}, {detail}";
    }

    private void Tally(TextWriter output, string what, double[] work, double threshold, double[] medians)
    {
        var counts = new int[CauseNames.Length];
        var total = 0;
        for (var i = 0; i < _count; i++)
        {
            if (work[i] >= threshold)
            {
                counts[Cause(i, medians)]++;
                total++;
            }
        }
        var ours = total - counts[PresentCause];
        output.WriteLine($"    {what}: {total}; ours {ours}, the present's {counts[PresentCause]}; by part: "
            + string.Join(", ", Enumerable.Range(0, counts.Length).Where(c => counts[c] > 0).Select(c => $"{CauseNames[c]} {counts[c]}")));
    }

    private double Work(int i)
    {
        long sum = 0;
        for (var p = 0; p < Parts - 1; p++)
        {
            sum += _ticks[i, p];
        }
        return Ms(sum);
    }

    private List<double> Select(FrameKind? kind, int part)
    {
        var list = new List<double>();
        for (var i = 0; i < _count; i++)
        {
            if (kind == null || _kinds[i] == kind)
            {
                list.Add(Ms(_ticks[i, part]));
            }
        }
        return list;
    }

    private static int MedianOf(List<int> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
