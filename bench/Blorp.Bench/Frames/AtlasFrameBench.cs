using System.Diagnostics;
using System.Globalization;
using Blorp.App;
using Blorp.Bench.Soak;
using Blorp.Core;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// `atlas [SECONDS]`: the sprites' side of a frame, in a real 540 x 960 window. The game's first level
/// opens three times in one data folder, each for that many seconds: cold (no sprite cache yet) with
/// the board filled to its last cell, warm with the board filled again, and warm with the soak
/// player playing (moves, taps, pops, spawns, boosters, the end screens and the next levels).
/// Reports the sprites made before the first frame (how many, in how many atlas pages, how long,
/// from the cache or drawn), the texture switches and quads per frame (median, 99th percentile,
/// maximum; and on frames with every cell filled), and the sprite sizes first met during play, which
/// are each a stalled frame.
/// </summary>
public static class AtlasFrameBench
{
    public static void Run(string[] args, TextWriter output)
    {
        var seconds = args.Length > 0 ? args[0] : "20";
        // One data folder for the three passes: the first makes the sprite cache the others read.
        using var data = new BenchDataFolder("blorp-atlas-bench-");
        var folder = data.Path;
        {
            foreach (var (pass, mode) in new[] { ("cold, full board", "full"), ("warm, full board", "full"), ("warm, played", "play") })
            {
                var start = BenchChild.Start("atlas-case", folder, seconds, mode);
                using var child = Process.Start(start)!;
                var report = child.StandardOutput.ReadToEnd();
                child.StandardError.ReadToEnd();
                child.WaitForExit();
                output.WriteLine($"{pass}: {(child.ExitCode == 0 ? report.Trim() : $"failed (exit code {child.ExitCode})")}");
            }
        }
    }

    /// <summary>One pass, in this process, on the data folder given.</summary>
    public static int RunCase(string[] args, TextWriter output)
    {
        DataFolder.Override(args[0]);
        Log.ToConsole = false;
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var fill = args.Length < 3 || args[2] == "full";
        var player = new SoakPlayer(7);
        var switches = new List<int>();
        var quads = new List<int>();
        var fullSwitches = new List<int>();
        var clock = new Stopwatch();
        var frames = 0;
        var filled = false;
        var last = 0.0;
        DrawStats? stats = null;
        var code = WindowHost.Run(new WindowHostOptions
        {
            Width = 540,
            Height = 960,
            Title = ProgramIdentity.Title + " bench",
            NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
            Background = ProgramIdentity.Background,
            SpriteCacheFolder = AppAssets.SpriteCache,
            BeforeFrame = runtime =>
            {
                frames++;
                stats = runtime.DrawStats;
                if (frames == 2)
                {
                    player.Begin();
                    clock.Start();
                }
                else if (frames > 2)
                {
                    // What the frame before drew.
                    switches.Add(stats.TextureSwitches);
                    quads.Add(stats.Quads);
                    if (GameSession.gameActive && Full(GameSession.GameBoard))
                    {
                        fullSwitches.Add(stats.TextureSwitches);
                    }
                    if (fill && !filled && GameSession.gameActive)
                    {
                        filled = true;
                        Fill(GameSession.GameBoard);
                    }
                    var now = clock.Elapsed.TotalSeconds;
                    player.BeforeFrame(runtime, (float)(now - last));
                    last = now;
                    var (down, at) = player.Pointer;
                    // The level's intro waits for a tap: one on the middle, now and then, lifts it.
                    if (GameSession.instance is { boardLocked: true } && frames % 30 < 2)
                    {
                        (down, at) = (frames % 30 == 0, new System.Numerics.Vector2(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f));
                    }
                    runtime.Input.FeedPointer(down, at);
                }
                return clock.Elapsed.TotalSeconds < seconds;
            },
        }, runtime => BenchGame.OpenLevel(runtime, 0));
        if (code != 0 || stats == null)
        {
            output.WriteLine($"not measured ({ProgramIdentity.NoDisplayMessage})");
            return code;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stats.SizesPrepared} sprite sizes in {stats.AtlasPages} atlas pages {(stats.PreparedFromCache ? "read from the cache" : "drawn")} in {stats.PrepareSeconds * 1000:0} ms before the first frame; "
            + $"{frames} frames, {player.LevelsStarted} levels, {player.Moves} moves, {player.Taps} taps; "
            + $"texture switches per frame {Figures(switches)}, with every cell filled {Figures(fullSwitches)} ({fullSwitches.Count} frames); "
            + $"quads per frame {Figures(quads)}; sizes first met in play {stats.SizesRasterisedInPlay}; "
            + $"frames that waited for a group made ahead {stats.GroupsAwaited}"));
        return 0;
    }

    private static string Figures(List<int> values)
    {
        if (values.Count == 0)
        {
            return "(none)";
        }
        var sorted = values.Order().ToArray();
        return $"median {sorted[sorted.Length / 2]}, p99 {sorted[(int)(sorted.Length * 0.99)]}, max {sorted[^1]}";
    }

    private static bool Full(GameBoard board) => board.pieces.Count >= board.gridSize.x * board.gridSize.y;

    // Every empty cell gets a creature whose neighbours are all of other types, so nothing pops at once.
    private static void Fill(GameBoard board)
    {
        for (var round = 0; round < 200; round++)
        {
            var placed = false;
            for (var type = 1; type <= 5; type++)
            {
                if (board.GetEmptyCellWithNoMatchingNeighbors(type, out var index) && board.AddPiece(index, type))
                {
                    placed = true;
                }
            }
            if (!placed)
            {
                return;
            }
        }
    }
}
