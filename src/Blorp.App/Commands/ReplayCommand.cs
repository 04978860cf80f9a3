using System.CommandLine;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>`blorp replay --level N --log FILE`: plays a move log on a level and prints the final board as JSON.</summary>
public static class ReplayCommand
{
    /// <summary>A replay that has not ended after this many seconds of game time is stopped.</summary>
    public const float MaxSeconds = 3600f;

    public static Command Create()
    {
        var level = new Option<string>("--level") { Description = "The level's number in the level list (0 is the first)." };
        var log = new Option<FileInfo>("--log") { Description = "The move log: {\"moves\": [...]} as a board records it." };
        var command = new Command("replay", "Replay a move log on a level and print the final board as one JSON object.") { level, log };
        command.TreatUnmatchedTokensAsErrors = false;
        command.Action = new CommandAction(result =>
        {
            var levelText = result.GetValue(level);
            var logFile = result.GetValue(log);
            if (levelText == null || logFile == null)
            {
                return CommandAction.Fail(result, "replay needs --level N and --log FILE");
            }
            if (HeadlessLevel.ParseInt(levelText) is not { } index || index < 0)
            {
                return CommandAction.Fail(result, $"--level expects a level number of 0 or more, got '{levelText}'");
            }
            GameLogData parsed;
            try
            {
                parsed = new GameLogData(File.ReadAllText(logFile.FullName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return CommandAction.Fail(result, $"{logFile.FullName}: cannot be read ({e.Message})");
            }
            catch (MoveLogFormatException e)
            {
                return CommandAction.Fail(result, $"{logFile.FullName}: {e.JsonPath}: {e.Expected}");
            }
            return Play(result, logFile.FullName, index, parsed);
        });
        return command;
    }

    /// <summary>Plays a parsed log on level <paramref name="index"/> headless and prints the final board; a fault is one line naming <paramref name="name"/>.</summary>
    internal static int Play(ParseResult result, string name, int index, GameLogData parsed)
    {
        try
        {
            var assets = HeadlessLevel.LoadAssets();
            using var run = HeadlessLevel.Open(assets);
            run.Session.BeginReplay(HeadlessLevel.Level(index), parsed);
            var frames = (int)(MaxSeconds / run.Host.FrameSeconds);
            // An entry timed past the limit is never reached: stop as soon as everything before it is played.
            var unreachable = FirstUnreachable(parsed);
            run.Host.RunUntil(() => !run.Session.IsReplaying || run.Session.ReplayNext >= unreachable, frames);
            if (run.Session.ReplayFault is { } fault)
            {
                return CommandAction.Fail(result, $"{name}: {fault}");
            }
            if (run.Session.ReplayEntriesLeft > 0)
            {
                return CommandAction.Fail(result, $"{name}: moves[{run.Session.ReplayNext}]: "
                    + $"not reached within {MaxSeconds:0} s of game time, so the log cannot be played to its end");
            }
            result.InvocationConfiguration.Output.WriteLine(run.BoardJson());
            return 0;
        }
        catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException or BadArgumentException)
        {
            return CommandAction.Fail(result, e.Message);
        }
    }

    private static int FirstUnreachable(GameLogData log)
    {
        for (var i = 0; i < log.moves.Count; i++)
        {
            if (!(log.Entry(i).time <= MaxSeconds))
            {
                return i;
            }
        }
        return int.MaxValue;
    }
}
