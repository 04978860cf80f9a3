using System.Diagnostics;

namespace Blorp.Bench.Play;

/// <summary>
/// The headless run's slow frames, each with its two parts (the step and the draw list) and what the
/// runtime did in it, and each put down to a cause: a collection when its pause is at least half the
/// frame, the JIT when code compiled on the frame's own thread is, the kernel when the thread ran for less
/// than half of it (taken off its core, or waiting), else the part of ours that took longest.
/// </summary>
internal sealed class HeadlessSlowFrames(int capacity)
{
    private static readonly string[] CauseNames = ["step", "draw list", "GC", "JIT", "off core", "waited"];

    private readonly long[] _step = new long[capacity];
    private readonly long[] _build = new long[capacity];
    private readonly FrameKind[] _kinds = new FrameKind[capacity];
    private int _count;

    public RuntimeFrameLog Runtime { get; } = new(capacity);

    public void Add(long step, long build, FrameKind kind)
    {
        if (_count == _step.Length)
        {
            return;
        }
        _step[_count] = step;
        _build[_count] = build;
        _kinds[_count] = kind;
        _count++;
    }

    public void Report(TextWriter output, double overMs)
    {
        if (_count == 0)
        {
            return;
        }
        output.WriteLine($"  {RuntimeFrameLog.Settings()}");
        var order = Enumerable.Range(0, _count).OrderByDescending(Frame).ToArray();
        var counts = new int[CauseNames.Length];
        var over = 0;
        foreach (var i in order)
        {
            if (Frame(i) < overMs)
            {
                break;
            }
            over++;
            counts[Cause(i)]++;
        }
        output.WriteLine($"  frames over {overMs:0.#} ms: {over}; by cause: "
            + string.Join(", ", Enumerable.Range(0, counts.Length).Select(c => $"{CauseNames[c]} {counts[c]}")));
        output.WriteLine($"  the 12 slowest frames (ms; frame numbers count from the first measured frame):");
        foreach (var i in order.Take(12))
        {
            output.WriteLine($"    #{Runtime.FrameNumber(i),-6} {_kinds[i],-12} {Frame(i),7:0.00}: step {Ms(_step[i]):0.00}, draw list {Ms(_build[i]):0.00}; {Runtime.Describe(i)} -> {CauseNames[Cause(i)]}");
        }
    }

    private int Cause(int i)
    {
        var frame = Frame(i);
        if (Runtime.GcPauseMs(i) >= 0.5 * frame)
        {
            return 2;
        }
        if (Runtime.MainJitMs(i) >= 0.5 * frame)
        {
            return 3;
        }
        // Running for less than half of it: the kernel gave the core to another thread, or ours waited.
        if (Runtime.CpuMs(i) < 0.5 * frame && (Runtime.Preempted(i) > 0 || Runtime.Waits(i) > 0))
        {
            return Runtime.Preempted(i) >= Runtime.Waits(i) ? 4 : 5;
        }
        return _step[i] >= _build[i] ? 0 : 1;
    }

    private double Frame(int i) => Ms(_step[i] + _build[i]);

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
