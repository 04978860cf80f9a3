/*
 * Runs the autoplay command in the test process with captured output, and checks its range
 * parsing, its refusal of bad options, its report and its use of child processes. Run parses and
 * invokes the command as a shell would, while BuiltProgram tells it how to launch children from
 * the built program. The constructor redirects the working folder and the data folder, which are
 * shared by the whole process, and Dispose puts them back. The last test starts a real parent
 * process and follows its children through /proc.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Blorp.App.Commands;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Commands;

/// <summary>`blorp autoplay`, run as the command line runs it: level ranges, bad options, and a short run of a real level.</summary>
public sealed partial class AutoplayTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("blorp-autoplay-").FullName;
    private readonly string _workingFolder = Directory.GetCurrentDirectory();

    // The program finds the assets above its working folder and caches its sounds in its data folder.
    public AutoplayTests()
    {
        Directory.SetCurrentDirectory(Path.GetDirectoryName(TestAssets.Root())!);
        DataFolder.Override(_dataDir);
    }

    public void Dispose()
    {
        // The working folder and the data folder override are put back before the temporary folder
        // is deleted, so nothing in the process still points at it. The reset clears static game
        // state left by games played in this process.
        Directory.SetCurrentDirectory(_workingFolder);
        DataFolder.Override(null);
        Directory.Delete(_dataDir, recursive: true);
        GameStatics.Reset();
    }

    // Children run the program built beside the tests, through the dotnet host.
    private static AutoplayJobs BuiltProgram() => new("dotnet", [Path.Combine(AppContext.BaseDirectory, "blorp.dll")]);

    private static (int code, string output, string error) Run(params string[] args)
    {
        // A root with just this one command is enough for parsing. The launcher is passed as a
        // method for the command to call.
        var root = new RootCommand { AutoplayCommand.Create(BuiltProgram) };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The count of 34 makes 33 the last valid level. Empty or missing text means the full list,
    /// and a single number is a range of one.
    /// </summary>
    [Theory]
    [InlineData("", 0, 33)]
    [InlineData(null, 0, 33)]
    [InlineData("3-5", 3, 5)]
    [InlineData("7", 7, 7)]
    [InlineData("0-33", 0, 33)]
    public void A_range_names_the_first_and_last_level(string? text, int first, int last)
    {
        Assert.True(AutoPlayer.TryParseRange(text, 34, out var a, out var b, out _));
        Assert.Equal((first, last), (a, b));
    }

    /// <summary>
    /// Covers a reversed range, an end one past the last level (34 when the last is 33),
    /// non-numbers, too many parts and a missing start.
    /// </summary>
    [Theory]
    [InlineData("5-3")]
    [InlineData("0-34")]
    [InlineData("a-b")]
    [InlineData("1-2-3")]
    [InlineData("-3")]
    public void A_bad_range_is_refused_with_a_reason(string text)
    {
        Assert.False(AutoPlayer.TryParseRange(text, 34, out _, out _, out var error));
        Assert.Contains(text, error);
    }

    /// <summary>
    /// Each case passes exactly two arguments. The last joins its second option and value with an
    /// equals sign to fit, since the error there comes from combining two options.
    /// </summary>
    [Theory]
    [InlineData("--levels", "9-1", "--levels 9-1")]
    [InlineData("--seeds", "0", "--seeds")]
    [InlineData("--seeds", "many", "many")]
    [InlineData("--first-seed", "-1", "--first-seed")]
    [InlineData("--jobs", "0", "--jobs")]
    [InlineData("--lookahead", "4", "--lookahead")]
    [InlineData("--own-seed", "--first-seed=3", "not both")]
    public void Bad_options_stop_the_command_before_any_game(string option, string value, string named)
    {
        var (code, output, error) = Run("autoplay", option, value);

        // Exit code 2 marks a usage error, as distinct from the 1 that a finished run returns when
        // it finds a curve break.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("blorp: ", error);
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_short_run_plays_level_one_to_its_end_and_prints_its_line_and_the_total()
    {
        var (code, output, error) = Run("autoplay", "--levels", "1", "--seeds", "2", "--games");

        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Each game ran to an end through the real session: won, or out of moves.
        var budget = TestAssets.Registry.Get<GameRules>("level1").moveCount;
        Assert.Matches($@"^seed 0: (won|lost), needed \d+ of {budget} moves", lines[0]);
        Assert.Matches($@"^seed 1: (won|lost), needed \d+ of {budget} moves", lines[1]);
        var level = LevelLine().Match(lines[2]);
        Assert.True(level.Success, lines[2]);
        var won = int.Parse(level.Groups["won"].Value, CultureInfo.InvariantCulture);
        // The level's win count must agree with the game lines above it, which ties the summary to
        // the games really played.
        Assert.Equal(won, lines.Take(2).Count(g => g.Contains(": won")));
        var median = level.Groups["median"].Value;
        // The median is taken over won games, so without a win there is no number and a dash is
        // printed.
        if (won == 0)
        {
            Assert.Equal("-", median);
        }
        else
        {
            Assert.InRange(double.Parse(median, CultureInfo.InvariantCulture), 0, budget);
        }
        Assert.Equal($"levels winnable: {(won > 0 ? 1 : 0)} of 1", lines[3]);
        // One level gives nothing to correlate, so a dash stands in for the number.
        Assert.Equal("rank correlation of level and win rate: -", lines[4]);
        Assert.Equal($"curve breaks: {(won > 0 ? 0 : 1)}", lines[5]);
        // Then one line for each break: a level never won.
        Assert.Equal(won > 0 ? 6 : 7, lines.Length);
        // A level with no win counts as a break in the curve, and that alone turns the exit code
        // to 1.
        Assert.Equal(won > 0 ? 0 : 1, code);
    }

    [Fact]
    public void Child_processes_play_the_same_games_from_the_first_seed_and_print_them_in_level_order()
    {
        var one = Run("autoplay", "--levels", "1-3", "--seeds", "2", "--first-seed", "1000", "--games");
        // The same run spread over three processes. Children may finish in a different order, so
        // equal output shows that results are put back in level order before printing.
        var parallel = Run("autoplay", "--levels", "1-3", "--seeds", "2", "--first-seed", "1000", "--games", "--jobs", "3");

        Assert.Equal("", one.error);
        Assert.Equal("", parallel.error);
        Assert.Equal(one.output, parallel.output);
        Assert.Equal(one.code, parallel.code);
        var seeds = one.output.Split('\n').Where(l => l.StartsWith("seed ", StringComparison.Ordinal)).Select(l => l.Split(':')[0]);
        // Seeds start again at 1000 for each level: three levels with two seeds each.
        Assert.Equal(["seed 1000", "seed 1001", "seed 1000", "seed 1001", "seed 1000", "seed 1001"], seeds);
        Assert.Contains("rank correlation of level and win rate: ", one.output);
    }

    [Fact]
    public void Stopping_a_parallel_run_stops_its_children()
    {
        // The test relies on /proc and the kill program, so on other systems it returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The last levels with many seeds play for minutes: long enough to be stopped mid-run.
        using var parent = BlorpProgram.Start(["autoplay", "--levels", "50-59", "--seeds", "40", "--jobs", "2"]);
        // Two jobs should give two children. Their ids are collected before the signal, because
        // the parent's /proc entry is of no use once it has gone.
        var children = WaitForChildren(parent, 2);

        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", parent.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(parent.WaitForExit(20_000), "the parent did not stop on SIGTERM");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Children can outlive the parent briefly, so they are polled for up to 20 seconds before
        // the final check.
        while (children.Any(IsAlive) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }
        Assert.DoesNotContain(children, IsAlive);
    }

    // The parent's children as the kernel lists them under each of its threads.
    private static int[] WaitForChildren(System.Diagnostics.Process parent, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            // Without this check a parent that failed at startup would be waited on for the full
            // minute, and its error text would be lost.
            if (parent.HasExited)
            {
                Assert.Fail($"the parent ended early: {parent.StandardError.ReadToEnd()}");
            }
            // The kernel lists a child under the thread that started it, so the lists of all
            // threads are joined.
            var pids = Directory.EnumerateDirectories($"/proc/{parent.Id}/task")
                .SelectMany(task => ReadOrEmpty(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Select(int.Parse).Distinct().ToArray();
            if (pids.Length >= count)
            {
                return pids;
            }
            Thread.Sleep(100);
        }
        // Ends the whole tree before failing, so that a run lasting minutes does not carry on
        // behind the other tests.
        parent.Kill(entireProcessTree: true);
        Assert.Fail($"the parent did not start {count} children within 60 s");
        return [];
    }

    // A child counts as gone once it has ended, even while its entry waits to be reaped.
    private static bool IsAlive(int pid)
    {
        var stat = ReadOrEmpty($"/proc/{pid}/stat");
        // The program name is in parentheses and may itself contain spaces or parentheses, so the
        // state is read after the last closing one. For "12 (a) b) Z 1" that leaves "Z 1", a
        // process that has ended.
        return stat.Length > 0 && !stat[(stat.LastIndexOf(')') + 1)..].TrimStart().StartsWith('Z');
    }

    private static string ReadOrEmpty(string path)
    {
        // A process or thread can end between being listed and being read, which surfaces as an
        // IOException. Empty text then means no children to one caller and not alive to the other.
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>
    /// Fits a run of two seeds: at most two wins, and a median that is a whole number, a half when
    /// two wins are averaged, or a dash.
    /// </summary>
    [GeneratedRegex(@"^level 1: won (?<won>[0-2]) of 2, median moves left (?<median>-|\d+(\.5)?)$")]
    private static partial Regex LevelLine();
}
