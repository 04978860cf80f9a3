using System.CommandLine;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>`blorp autoplay [--levels A-B] [--seeds K]`: the bot plays levels headless and reports how often it won.</summary>
public static class AutoplayCommand
{
    /// <summary>Seeds per level when --seeds is not given.</summary>
    public const int DefaultSeeds = 5;

    public static Command Create()
    {
        var levels = new Option<string?>("--levels") { Description = "Level numbers to play, A-B or A (default: every level)." };
        var seeds = new Option<int>("--seeds")
        {
            Description = "Games per level, started with the seeds 0 to K-1.",
            DefaultValueFactory = _ => DefaultSeeds,
        };
        var command = new Command("autoplay", "Play levels headless with a bot and report how often each was won.") { levels, seeds };
        command.SetAction(result =>
        {
            try
            {
                return AutoPlayer.RunCommand(LoadAssets(), result.GetValue(levels), result.GetValue(seeds), Console.Out, Console.Error);
            }
            catch (AssetLoadException e)
            {
                return BlorpCommandLine.Fail(e.Message);
            }
        });
        return command;
    }

    // Every kind the game has; the game's data kinds and particles are declared here too, harmlessly again
    // when the app's list already holds them.
    private static AssetRegistry LoadAssets()
    {
        var registry = new AssetRegistry(AssetRegistry.LocateRoot());
        AppAssets.RegisterKinds(registry);
        ParticleAssets.Register(registry);
        GameAssets.Register(registry);
        registry.LoadAll();
        return registry;
    }
}
