using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Play;

/// <summary>
/// `play headless|window [MINUTES]` (10 by default): the game played by <see cref="PlayScript"/> from
/// its first level on, with moves, taps, spawns, pops, boosters, wins, losses, the map and the next
/// level. Each frame's main-thread time and managed bytes
/// (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) are kept and printed as median, 99th percentile
/// and maximum, for all frames and split into idle, move/pop, spawn and screen-change frames.
/// Headless runs MINUTES of game time at 60 frames a second as fast as it goes, each frame's work being
/// the step and the building of its draw list; the window runs MINUTES of wall time as a player's game
/// runs (vsync and the frame cap), each frame timed from its start (the present of the last frame's picture,
/// then the devices read) to the end of its own drawing (the wait for the next frame is not in it), with the
/// engine's share of it (the step and the draw list) in a second table, and each part of the frame on its
/// own (<see cref="WindowFrameParts"/>).
/// </summary>
public static class PlayBench
{
    private const int WarmSeconds = 5;

    public static int Run(string[] args, TextWriter output)
    {
        var minutes = 10.0;
        // `--present-in-frame`: each picture presented at the end of its own frame, as the window did before.
        var presentInFrame = args.Contains("--present-in-frame");
        args = [.. args.Where(static a => a != "--present-in-frame")];
        if (args.Length < 1 || args[0] is not ("headless" or "window")
            || (args.Length > 1 && (!double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || minutes <= 0)))
        {
            Console.Error.WriteLine("blorp-bench: play expects headless|window [MINUTES] [--present-in-frame], or bare [MINUTES] [--width W --height H]");
            return 2;
        }
        using var folder = new BenchDataFolder("blorp-play-");
        {
            var script = new PlayScript();
            var seconds = minutes * 60;
            var log = new FrameLog((int)(seconds * 60 * 1.25) + 600);
            var loadBefore = LoadAverage();
            var watch = Stopwatch.StartNew();
            var parts = new WindowFrameParts(args[0] == "window" ? log.Capacity : 0);
            var slow = new HeadlessSlowFrames(args[0] == "headless" ? log.Capacity : 0);
            var fill = new FillSurvey(args[0] == "headless" ? log.Capacity : 0);
            var code = args[0] == "headless" ? Headless(script, log, slow, fill, seconds) : Window(script, log, parts, seconds, presentInFrame);
            if (code != 0)
            {
                output.WriteLine($"play window: not measured ({ProgramIdentity.NoDisplayMessage})");
                return code;
            }
            var form = RuntimeFeature.IsDynamicCodeCompiled ? "JIT-compiled" : "native code";
            var present = args[0] == "headless" ? "" : presentInFrame ? ", each picture presented in its own frame" : ", each picture presented as the next frame begins";
            log.Report(output, $"play {args[0]} ({form}{present}) for {minutes:0.##} min after {WarmSeconds} s of warming up", watch.Elapsed.TotalSeconds, engineToo: args[0] == "window");
            output.WriteLine($"  load average (1, 5, 15 min) at the start {loadBefore}, at the end {LoadAverage()}");
            parts.Report(output);
            slow.Report(output, overMs: 1.0);
            fill.Report(output);
            output.WriteLine($"  levels started {script.LevelsStarted}, won {script.Wins}, lost {script.Losses}; moves {script.Moves}, taps {script.Taps}, boosters {script.Boosters}");
            return 0;
        }
    }

