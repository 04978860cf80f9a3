using System.Globalization;

namespace Blorp.Bench;

/// <summary>
/// `play bare [MINUTES] [--width W --height H]` (10 minutes by default): the yardstick for the play
/// bench's window frame times. It publishes the bare Raylib-cs window (bench/BareWindow) as native code
/// into a temporary folder and runs its frame loop, which draws a frame like the game's with none of the
/// game's work, for MINUTES after its warm-up, its report passed straight through. The window is sized
/// as the game's first window is on the 1280 x 1024 screen the play bench runs on under xvfb-run (518 x 921).
/// </summary>
public static class BareFramesBench
{
    private const int GameWindowWidth = 518;
    private const int GameWindowHeight = 921;

    public static int Run(string[] args, TextWriter output)
    {
        var minutes = 10.0;
        int width = GameWindowWidth, height = GameWindowHeight;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] switch
            {
                "--width" => i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out width),
                "--height" => i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out height),
                _ => i == 0 && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
            };
            if (!ok)
            {
                output.WriteLine("blorp-bench: play bare expects [MINUTES] [--width W --height H]");
                return 2;
            }
        }
        var folder = Directory.CreateTempSubdirectory("blorp-bare-frames-").FullName;
        try
        {
            output.WriteLine("play bare: publishing the bare window as native code (bench/BareWindow, linux-x64)...");
            output.Flush();
            if (!BenchPublish.Run(BenchPublish.BareWindowProject(BenchPublish.RepositoryRoot()), folder, "play bare", output))
            {
                return 1;
            }
            return BenchPublish.RunPassingOutput(BenchPublish.BareWindowProgram(folder), ["--frames", (minutes * 60).ToString(CultureInfo.InvariantCulture),
                "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)], output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
