using System.Diagnostics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// The same full 16 x 16 board as <see cref="BoardFrameBench"/>, idle, in a real window with vsync and
/// the frame cap off: per frame the engine's step, the building of the draw list, the hand-over of the
/// list to Raylib and the present, each as median, 99th percentile and maximum, and the managed bytes
/// of the frame once warm. The engine's work is the step and the draw list.
/// </summary>
public static class WindowBoardFrameBench
{
    private const int SettleFrames = 600;
    private const int MeasuredFrames = 3000;

    public static void Run(TextWriter output)
    {
        using var folder = new BenchDataFolder("blorp-windowboard-");
        var times = new WindowFrameTimes[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        var frames = 0;
        var measured = 0;
        long start = 0;
        var pieces = 0;
        var code = WindowHost.Run(new WindowHostOptions
        {
            Width = 540,
            Height = 960,
            VSync = false,
            FrameCap = false,
            Title = ProgramIdentity.Title + " board bench",
            NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
            BeforeFrame = runtime =>
            {
                frames++;
                if (frames == 2)
                {
                    pieces = BeginBoard();
                }
                start = GC.GetAllocatedBytesForCurrentThread();
                return measured < MeasuredFrames;
            },
            AfterFrame = (_, frame) =>
            {
                if (frames > SettleFrames && measured < MeasuredFrames)
                {
                    times[measured] = frame;
                    bytes[measured] = GC.GetAllocatedBytesForCurrentThread() - start;
                    measured++;
                }
            },
        }, runtime =>
        {
            BenchGame.Prepare(runtime);
            runtime.Scenes.LoadNow(GameplayScene.Name);
            GameTests.instance!.onlyDrawGizmoLayer = false;
            GameTests.instance.noMusic = true;
            SaveSystem.Data.doneOnBoarding = true;
        });
        if (code != 0 || measured == 0)
        {
            output.WriteLine($"window 16 x 16 board frame: not measured ({ProgramIdentity.NoDisplayMessage})");
            return;
        }
        output.WriteLine($"window 16 x 16 board frame ({pieces} pieces, {measured} frames), median / p99 / max in us:");
        Line(output, "step", times, measured, static t => t.Step);
        Line(output, "draw list", times, measured, static t => t.Build);
        Line(output, "engine work", times, measured, static t => t.Step + t.Build);
        Line(output, "to Raylib", times, measured, static t => t.Draw);
        Line(output, "present", times, measured, static t => t.Present);
        output.WriteLine($"  bytes/frame {(double)bytes.Take(measured).Sum() / measured:0.##}, max {bytes.Take(measured).Max()}");
    }

    private static int BeginBoard()
    {
        var session = GameSession.instance!;
        session.BeginGame(BenchGame.SixteenBySixteen(200));
        return session.gameBoard.pieces.Count;
    }

    private static void Line(TextWriter output, string name, WindowFrameTimes[] times, int count, Func<WindowFrameTimes, long> part)
    {
        var us = times.Take(count).Select(t => part(t) * 1e6 / Stopwatch.Frequency).Order().ToArray();
        output.WriteLine($"  {name,-12} {us[us.Length / 2],9:0.0} {us[(int)(us.Length * 0.99)],9:0.0} {us[^1],9:0.0}");
    }
}
