using BenchmarkDotNet.Running;
using Blorp.Bench.Engine;

// `frames` runs the whole-frame harnesses (they time real frames, which BenchmarkDotNet cannot),
// `frames board` only the 16 x 16 board's, `frames map` only the map's (dragging, and opening it again), `frames board window` the same board in a window;
// `soak headless|window MINUTES` plays the game for that long and follows its memory;
// `atlas [SECONDS]` texture switches per frame and sprite sizes made in play, cold and warm;
// `spawn` what one creature costs to come onto the board;
// `sprite-sizes MINUTES` how large each sprite is drawn in play, against the sprite plan;
// `play headless|window [MINUTES]` plays the game (10 minutes by default) and prints frame time and bytes per frame,
//   in the native code a player runs (published from bench/Blorp.PlayBench; `--native DIR` a build already there, `--jit` in this process;
//   `--present-in-frame` has each picture presented at the end of its own frame, as the window did before);
// `play bare [MINUTES]` the yardstick for it: a bare Raylib-cs window (bench/BareWindow, native code) drawing frames like the game's, no game work;
// `level` the game's first level in a window: idle CPU with and without the frame cap, a full board;
// `startup [--runs N]` the game's start-up, warm and cold, against a bare Raylib-cs window;
// anything else goes to BenchmarkDotNet (for example `--filter *Rules*`).
if (args.Length > 2 && args[0] == "frames" && args[1] == "board" && args[2] == "window")
{
    Blorp.Bench.Frames.WindowBoardFrameBench.Run(Console.Out);
    return 0;
}
if (args.Length > 1 && args[0] == "frames" && args[1] == "board")
{
    Blorp.Bench.Frames.BoardFrameBench.Run(Console.Out);
    return 0;
}
if (args.Length > 1 && args[0] == "frames" && args[1] == "map")
{
    Blorp.Bench.Frames.MapFrameBench.Run(Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "frames")
{
    HeadlessFrameBench.Run(Console.Out);
    Blorp.Bench.Frames.BoardFrameBench.Run(Console.Out);
    Blorp.Bench.Frames.MapFrameBench.Run(Console.Out);
    Blorp.Bench.Frames.WindowFrameBench.Run(Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "start-scaling")
{
    var views = args.Contains("views");
    int[] sides = [.. args[1..].Where(a => a != "views").Select(int.Parse)];
    Blorp.Bench.Rules.StartScalingBench.Run(Console.Out, sides.Length > 0 ? sides : [16, 32, 64, 128], views);
    return 0;
}
if (args.Length > 2 && args[0] == "atlas-case")
{
    return Blorp.Bench.Frames.AtlasFrameBench.RunCase(args[1..], Console.Out);
}
if (args.Length > 0 && args[0] == "atlas")
{
    Blorp.Bench.Frames.AtlasFrameBench.Run(args[1..], Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "sprite-sizes")
{
    return Blorp.Bench.Frames.SpriteSizeSurvey.Run(args[1..], Console.Out);
}
if (args.Length > 0 && args[0] == "soak")
{
    return Blorp.Bench.Soak.SoakRun.Run(args[1..], Console.Out);
}
if (args.Length > 0 && args[0] == "spawn")
{
    Blorp.Bench.Frames.SpawnBench.Run(Console.Out);
    return 0;
}
if (args.Length > 1 && args[0] == "play" && args[1] == "bare")
{
    return Blorp.Bench.BareFramesBench.Run(args[2..], Console.Out);
}
if (args.Length > 0 && args[0] == "play")
{
    return Blorp.Bench.NativePlayBench.Run(args[1..], Console.Out);
}
if (args.Length > 1 && args[0] == "level-case")
{
    Blorp.Bench.Frames.LevelFrameBench.RunCase(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "startup")
{
    return Blorp.Bench.Startup.StartupBench.Run(args[1..], Console.Out);
}
if (args.Length > 0 && args[0] == "level")
{
    Blorp.Bench.Frames.LevelFrameBench.Run(Console.Out);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBench).Assembly).Run(args);
return 0;
