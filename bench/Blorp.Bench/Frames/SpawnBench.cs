using System.Diagnostics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// What one creature costs to come onto the board: a piece added on an empty cell of a 16 x 16 board in
/// the game scene, with its view, and the frame that starts it and binds its animations; per creature
/// the managed bytes and the time of the two, less those of the frame after. Measured twice: with views
/// made as they come (the pool empty), then on the same board started again, the views taken back from
/// the pool when the first board ended.
/// </summary>
public static class SpawnBench
{
    private const int Creatures = 200;

    public static void Run(TextWriter output)
    {
        using var folder = new BenchDataFolder("blorp-spawnbench-");
        using var host = new HeadlessHost(seed: 1);
        BenchGame.Prepare(host.Runtime);
        host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        GameTests.instance!.onlyDrawGizmoLayer = false;
        GameTests.instance.noMusic = true;
        GameTests.instance.hideGameRules = true;
        // The bench starts its own level: no start-up flow.
        GameManager.instance!.Enabled = false;
        SaveSystem.Data.doneOnBoarding = true;
        host.Step();
        var session = GameSession.instance!;
        var rules = BenchGame.SixteenBySixteen(8);
        session.BeginGame(rules);
        host.Step(600);
        // Warm: the first creatures of the run pay for what is made once; then past what the pool was filled with.
        var pool = session.Creatures!;
        Spawn(host, session.gameBoard, 10 + pool.IdleCount, out _, out _);
        var made = Spawn(host, session.gameBoard, Creatures, out var ticks, out var bytes);
        output.WriteLine($"spawn of a creature on a 16 x 16 board (added, started and bound, less the frame after it; {made} creatures): "
            + $"{ticks * 1e6 / Stopwatch.Frequency / made:0.0} us and {(double)bytes / made:0} bytes each with its view made");

        // The same board again: every view of the first goes back to the pool and comes out for the new pieces.
        session.BeginGame(rules);
        host.Step(600);
        var reused = Spawn(host, session.gameBoard, Creatures, out ticks, out bytes);
        output.WriteLine($"spawn of a creature on a 16 x 16 board ({reused} creatures, views from the pool, {pool.IdleCount} left there): "
            + $"{ticks * 1e6 / Stopwatch.Frequency / reused:0.0} us and {(double)bytes / reused:0} bytes each with its view reused");
    }

    // Each spawn's frame against the frame after it, so the board's growing cost of a frame cancels out.
    private static int Spawn(HeadlessHost host, GameBoard board, int count, out long ticks, out long bytes)
    {
        var made = 0;
        ticks = 0;
        bytes = 0;
        for (var i = 0; i < count; i++)
        {
            if (!board.GetEmptyCell(out var index))
            {
                break;
            }
            var cell = board.IndexToCoord(index);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            board.AddPiece(cell.x, cell.y, 1 + (i % 5));
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            ticks += (t1 - t0) - (t2 - t1);
            bytes += (b1 - b0) - (b2 - b1);
            made++;
        }
        return made;
    }
}
