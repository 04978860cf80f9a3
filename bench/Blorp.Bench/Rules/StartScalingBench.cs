using System.Diagnostics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Rules;

/// <summary>
/// `start-scaling`: one level start (seed, board, goals, bank, population) on square boards of growing
/// side, in the game scene without views. The time should grow with the cells, not faster; boards past
/// the level files' limit are made in code, since only the cost of the start is measured. With `views`
/// the creatures and the board's backdrop are made too, as in play.
/// </summary>
public static class StartScalingBench
{
    public static void Run(TextWriter output, int[] sides, bool views)
    {
        using var folder = new BenchDataFolder("blorp-bench-");
        RulesOnly.UseDefaults();
        // The HUD reads the level list once play runs.
        MasterManager.Instance._levels ??= new Levels { levels = [RulesOnly.Level()] };
        using (var host = new HeadlessHost())
        {
            GameplayScene.Register(host.Runtime.Scenes);
            host.Runtime.Scenes.LoadNow(GameplayScene.Name);
            GameTests.instance!.onlyDrawGizmoLayer = !views;
            SaveSystem.Data.doneOnBoarding = true;
            host.Step();
            var session = GameSession.instance!;
            foreach (var side in sides)
            {
                var rules = RulesOnly.Level();
                rules.gridSize = new GridCoord(side, side);
                var watch = Stopwatch.StartNew();
                session.BeginGame(rules);
                watch.Stop();
                // The first second of play: the board's backdrop and the first spawns.
                var play = Stopwatch.StartNew();
                host.Step(60);
                play.Stop();
                var cells = side * side;
                output.WriteLine($"level start{(views ? " with views" : "")} on {side} x {side}: {watch.Elapsed.TotalMilliseconds,9:0.0} ms, {watch.Elapsed.TotalMilliseconds * 1000 / cells:0.00} us a cell;"
                    + $" first second {play.Elapsed.TotalMilliseconds,9:0.0} ms; {session.gameBoard.pieces.Count} pieces");
                output.Flush();
            }
        }
    }
}
