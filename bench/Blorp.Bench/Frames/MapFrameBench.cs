using System.Diagnostics;
using System.Numerics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// The game scene headless on the world map, with a finger dragging the map up and down and letting
/// go now and then (so the drift back runs too): time per frame and managed bytes allocated per frame
/// once warm (the aim is zero).
/// </summary>
public static class MapFrameBench
{
    public static void Run(TextWriter output)
    {
        using var folder = new BenchDataFolder("blorp-mapbench-");
        using var host = new HeadlessHost(seed: 1);
        BenchGame.Prepare(host.Runtime);
        // A returning player: the start-up opens the map.
        GameVars.skipOnBoarding = true;
        host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        host.Step(300);
        var map = FindMap(host.Runtime);
        if (map == null || !map.open)
        {
            output.WriteLine("map frame: the start-up did not open the map");
            return;
        }
        Drag(host, 600);

        const int Frames = 12000;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Drag(host, Frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"headless map frame (dragging, drifting back): {watch.Elapsed.TotalMicroseconds / Frames:0.0} us/frame, {(double)bytes / Frames:0.##} bytes/frame");
        Reopen(host, map, output);
    }

    // The map opened again, as after every level: closed, laid out, and its first frame.
    private static void Reopen(HeadlessHost host, WorldMapUI map, TextWriter output)
    {
        const int Openings = 200;
        var worldMap = FindWorldMap(host.Runtime);
        var times = new double[Openings];
        for (var i = 0; i < Openings; i++)
        {
            worldMap?.CloseWorldMap();
            map.CloseWorldMap();
            host.Step();
            var watch = Stopwatch.StartNew();
            worldMap?.OpenWorldMap();
            map.BuildMap();
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        output.WriteLine($"headless map opening (layout and its frame), {Openings} openings: median {times[Openings / 2]:0.000} ms, p99 {times[(Openings * 99) / 100]:0.000} ms, max {times[^1]:0.000} ms");
    }

    private static WorldMap? FindWorldMap(Runtime runtime)
    {
        foreach (var root in runtime.Scene.Roots)
        {
            if (root.GetComponentInChildren<WorldMap>() is { } worldMap)
            {
                return worldMap;
            }
        }
        return null;
    }

    // Four seconds down and dragging (a slow swing of 800 pixels), then four seconds untouched.
    private static void Drag(HeadlessHost host, int frames)
    {
        var middle = new Vector2(540f, 960f);
        for (var i = 0; i < frames; i++)
        {
            var phase = i % 480;
            if (phase < 240)
            {
                var at = middle + new Vector2(0f, 800f * MathF.Sin(phase / 240f * MathF.PI));
                if (phase == 0)
                {
                    host.TouchDown(at);
                }
                else
                {
                    host.TouchMove(at);
                }
            }
            else if (phase == 240)
            {
                host.TouchUp();
            }
            host.Step();
        }
    }

    private static WorldMapUI? FindMap(Runtime runtime)
    {
        foreach (var root in runtime.Scene.Roots)
        {
            if (root.GetComponentInChildren<WorldMapUI>() is { } map)
            {
                return map;
            }
        }
        return null;
    }
}
