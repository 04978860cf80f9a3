using System.CommandLine;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>`blorp autoplay [--levels A-B] [--seeds K] [--games]`: the bot plays levels headless and reports how often it won.</summary>
public static class AutoplayCommand
{
    /// <summary>Seeds per level when --seeds is not given.</summary>
    public const int DefaultSeeds = 5;

    public static Command Create()
    {
        var levels = new Option<string?>("--levels") { Description = "Level numbers to play, A-B or A (default: every level)." };
        var seeds = new Option<int>("--seeds")
        {
            Description = "Games per level, started with the seeds 0 to K-1 whatever seed the level fixes.",
            DefaultValueFactory = _ => DefaultSeeds,
        };
        var games = new Option<bool>("--games") { Description = "Also print a line for every game: its outcome, the moves it needed, its taps and time." };
        var command = new Command("autoplay", "Play levels headless with a bot and report how often each was won.") { levels, seeds, games };
        command.Action = new CommandAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            try
            {
                return AutoPlayer.RunCommand(AppAssets.Load(), result.GetValue(levels), result.GetValue(seeds), output,
                    result.InvocationConfiguration.Error, result.GetValue(games) ? output : null);
            }
            catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException)
            {
                return CommandAction.Fail(result, e.Message);
            }
        });
        return command;
    }
}
