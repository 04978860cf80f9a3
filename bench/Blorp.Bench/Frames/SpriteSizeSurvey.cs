using System.Diagnostics;
using System.Globalization;
using Blorp.App;
using Blorp.Bench.Soak;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Bench.Frames;

/// <summary>
/// `sprite-sizes MINUTES`: how large the game draws each sprite, measured headless as the window would
/// draw it: the splash and the map first, then the soak player's play for that many minutes of wall
/// time. Prints each sprite's largest longer side as a share of the surface height, and what the
/// sprite plan (assets/sprites/sizes.json) leaves out, which the window would rasterise in play.
/// </summary>
public static class SpriteSizeSurvey
{
    public static int Run(string[] args, TextWriter output)
    {
        var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 1.0;
        using var data = new BenchDataFolder("blorp-sizes-");
        var survey = new DrawnSpriteSurvey();

        using (var host = new HeadlessHost(seed: 1))
        {
            BenchGame.Prepare(host.Runtime);
            GameLauncher.OpenFirstScene(host.Runtime, new LaunchOptions());
            // The splash, its clouds, and whatever the flow opens after it.
            for (var i = 0; i < 60 * 20; i++)
            {
                host.Step();
                survey.Record(host.Runtime);
            }
        }

        using (var host = new HeadlessHost(seed: 2))
        {
            BenchGame.OpenLevel(host.Runtime, 0);
            host.Step();
            var player = new SoakPlayer(2);
            player.Begin();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalMinutes < minutes)
            {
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
                survey.Record(host.Runtime);
            }
            output.WriteLine($"levels started {player.LevelsStarted}, moves {player.Moves}, taps {player.Taps}, touches {player.Touches}");
            var plan = host.Runtime.Assets?.Find<SpriteSizePlan>();
            foreach (var (name, share) in survey.Largest.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                var planned = plan?.LargestShare(name);
                var smallest = survey.Smallest.GetValueOrDefault(name);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-36} {smallest,6:0.000} {share,6:0.000}{(planned is { } p ? $"  plan {string.Join(" ", plan!.Ranges(name).Select(r => $"{r.smallest:0.000}-{r.largest:0.000}"))}{(share > p ? "  BEYOND" : "")}" : "")}"));
            }
            foreach (var (style, share) in survey.LargestText)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text in {style,-28} {share,13:0.000}  plan {plan?.LargestTextShare(style):0.000}"));
            }
            if (plan != null)
            {
                output.WriteLine($"{survey.Beyond(plan).Count} sprites or text styles drawn larger than the plan allows");
            }
        }
        return 0;
    }
}
