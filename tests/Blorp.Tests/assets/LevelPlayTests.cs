using System.CommandLine;
using Blorp.App.Commands;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Assets;

/// <summary>
/// Every shipped level is played once by the bot, started with the seed in the level's own data, and must be
/// won: a change to the rules, the bot or a level that makes a level unwinnable shows here. Each level keeps a
/// seed the bot wins with quickly; the games run side by side in child processes of the built program.
/// </summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly string _workingFolder = Directory.GetCurrentDirectory();

    // The program finds the assets above its working folder.
    public LevelPlayTests() => Directory.SetCurrentDirectory(Path.GetDirectoryName(TestAssets.Root())!);

    public void Dispose()
    {
        Directory.SetCurrentDirectory(_workingFolder);
        GameStatics.Reset();
    }

    [Fact]
    public void The_bot_wins_every_level_with_the_level_s_own_seed()
    {
        var levels = TestAssets.Registry.Find<MasterManager>()!._levels!.levels;
        var root = new RootCommand { AutoplayCommand.Create(() => new AutoplayJobs("dotnet", [Path.Combine(AppContext.BaseDirectory, "blorp.dll")])) };
        var output = new StringWriter();
        var error = new StringWriter();
        // A share of the machine, so that tests that time a real window beside this one keep their pace.
        var jobs = Math.Clamp(Environment.ProcessorCount / 3, 1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var code = root.Parse(["autoplay", "--own-seed", "--seeds", "1", "--jobs", jobs])
            .Invoke(new InvocationConfiguration { Output = output, Error = error });

        Assert.Equal("", error.ToString());
        var results = output.ToString().Split('\n', StringSplitOptions.TrimEntries)
            .Select(line => AutoPlayer.TryParseLine(line, out var r) ? r : (AutoPlayer.LevelResult?)null)
            .OfType<AutoPlayer.LevelResult>()
            .ToList();
        Assert.Equal(Enumerable.Range(0, levels.Count), results.Select(r => r.level));
        var lost = results.Where(r => r.won != 1).Select(r => $"level {r.level} (seed {levels[r.level].seed})").ToList();
        Assert.True(lost.Count == 0, "lost with their own seeds: " + string.Join(", ", lost));
        Assert.Equal(0, code);
    }
}
