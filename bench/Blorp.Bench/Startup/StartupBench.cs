using System.Diagnostics;
using System.Globalization;

namespace Blorp.Bench.Startup;

/// <summary>
/// The game's start-up against a bare Raylib-cs window, in one run: both are published as a player
/// gets them (Release, self-contained, native code: the link needs clang), then started in turn, warm (the same data folder every time,
/// so the game's caches are there) and cold (a fresh data folder each time, nothing cached). Each run
/// gives the wall time from starting the process to its first frame, the time until it has exited,
/// and its peak resident memory (from /usr/bin/time). Prints the medians and the ratios to the bare
/// window against the targets: warm at most 1.5x, cold at most 3x, peak memory at most 1.5x.
/// </summary>
public static class StartupBench
{
    private const double WarmTarget = 1.5;
    private const double ColdTarget = 3.0;
    private const double MemoryTarget = 1.5;

    /// <summary>`startup [--runs N] [--bare DIR] [--game DIR]`: the folder of a build already published skips publishing it.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        var runs = 7;
        string? bareDir = null, gameDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--bare":
                    bareDir = args[++i];
                    break;
                case "--game":
                    gameDir = args[++i];
                    break;
                default:
                    output.WriteLine($"startup: unknown argument {args[i]}");
                    return 2;
            }
        }
        if (!File.Exists("/usr/bin/time"))
        {
            output.WriteLine("startup: not measured (/usr/bin/time is needed for peak memory: apt-get install time)");
            return 1;
        }
        var repo = BenchPublish.RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("blorp-startup-").FullName;
        try
        {
            bareDir ??= Publish(BenchPublish.BareWindowProject(repo), Path.Combine(work, "bare"), output);
            gameDir ??= Publish(Path.Combine(repo, "src", "Blorp.App"), Path.Combine(work, "game"), output);
            if (bareDir == null || gameDir == null)
            {
                return 1;
            }
            var bare = new Program("bare window", BenchPublish.BareWindowProgram(bareDir), []);
            var game = new Program("blorp --level 0 --frames 1", Path.Combine(gameDir, "blorp"), ["--level", "0", "--frames", "1", "--window-size", "540x960"]);

            var warmData = Path.Combine(work, "data-warm");
            // One run first fills the warm folder's caches; neither program's first run is counted.
            Once(bare, null, work);
            Once(game, warmData, work);
            var bareRuns = new List<Sample>();
            var warmRuns = new List<Sample>();
            var coldRuns = new List<Sample>();
            // Interleaved, so a busy moment on the machine falls on all three alike.
            for (var i = 0; i < runs; i++)
            {
                bareRuns.Add(Once(bare, null, work));
                warmRuns.Add(Once(game, warmData, work));
                coldRuns.Add(Once(game, Path.Combine(work, "data-cold-" + i), work));
            }
            if (bareRuns.Concat(warmRuns).Concat(coldRuns).Any(s => s.Failed != null))
            {
                foreach (var s in bareRuns.Concat(warmRuns).Concat(coldRuns).Where(s => s.Failed != null).Take(3))
                {
                    output.WriteLine("startup: a run failed: " + s.Failed);
                }
                return 1;
            }
            Report(output, runs, bareRuns, warmRuns, coldRuns);
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Report(TextWriter output, int runs, List<Sample> bare, List<Sample> warm, List<Sample> cold)
    {
        var bareFirst = Median(bare, s => s.FirstFrameMs);
        var bareExit = Median(bare, s => s.ExitMs);
        var bareRss = Median(bare, s => s.PeakRssMiB);
        output.WriteLine($"start-up, median of {runs} runs each (first frame / exited / peak RSS):");
        Line(output, "bare window", bare);
        Line(output, "blorp warm", warm);
        Line(output, "blorp cold", cold);
        var warmRatio = Median(warm, s => s.FirstFrameMs) / bareFirst;
        var coldRatio = Median(cold, s => s.FirstFrameMs) / bareFirst;
        var rssRatio = Math.Max(Median(warm, s => s.PeakRssMiB), Median(cold, s => s.PeakRssMiB)) / bareRss;
        output.WriteLine($"  warm to first frame: {warmRatio:0.00}x the bare window (target <= {WarmTarget}x){Verdict(warmRatio, WarmTarget)}");
        output.WriteLine($"  cold to first frame: {coldRatio:0.00}x the bare window (target <= {ColdTarget}x){Verdict(coldRatio, ColdTarget)}");
        output.WriteLine($"  peak RSS (the larger of warm and cold): {rssRatio:0.00}x the bare window (target <= {MemoryTarget}x){Verdict(rssRatio, MemoryTarget)}");
        output.WriteLine($"  to exit: warm {Median(warm, s => s.ExitMs) / bareExit:0.00}x, cold {Median(cold, s => s.ExitMs) / bareExit:0.00}x the bare window");
    }

    private static void Line(TextWriter output, string name, List<Sample> samples) =>
        output.WriteLine($"  {name,-12} {Median(samples, s => s.FirstFrameMs),6:0} ms / {Median(samples, s => s.ExitMs),6:0} ms / {Median(samples, s => s.PeakRssMiB),5:0} MiB"
            + $"   (first frame {Min(samples, s => s.FirstFrameMs):0}-{Max(samples, s => s.FirstFrameMs):0} ms)");

    private static string Verdict(double ratio, double target) => ratio <= target ? "  met" : "  NOT met";

    private static double Median(List<Sample> samples, Func<Sample, double> of)
    {
        var values = samples.Select(of).Order().ToList();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    private static double Min(List<Sample> samples, Func<Sample, double> of) => samples.Min(of);

    private static double Max(List<Sample> samples, Func<Sample, double> of) => samples.Max(of);

    private sealed record Program(string Name, string Executable, string[] Arguments);

    private sealed record Sample(double FirstFrameMs, double ExitMs, double PeakRssMiB, string? Failed);

    private static Sample Once(Program program, string? dataDir, string work)
    {
        var timeFile = Path.Combine(work, "time.txt");
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
        foreach (var a in (string[])["-f", "%M", "-o", timeFile, program.Executable, .. program.Arguments])
        {
            start.ArgumentList.Add(a);
        }
        if (dataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        var began = DateTime.UtcNow.Ticks;
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var exitMs = watch.Elapsed.TotalMilliseconds;
        var text = stdout + stderr.Result;
        if (child.ExitCode != 0)
        {
            return new Sample(0, 0, 0, $"{program.Name} exited with {child.ExitCode}: {text.Trim()}");
        }
        var shown = FirstFrameTicks(text);
        if (shown == null)
        {
            return new Sample(0, 0, 0, $"{program.Name} never said when its first frame was drawn: {text.Trim()}");
        }
        var rssKiB = double.Parse(File.ReadAllLines(timeFile).Last(l => l.Trim().Length > 0).Trim(), CultureInfo.InvariantCulture);
        return new Sample((shown.Value - began) / (double)TimeSpan.TicksPerMillisecond, exitMs, rssKiB / 1024, null);
    }

    // "first frame drawn at TICKS" (the bare window) or "... (UTC ticks TICKS)" (the game's log).
    private static long? FirstFrameTicks(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.Contains("first frame drawn", StringComparison.Ordinal))
            {
                continue;
            }
            var digits = new string([.. line.Reverse().SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit).Reverse()]);
            if (long.TryParse(digits, CultureInfo.InvariantCulture, out var ticks))
            {
                return ticks;
            }
        }
        return null;
    }

    private static string? Publish(string project, string output, TextWriter log) =>
        BenchPublish.Run(project, output, "startup", log) ? output : null;
}