    // The machine's load, for telling runs on a busy machine from quiet ones; "unknown" where there is no /proc.
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ', 4)[..3]);
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static int Headless(PlayScript script, FrameLog log, HeadlessSlowFrames slow, FillSurvey fill, double seconds)
    {
        using var host = new HeadlessHost(seed: 1);
        BenchGame.OpenLevel(host.Runtime, 0);
        host.Step();
        script.Begin();
        var runtime = host.Runtime;
        var list = new DrawList();
        var frames = (long)(seconds * 60);
        var warm = WarmSeconds * 60;
        for (long frame = 0; frame < warm + frames; frame++)
        {
            script.BeforeFrame(host.FrameSeconds);
            if (script.PointerDown)
            {
                host.TouchDown(script.PointerAt);
            }
            else
            {
                host.TouchUp(script.PointerAt);
            }
            var measured = frame >= warm;
            if (measured)
            {
                slow.Runtime.Begin();
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var stepped = Stopwatch.GetTimestamp();
            list.Clear();
            var camera = Camera.Main;
            if (camera != null)
            {
                runtime.Render.BuildWorld(list, camera, runtime.Screen);
            }
            runtime.Render.BuildCanvases(list);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (measured)
            {
                slow.Runtime.End(frame - warm);
            }
            var kind = script.AfterFrame();
            if (measured)
            {
                log.Add(ticks, ticks, bytes, kind);
                slow.Add(stepped - start, ticks - (stepped - start), kind);
                fill.Add(list, runtime.Screen.Width, runtime.Screen.Height, kind);
            }
        }
        return 0;
    }

    private static int Window(PlayScript script, FrameLog log, WindowFrameParts parts, double seconds, bool presentInFrame)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        long start = 0;
        long bytes = 0;
        var collections = 0;
        var paused = TimeSpan.Zero;
        var last = TimeSpan.Zero;
        // A frame's parts are put down when the next frame begins, which ends its wait.
        var pending = false;
        WindowFrameTimes pendingTimes = default;
        long pendingWork = 0;
        long pendingEnd = 0;
        var pendingQuads = 0;
        var pendingCollections = 0;
        long pendingPause = 0;
        var pendingKind = FrameKind.Idle;
        return WindowHost.Run(new WindowHostOptions
        {
            Title = ProgramIdentity.Title + " play bench",
            NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
            Background = ProgramIdentity.Background,
            PresentWhileWaiting = !presentInFrame,
            // The frame is timed from its very start: the last picture's present and the devices read come
            // first. The script's player decides before that: its thinking is not the game's work.
            FrameStarting = _ =>
            {
                frames++;
                if (frames == 2)
                {
                    script.Begin();
                    clock.Restart();
                }
                else if (frames > 2)
                {
                    var now = clock.Elapsed;
                    script.BeforeFrame((float)(now - last).TotalSeconds);
                    last = now;
                }
                parts.Runtime.Begin();
                bytes = GC.GetAllocatedBytesForCurrentThread();
                collections = GC.CollectionCount(0);
                paused = GC.GetTotalPauseDuration();
                start = Stopwatch.GetTimestamp();
                if (pending)
                {
                    parts.Add(pendingTimes, pendingWork, start - pendingEnd, pendingQuads, pendingCollections, pendingPause, pendingKind);
                    pending = false;
                }
            },
            BeforeFrame = runtime =>
            {
                if (frames > 2)
                {
                    runtime.Input.FeedPointer(script.PointerDown, script.PointerAt);
                }
                return clock.Elapsed.TotalSeconds < WarmSeconds + seconds || frames <= 2;
            },
            AfterFrame = (runtime, times) =>
            {
                var end = Stopwatch.GetTimestamp();
                var ticks = end - start;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var measured = frames > 2 && clock.Elapsed.TotalSeconds >= WarmSeconds;
                if (measured)
                {
                    parts.Runtime.End(log.Count);
                }
                var kind = script.AfterFrame();
                parts.SurfaceHeight = runtime.Screen.Height;
                parts.SizesMadeInPlay = runtime.DrawStats.SizesRasterisedInPlay;
                parts.GroupsAwaited = runtime.DrawStats.GroupsAwaited;
                if (measured)
                {
                    log.Add(ticks, times.Step + times.Build, allocated, kind);
                    pending = true;
                    pendingTimes = times;
                    pendingWork = ticks;
                    pendingEnd = end;
                    pendingQuads = runtime.DrawStats.Quads;
                    pendingCollections = GC.CollectionCount(0) - collections;
                    pendingPause = (long)((GC.GetTotalPauseDuration() - paused).TotalSeconds * Stopwatch.Frequency);
                    pendingKind = kind;
                }
            },
        }, runtime => BenchGame.OpenLevel(runtime, 0));
    }
}
