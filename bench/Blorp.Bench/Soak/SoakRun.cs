/*
 * Plays the real game unattended for a span of wall time while recording its memory use. Run
 * checks the arguments, moves the data folder to a new temporary directory and creates the one
 * player and one sampler that the chosen mode uses. Headless drives its own frame loop, while
 * Window leaves the loop to WindowHost and works from a callback before each frame. In both, the
 * player acts first, its pointer goes to the game as input, and the sampler's clock decides when
 * to stop.
 */
using System.Globalization;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Soak;

/// <summary>
/// `soak headless|window MINUTES [SEED]`: the whole game scene played by <see cref="SoakPlayer"/> for
/// that many minutes of wall time, headless (frames as fast as they go) or in a real window, with
/// resident memory printed every ten seconds and start, peak and end at the close.
/// </summary>
public static class SoakRun
{
    public static int Run(string[] args, TextWriter output)
    {
        // The length test comes first, so neither index can run past the array. Minutes may be a
        // fraction, written with a point in any locale: 0.5 soaks for 30 seconds.
        if (args.Length < 2 || args[0] is not ("headless" or "window")
            || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || minutes <= 0)
        {
            Console.Error.WriteLine("blorp-bench: soak expects headless|window MINUTES [SEED]");
            return 2;
        }
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var length = TimeSpan.FromMinutes(minutes);
        var dataDir = Directory.CreateTempSubdirectory("blorp-soak-").FullName;
        // Must come before Window, which reads AppAssets.SpriteCache: that path is built from the
        // data folder as it stands at that moment.
        DataFolder.Override(dataDir);
        Log.ToConsole = false;
        var player = new SoakPlayer(seed);
        var sampler = new MemorySampler(output);
        // Evaluated afresh at each call, so a sample shows the counts of its own moment. With no
        // current runtime, only the player's counts are given.
        string Detail() => $"levels {player.LevelsStarted}  moves {player.Moves}  taps {player.Taps}  touches {player.Touches}  menus {player.MenuAnswers}  "
            + (Runtime.Current is { } runtime ? LiveCounts.Describe(runtime) : "");
        output.WriteLine($"soak {args[0]} for {minutes} min, seed {seed}, data in {dataDir}");
        var code = args[0] == "headless"
            ? Headless(player, sampler, length, seed, Detail)
            : Window(player, sampler, length, Detail);
        sampler.Sample(Detail());
        output.WriteLine(sampler.Summary());
        return code;
    }

    private static int Headless(SoakPlayer player, MemorySampler sampler, TimeSpan length, int seed, Func<string> detail)
    {
        using var host = new HeadlessHost(seed: seed);
        Setup(host.Runtime);
        // One frame runs before the player begins, as in the window, where Begin waits for the
        // second callback.
        host.Step();
        player.Begin();
        while (sampler.Elapsed < length)
        {
            // The player decides before the step, so its touch is input for this very frame.
            player.BeforeFrame(host.Runtime, host.FrameSeconds);
            var (down, at) = player.Pointer;
            if (down)
            {
                host.TouchDown(at);
            }
            else
            {
                host.TouchUp(at);
            }
            host.Step();
            sampler.Tick(detail);
        }
        return 0;
    }

    private static int Window(SoakPlayer player, MemorySampler sampler, TimeSpan length, Func<string> detail)
    {
        var frames = 0;
        var last = TimeSpan.Zero;
        return WindowHost.Run(new WindowHostOptions
        {
            Title = ProgramIdentity.Title + " soak",
            NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
            Background = ProgramIdentity.Background,
            SpriteCacheFolder = AppAssets.SpriteCache,
            BeforeFrame = runtime =>
            {
                frames++;
                // The first callback only samples, the second starts the player, and play begins
                // with the third.
                if (frames == 2)
                {
                    player.Begin();
                }
                else if (frames > 2)
                {
                    var now = sampler.Elapsed;
                    player.BeforeFrame(runtime, (float)(now - last).TotalSeconds);
                    last = now;
                    var (down, at) = player.Pointer;
                    if (down)
                    {
                        runtime.Input.FeedPointer(down, at);
                    }
                }
                sampler.Tick(detail);
                return sampler.Elapsed < length;
            },
        }, Setup);
    }

    private static void Setup(Runtime runtime) => BenchGame.OpenLevel(runtime, 0);
}
