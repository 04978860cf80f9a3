/*
 * Defines the autoplay command, whose action plays levels in one of two ways. With one job,
 * AutoPlayer.RunCommand does everything in this process. With more, this process only validates
 * the options and writes the summary, while AutoplayJobs plays each level in a child. Those
 * children are started without --jobs, so they fall back to the default of 1 and take the first
 * way, which keeps them from starting children of their own.
 */
using System.CommandLine;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>
/// `blorp autoplay [--levels A-B] [--seeds K] [--first-seed S | --own-seed] [--jobs N] [--lookahead D] [--games]`: the bot plays levels headless
/// and reports how often it won each, and how the win rate falls along the list.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>Seeds per level when --seeds is not given.</summary>
    public const int DefaultSeeds = 5;

    /// <param name="jobs">Plays levels in child processes (default: children of this very program).</param>
    public static Command Create(Func<AutoplayJobs>? jobs = null)
    {
        // Only the factory is kept here. It is called inside the action's try block when there is
        // more than one job, so a failure to find the program's path is reported like other
        // errors.
        var children = jobs ?? AutoplayJobs.ThisProgram;
        var levels = new Option<string?>("--levels") { Description = "Level numbers to play, A-B or A (default: every level)." };
        var seeds = new Option<int>("--seeds")
        {
            Description = "Games per level, started with the seeds S to S+K-1 whatever seed the level fixes.",
            DefaultValueFactory = _ => DefaultSeeds,
        };
        // Has no DefaultValueFactory, because the action takes a non-null GetResult to mean that
        // the option was typed. Omitted, it reads as 0.
        var firstSeed = new Option<int>("--first-seed") { Description = "The first seed S of each level's games (default 0)." };
        var ownSeed = new Option<bool>("--own-seed") { Description = "Start each level's games from the seed in its own data instead." };
        var jobsOption = new Option<int>("--jobs")
        {
            Description = "Levels played at once, each in its own process (default 1: all in this one).",
            DefaultValueFactory = _ => 1,
        };
        var lookahead = new Option<int>("--lookahead")
        {
            Description = "Moves the bot looks ahead: 2 (default, the bot the level curve is tuned with) or 3.",
            DefaultValueFactory = _ => AutoPlayer.DefaultLookahead,
        };
        var games = new Option<bool>("--games") { Description = "Also print a line for every game: its outcome, the moves it needed, its taps and time." };
        var command = new Command("autoplay", "Play levels headless with a bot and report how often each was won.") { levels, seeds, firstSeed, ownSeed, jobsOption, lookahead, games };
        command.Action = new CommandAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            try
            {
                // Arguments first, then a quiet load: nothing is printed before a bad argument's one line.
                var jobCount = result.GetValue(jobsOption);
                // Tests for presence rather than value, so an explicit `--first-seed 0` beside
                // --own-seed is refused too.
                if (result.GetValue(ownSeed) && result.GetResult(firstSeed) != null)
                {
                    return CommandAction.Fail(result, "give --first-seed or --own-seed, not both");
                }
                // Null stands for each level's own seed, and AutoplayJobs passes it on as
                // --own-seed. With --first-seed 10 and --seeds 5, the games use seeds 10 to 14.
                int? first = result.GetValue(ownSeed) ? null : result.GetValue(firstSeed);
                if (jobCount < 1)
                {
                    return CommandAction.Fail(result, $"--jobs expects 1 or more, found {jobCount}");
                }
                // Needed with several jobs as well: the parent takes the level list from these
                // assets to check --levels and to write the summary.
                var assets = HeadlessLevel.LoadAssets();
                if (jobCount == 1)
                {
                    return AutoPlayer.RunCommand(assets, result.GetValue(levels), first, result.GetValue(seeds),
                        result.GetValue(lookahead), output, error, result.GetValue(games) ? output : null);
                }
                var list = AutoPlayer.LevelList(assets);
                // Checked before any child starts, so a bad option ends the run here instead of
                // failing in the children. The method is handed the error writer, so only the exit
                // code is left to return.
                if (!AutoPlayer.TryReadOptions(list, result.GetValue(levels), first, result.GetValue(seeds), result.GetValue(lookahead),
                    error, out var playable))
                {
                    return 2;
                }
                var results = children().Run(playable, first, result.GetValue(seeds), result.GetValue(lookahead), result.GetValue(games),
                    jobCount, output);
                // Exit code 0 needs the returned count to equal the number of levels played: 5 out
                // of 6 gives 1.
                return AutoPlayer.WriteSummary(results, list, output) == results.Count ? 0 : 1;
            }
            catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException or InvalidOperationException or OperationCanceledException)
            {
                // AutoplayJobs rethrows the first inner exception of a parallel failure, so a
                // failed or stopped child arrives as a type this filter names. Other exception
                // types pass through.
                return CommandAction.Fail(result, e.Message);
            }
        });
        return command;
    }
}
