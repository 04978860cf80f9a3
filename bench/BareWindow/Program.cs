using System.Globalization;
using Raylib_cs;

// Opens a 540 x 960 window, draws one frame and exits: what the game's start-up is measured against.
// The moment the first frame is shown goes to standard output as UTC ticks, as the game's log gives it.
// With `--frames SECONDS` it runs a frame loop like the game's window instead and reports its frame times.
if (args.Length > 0)
{
    return BareWindow.FrameRun.Run(args);
}
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare window: no display to open a window on");
    return 3;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(24, 20, 30, 255));
Raylib.DrawText("bare window", 20, 20, 20, Color.RayWhite);
Raylib.EndDrawing();
Console.WriteLine("first frame drawn at " + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
Raylib.CloseWindow();
return 0;
