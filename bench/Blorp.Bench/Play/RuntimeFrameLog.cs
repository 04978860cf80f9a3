using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Blorp.Bench.Play;

/// <summary>
/// What the runtime did inside each frame of the play bench, kept in arrays made before the first frame:
/// the garbage collections and their pause, the methods the JIT compiled (first compiles and the tiered
/// recompiles of hot code alike) and the time it spent on them on any thread, and the thread pool's size.
/// With these a slow frame can be put down to the runtime or to the game's own work in it.
/// </summary>
internal sealed class RuntimeFrameLog(int capacity)
{
    private readonly long[] _gcPause = new long[capacity];
    private readonly int[] _gen0 = new int[capacity];
    private readonly int[] _gen1 = new int[capacity];
    private readonly int[] _gen2 = new int[capacity];
    private readonly int[] _jitMethods = new int[capacity];
    private readonly long[] _jitTicks = new long[capacity];
    private readonly long[] _mainJitTicks = new long[capacity];
    private readonly short[] _poolThreads = new short[capacity];
    private readonly long[] _frame = new long[capacity];
    private readonly int[] _cpuMicros = new int[capacity];
    private readonly int[] _faults = new int[capacity];
    private readonly short[] _waits = new short[capacity];
    private readonly short[] _preempted = new short[capacity];
    private int _count;
    private (long cpuMicros, long faults, long waits, long preempted) _usage;

    private TimeSpan _pause;
    private int _c0;
    private int _c1;
    private int _c2;
    private long _methods;
    private TimeSpan _jit;
    private TimeSpan _mainJit;

    public int Count => _count;

    /// <summary>Notes where the runtime stands as a frame begins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Begin()
    {
        _pause = GC.GetTotalPauseDuration();
        _c0 = GC.CollectionCount(0);
        _c1 = GC.CollectionCount(1);
        _c2 = GC.CollectionCount(2);
        _methods = JitInfo.GetCompiledMethodCount(currentThread: false);
        _jit = JitInfo.GetCompilationTime(currentThread: false);
        _mainJit = JitInfo.GetCompilationTime(currentThread: true);
        _usage = ThreadUsage.Now();
    }

    /// <summary>Keeps what the runtime did since <see cref="Begin"/> for frame <paramref name="frame"/> of the run.</summary>
    public void End(long frame)
    {
        if (_count == _frame.Length)
        {
            return;
        }
        var usage = ThreadUsage.Now();
        var i = _count++;
        _frame[i] = frame;
        _cpuMicros[i] = (int)(usage.cpuMicros - _usage.cpuMicros);
        _faults[i] = (int)(usage.faults - _usage.faults);
        _waits[i] = (short)(usage.waits - _usage.waits);
        _preempted[i] = (short)(usage.preempted - _usage.preempted);
        _gcPause[i] = (long)((GC.GetTotalPauseDuration() - _pause).TotalSeconds * Stopwatch.Frequency);
        _gen0[i] = GC.CollectionCount(0) - _c0;
        _gen1[i] = GC.CollectionCount(1) - _c1;
        _gen2[i] = GC.CollectionCount(2) - _c2;
        _jitMethods[i] = (int)(JitInfo.GetCompiledMethodCount(currentThread: false) - _methods);
        _jitTicks[i] = (long)((JitInfo.GetCompilationTime(currentThread: false) - _jit).TotalSeconds * Stopwatch.Frequency);
        _mainJitTicks[i] = (long)((JitInfo.GetCompilationTime(currentThread: true) - _mainJit).TotalSeconds * Stopwatch.Frequency);
        _poolThreads[i] = (short)Math.Min(short.MaxValue, ThreadPool.ThreadCount);
    }

    /// <summary>The run's frame number of the <paramref name="i"/>th kept frame.</summary>
    public long FrameNumber(int i) => _frame[i];

    public double GcPauseMs(int i) => Ms(_gcPause[i]);

    public double JitMs(int i) => Ms(_jitTicks[i]);

    /// <summary>The JIT's time on the frame's own thread: code the frame waited for, not the background recompiles.</summary>
    public double MainJitMs(int i) => Ms(_mainJitTicks[i]);

    public int JitMethods(int i) => _jitMethods[i];

    /// <summary>The CPU time the frame's thread ran for.</summary>
    public double CpuMs(int i) => _cpuMicros[i] / 1000.0;

    /// <summary>Times the kernel took the frame's thread off its core for another.</summary>
    public int Preempted(int i) => _preempted[i];

    /// <summary>Times the frame's thread gave up its core to wait (a lock, the disk, a sleep).</summary>
    public int Waits(int i) => _waits[i];

    /// <summary>One frame's runtime work in words: "gc 1 (gen0 1, 3.1 ms paused), jit 12 methods 4.0 ms, pool 3 threads".</summary>
    public string Describe(int i)
    {
        var collections = _gen0[i] + _gen1[i] + _gen2[i];
        var gc = collections == 0 ? "gc 0" : $"gc gen0 {_gen0[i]} gen1 {_gen1[i]} gen2 {_gen2[i]} ({GcPauseMs(i):0.0} ms paused)";
        return $"{gc}, jit {_jitMethods[i]} methods {JitMs(i):0.0} ms ({MainJitMs(i):0.0} on this thread), pool {_poolThreads[i]} threads; thread cpu {CpuMs(i):0.0} ms, page faults {_faults[i]}, waits {_waits[i]}, preempted {_preempted[i]}";
    }

    /// <summary>The runtime's settings the run went with, so runs with different knobs are told apart.</summary>
    public static string Settings()
    {
        var tiered = AppContext.GetData("System.Runtime.TieredCompilation") ?? "default";
        var pgo = AppContext.GetData("System.Runtime.TieredPGO") ?? "default";
        var quick = AppContext.GetData("System.Runtime.TieredCompilation.QuickJitForLoops") ?? "default";
        var gen0 = AppContext.GetData("System.GC.Gen0Size") ?? Environment.GetEnvironmentVariable("DOTNET_GCgen0size") ?? "default";
        return $"runtime: server gc {GCSettings.IsServerGC}, latency {GCSettings.LatencyMode}, concurrent {AppContext.GetData("System.GC.Concurrent") ?? "default"}, "
            + $"gen0 size {gen0}, tiered {tiered}, tiered pgo {pgo}, quick jit for loops {quick}, "
            + $"env TieredCompilation={Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? "-"} TieredPGO={Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? "-"} "
            + $"TC_CallCountThreshold={Environment.GetEnvironmentVariable("DOTNET_TC_CallCountThreshold") ?? "-"} ReadyToRun={Environment.GetEnvironmentVariable("DOTNET_ReadyToRun") ?? "-"}";
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
