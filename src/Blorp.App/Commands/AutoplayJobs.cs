using System.Diagnostics;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>
/// Plays levels of an autoplay run in parallel, one child `blorp autoplay` process per level. The seeded
/// generator is one stream per process and every game starts afresh, so a child plays a level exactly as
/// the one process would; the lines come back in level order.
/// </summary>
public sealed class AutoplayJobs
{
    private readonly string _program;
    private readonly IReadOnlyList<string> _programArgs;

    /// <param name="program">The executable that runs `blorp`.</param>
    /// <param name="programArgs">Arguments before the subcommand (the program's assembly when it runs through the dotnet host).</param>
    public AutoplayJobs(string program, IReadOnlyList<string> programArgs)
    {
        _program = program;
        _programArgs = programArgs;
    }

    /// <summary>This process's own `blorp`: its executable, or the dotnet host with the program's assembly.</summary>
    public static AutoplayJobs ThisProgram()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is not known");
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(AutoplayJobs).Assembly.GetName().Name + ".dll");
        return Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? new AutoplayJobs(path, [assembly])
            : new AutoplayJobs(path, []);
    }

    /// <summary>
    /// Plays <paramref name="levels"/> with up to <paramref name="jobs"/> children at once and writes each level's
    /// lines (its games when <paramref name="games"/>, then its line) in level order. Throws when a child fails.
    /// </summary>
    public List<AutoPlayer.LevelResult> Run(IReadOnlyList<int> levels, int? firstSeed, int seeds, int lookahead, bool games, int jobs, TextWriter output)
    {
        var outputs = new string[levels.Count];
        var results = new AutoPlayer.LevelResult[levels.Count];
        var done = new bool[levels.Count];
        var nextToWrite = 0;
        var gate = new object();
        // The last levels take longest: start them first so the run ends sooner.
        var order = Enumerable.Range(0, levels.Count).Reverse();
        using var children = RunningChildren.StoppedWithThisProcess();
        try
        {
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => PlayOne(i));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            throw e.InnerExceptions[0];
        }
        finally
        {
            // A child still running here was started by a level that failed beside it.
            children.StopAll();
        }
        return [.. results];

        void PlayOne(int i)
        {
            var (text, result) = PlayInChild(children, levels[i], firstSeed, seeds, lookahead, games);
            lock (gate)
            {
                outputs[i] = text;
                results[i] = result;
                done[i] = true;
                while (nextToWrite < levels.Count && done[nextToWrite])
                {
                    output.Write(outputs[nextToWrite]);
                    output.Flush();
                    nextToWrite++;
                }
            }
        }
    }

    // The child's game lines and level line; its summary is left out, the parent writes one for the whole run.
    private (string text, AutoPlayer.LevelResult result) PlayInChild(RunningChildren children, int level, int? firstSeed, int seeds, int lookahead, bool games)
    {
        var start = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in _programArgs)
        {
            start.ArgumentList.Add(arg);
        }
        string[] args = ["autoplay", "--levels", Invariant(level), "--seeds", Invariant(seeds), "--lookahead", Invariant(lookahead),
            .. firstSeed is { } s ? ["--first-seed", Invariant(s)] : (string[])["--own-seed"]];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (games)
        {
            start.ArgumentList.Add("--games");
        }
        if (children.Stopping)
        {
            throw new OperationCanceledException("the autoplay was stopped");
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {_program}");
        children.Add(child);
        var errors = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        child.WaitForExit();
        children.Remove(child);
        if (children.Stopping)
        {
            throw new OperationCanceledException("the autoplay was stopped");
        }
        var text = new StringWriter();
        AutoPlayer.LevelResult? result = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("seed ", StringComparison.Ordinal))
            {
                text.WriteLine(line);
            }
            else if (AutoPlayer.TryParseLine(line, out var parsed) && parsed.level == level)
            {
                text.WriteLine(line);
                result = parsed;
                break;
            }
        }
        if (result == null || child.ExitCode is not (0 or 1))
        {
            throw new InvalidOperationException($"the autoplay of level {level} failed (exit code {child.ExitCode}): {errors.Result.Trim()}");
        }
        return (text.ToString(), result.Value);
    }

    private static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
