using BenchmarkDotNet.Running;
using Blorp.Bench.Engine;

// `frames` runs the whole-frame harnesses (they time real frames, which BenchmarkDotNet cannot);
// `soak headless|window MINUTES` plays the game for that long and follows its memory;
// anything else goes to BenchmarkDotNet (for example `--filter *Rules*`).
if (args.Length > 0 && args[0] == "frames")
{
    HeadlessFrameBench.Run(Console.Out);
    Blorp.Bench.Frames.MapFrameBench.Run(Console.Out);
    Blorp.Bench.Frames.WindowFrameBench.Run(Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "soak")
{
    return Blorp.Bench.Soak.SoakRun.Run(args[1..], Console.Out);
}
BenchmarkSwitcher.FromAssembly(typeof(HeadlessFrameBench).Assembly).Run(args);
return 0;
