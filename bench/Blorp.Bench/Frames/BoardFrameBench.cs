/*
 * Measures a frame of the real game scene on a crowded board, without a window. Run loads the
 * scene, starts a 16 x 16 level and lets it settle, then calls Frame twice on one shared draw
 * list: a short warm-up whose times are dropped, and the measured run. Frame splits the time
 * between the engine's step and the list's building, and Us turns each sum into a per-frame
 * figure.
 */
using System.Diagnostics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// A full 16 x 16 board with its creature views, idle, headless: the engine's step and the building
/// of the frame's draw list (world and canvases), as the window host does each frame before drawing.
/// Time per frame, each part's share, and managed bytes allocated per frame once warm.
/// </summary>
public static class BoardFrameBench
{
    public static void Run(TextWriter output)
    {
        using var folder = new BenchDataFolder("blorp-boardbench-");
        // Declared after the folder, so it is disposed first, while the data folder still exists.
        using var host = new HeadlessHost(seed: 1);
        BenchGame.Prepare(host.Runtime);
        host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        GameTests.instance!.onlyDrawGizmoLayer = false;
        GameTests.instance.noMusic = true;
        SaveSystem.Data.doneOnBoarding = true;
        host.Step();
        var session = GameSession.instance!;
        session.BeginGame(BenchGame.SixteenBySixteen(200));
        host.Step(600);

        var list = new DrawList();
        const int Frames = 3000;
        var pieces = session.gameBoard.pieces.Count;
        var renderers = host.Runtime.Render.RendererCount;
        // Runs on the same list as the measurement, so what the list and the first builds allocate
        // once stays out of the byte count.
        Frame(host, list, 300, out _, out _);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        Frame(host, list, Frames, out var step, out var build);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var shown = host.Runtime.Render.Drawn.Count;
        output.WriteLine($"headless 16 x 16 board frame, step and draw list ({pieces} pieces, {renderers} renderers of which {shown} shown, {list.Count} quads and texts): "
            + $"{Us(step + build, Frames):0.0} us/frame (step {Us(step, Frames):0.0}, draw list {Us(build, Frames):0.0}), {(double)bytes / Frames:0.##} bytes/frame");
    }

    /// <summary>
    /// The double 1e6 comes first, so no integer division cuts the result: 6,000,000 ticks at
    /// 1,000,000,000 a second over 3,000 frames give 2 us.
    /// </summary>
    private static double Us(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / frames;

    private static void Frame(HeadlessHost host, DrawList list, int frames, out long step, out long build)
    {
        var runtime = host.Runtime;
        step = 0;
        build = 0;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var stepped = Stopwatch.GetTimestamp();
            // Clearing counts towards the build share. It also leaves only the last frame's
            // entries in the list, which is the count Run reports.
            list.Clear();
            var camera = Camera.Main;
            if (camera != null)
            {
                runtime.Render.BuildWorld(list, camera, runtime.Screen);
            }
            runtime.Render.BuildCanvases(list);
            step += stepped - start;
            build += Stopwatch.GetTimestamp() - stepped;
        }
    }
}
