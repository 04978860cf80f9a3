using System.Diagnostics;
using System.Globalization;
using Blorp.Engine;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// `--frames SECONDS`: a frame loop like the game's window with none of the game's work, for a yardstick
/// of its frame times. The window opens as the game's does (resizable, HiDPI aware, vsync asked for,
/// shown once placed); each frame puts the last frame's picture up first (the buffer swap), reads the
/// devices, draws <see cref="FrameScene"/> straight into the window through the game's projection and
/// blending, hands it to the driver (glFlush) and waits for the next 60 fps slot. A frame is timed from
/// its start, before the swap, to after the flush; the first 5 s are not counted.
/// </summary>
internal static class FrameRun
{
    private const int WarmSeconds = 5;
    private const int SlowestShown = 10;
    private static readonly Color Bars = new(24, 20, 30, 255);
    private static readonly Color Background = new(36, 28, 52, 255);

    public static int Run(string[] args)
    {
        var options = FrameOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("bare window: " + error);
            return 2;
        }
        var loadBefore = LoadAverage();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Math.Max(options.Width, 180), Math.Max(options.Height, 320), "bare window frames");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: no display to open a window on");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Place(options);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var pictures = FramePictures.Make();
        var record = new FrameRecord((int)((options.Seconds + WarmSeconds) * 60 * 1.25) + 600);
        var clock = Stopwatch.StartNew();
        var scene = Loop(pictures, record, options.Seconds);
        var seconds = clock.Elapsed.TotalSeconds;
        var loadAfter = LoadAverage();
        var (renderWidth, renderHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        pictures.Dispose();
        Raylib.CloseWindow();

        var pages = string.Join(", ", FramePictures.PageSizes.Select(static p => $"{p.Width}x{p.Height}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare window frames (a Raylib-cs window doing no game work, each picture presented as the next frame begins) for {options.Seconds:0.##} s after {WarmSeconds} s of warming up: {record.Count} frames in {seconds:0.0} s{(record.Dropped > 0 ? $" ({record.Dropped} more not kept)" : "")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  window {renderWidth}x{renderHeight} render pixels, surface {scene.Width}x{scene.Height}; {scene.Quads} quads a frame on {FramePictures.PageSizes.Length} textures ({pages}) with {scene.TextureSwitches} texture switches, covering {scene.Fill:0.00} surfaces"));
        record.Report(Console.Out, SlowestShown);
        Console.WriteLine($"  load average (1, 5, 15 min) at the start {loadBefore}, at the end {loadAfter}");
        return 0;
    }

    // Returns the scene as last laid out: like the game's surface, it follows the window's size.
    private static FrameScene Loop(FramePictures pictures, FrameRecord record, double seconds)
    {
        var pacer = new FramePacer();
        var viewport = Viewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var scene = new FrameScene(pictures, viewport.Width, viewport.Height);
        var clock = Stopwatch.StartNew();
        var pending = false;
        var shown = false;
        while (!Raylib.WindowShouldClose())
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            long swap = 0;
            // The last frame's picture goes up as this frame begins, and the devices are read then.
            if (pending)
            {
                Raylib.SwapScreenBuffer();
                swap = Stopwatch.GetTimestamp() - start;
                pending = false;
            }
            Raylib.PollInputEvents();
            var elapsed = clock.Elapsed.TotalSeconds;
            if (elapsed >= WarmSeconds + seconds)
            {
                break;
            }
            // The window takes its placed size a few events after it opens.
            var fitted = Viewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (fitted != viewport)
            {
                viewport = fitted;
                scene = new FrameScene(pictures, viewport.Width, viewport.Height);
            }
            var unseen = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            long draw = 0;
            if (!unseen)
            {
                var drawStart = Stopwatch.GetTimestamp();
                DrawFrame(scene, viewport, (float)elapsed);
                GlFlush.Flush();
                pending = true;
                draw = Stopwatch.GetTimestamp() - drawStart;
                // The first picture goes up at once, as the game's does.
                if (!shown)
                {
                    shown = true;
                    Raylib.SwapScreenBuffer();
                    pending = false;
                }
            }
            var end = Stopwatch.GetTimestamp();
            if (elapsed >= WarmSeconds)
            {
                record.Add(start, end - start, swap, draw, GC.GetAllocatedBytesForCurrentThread() - bytes);
            }
            pacer.Wait(unseen ? 10 : FramePacer.RateFor(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }
        return scene;
    }

    // As the game's window draws: its own viewport and projection in render pixels, one clear when the
    // surface fills the window, premultiplied blending, back faces not culled while the batch is drawn.
    private static void DrawFrame(FrameScene scene, Viewport viewport, float seconds)
    {
        Raylib.BeginDrawing();
        var rw = Raylib.GetRenderWidth();
        var rh = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, rw, rh);
        var barred = viewport.Width != rw || viewport.Height != rh;
        Raylib.ClearBackground(barred ? Bars : Background);
        var y = rh - viewport.Y - viewport.Height;
        Rlgl.Viewport(viewport.X, y, viewport.Width, viewport.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, y, viewport.Width, viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, viewport.Width, viewport.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (barred)
        {
            Raylib.ClearBackground(Background);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        scene.Draw(seconds);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, rw, rh);
    }

    // Sized and centred as the game's first window is (the largest 9:16 size at most 90% of the monitor), unless a size was given.
    private static void Place(FrameOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (w, h) = (options.Width, options.Height);
        if (w == 0)
        {
            h = (int)(mh * 0.9);
            w = (int)MathF.Round(h * 9f / 16f);
            if (w > mw * 0.9)
            {
                w = (int)(mw * 0.9);
                h = (int)MathF.Round(w * 16f / 9f);
            }
            Raylib.SetWindowSize(w, h);
        }
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + ((mw - w) / 2), (int)at.Y + ((mh - h) / 2));
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ', 4)[..3]);
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    // The game's portrait 9:16 surface in the window: the largest that fits, centred, in render pixels from the top-left.
    private readonly record struct Viewport(int X, int Y, int Width, int Height)
    {
        public static Viewport Fit(int renderWidth, int renderHeight)
        {
            var w = Math.Max(1, renderWidth);
            var h = Math.Max(1, renderHeight);
            if ((long)w * 16 >= (long)h * 9)
            {
                var lw = Math.Clamp((int)MathF.Round(h * 9f / 16f), 1, w);
                return new Viewport((int)MathF.Floor((w - lw) / 2f), 0, lw, h);
            }
            var lh = Math.Clamp((int)MathF.Round(w * 16f / 9f), 1, h);
            return new Viewport(0, (int)MathF.Floor((h - lh) / 2f), w, lh);
        }
    }
}
