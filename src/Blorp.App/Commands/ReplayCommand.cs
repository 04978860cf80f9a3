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
            string text;
            try
            {
                text = File.ReadAllText(logFile.FullName);
                _ = new GameLogData(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return CommandAction.Fail(result, $"{logFile.FullName}: cannot be read ({e.Message})");
            }
            catch (MoveLogFormatException e)
            {
                return CommandAction.Fail(result, $"{logFile.FullName}: {e.JsonPath}: {e.Expected}");
            }
            try
            {
                var assets = HeadlessLevel.LoadAssets();
                using var run = HeadlessLevel.Open(assets);
                run.Session.runLogTest = true;
                run.Session.gameLogJson = text;
                run.Session.BeginGame(HeadlessLevel.Level(index));
                var frames = (int)(MaxSeconds / run.Host.FrameSeconds);
                run.Host.RunUntil(() => !run.Session.IsReplaying, frames);
                result.InvocationConfiguration.Output.WriteLine(run.BoardJson());
                return 0;
            }
            catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException)
            {
                return CommandAction.Fail(result, e.Message);
            }
        });
        return command;
    }
}
