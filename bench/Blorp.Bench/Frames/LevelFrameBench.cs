using System.Diagnostics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Frames;

/// <summary>
/// The game's first level in a real window, three ways: idle with the frame cap (what a player
/// gets), idle without it (vsync asked for, as before the cap), and a board filled to the last cell
/// drawn as fast as it goes. Reports the process's CPU seconds per wall second (all its threads,
/// the software renderer's included), frames per second and time per frame, once warm; and from the
/// renderer: the last frame's quads and texture switches, the sprite sizes made before the first
/// frame (and how long that took, from the disk cache or not) and those first met during play.
/// </summary>
public static class LevelFrameBench
{
    private const float WarmSeconds = 2f;
    private const float MeasuredSeconds = 6f;

    private static readonly (string name, bool frameCap, bool fill)[] Cases =
    [
        ("level 0 idle, frame cap on", true, false),
        ("level 0 idle, frame cap off", false, false),
        ("level 0, every cell filled, frame cap off", false, true),
    ];

    /// <summary>Runs each case in a child process of its own: Raylib has one window per process.</summary>
    public static void Run(TextWriter output)
    {
        for (var i = 0; i < Cases.Length; i++)
        {
            var start = BenchChild.Start("level-case", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            var report = child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            output.WriteLine($"{Cases[i].name}: {(child.ExitCode == 0 ? report.Trim() : $"failed (exit code {child.ExitCode})")}");
        }
    }

    /// <summary>One case, in this process.</summary>
    public static void RunCase(int index, TextWriter output)
    {
        DataFolder.Override(Directory.CreateTempSubdirectory("blorp-bench-").FullName);
        output.WriteLine(Measure(Cases[index].frameCap, Cases[index].fill));
    }

    private static string Measure(bool frameCap, bool fill)
    {
        var probe = new Probe();
        var code = WindowHost.Run(new WindowHostOptions { Width = 540, Height = 960, FrameCap = frameCap, Title = ProgramIdentity.Title + " bench", NoDisplayMessage = ProgramIdentity.NoDisplayMessage, Background = ProgramIdentity.Background, SpriteCacheFolder = AppAssets.SpriteCache }, runtime =>
        {
            BenchGame.OpenLevel(runtime, 0);
            new Node("Probe").AddComponent(new ProbeComponent(probe, fill));
        });
        return code != 0 ? $"not measured ({ProgramIdentity.NoDisplayMessage})" : probe.Report();
    }

    private sealed class Probe
    {
        public long StartTicks;
        public TimeSpan StartCpu;
        public int StartFrame;
        public long EndTicks;
        public TimeSpan EndCpu;
        public int EndFrame;
        public DrawStats? Draw;

        public string Report()
        {
            var wall = (EndTicks - StartTicks) / (double)Stopwatch.Frequency;
            if (wall <= 0)
            {
                return "not measured";
            }
            var frames = EndFrame - StartFrame;
            var cpu = (EndCpu - StartCpu).TotalSeconds / wall;
            var d = Draw!;
            return $"{cpu:0.00} CPU s/s, {frames / wall:0} frames/s, {wall * 1000 / frames:0.00} ms/frame ({frames} frames in {wall:0.0} s); "
                + $"{d.Quads} quads with {d.TextureSwitches} texture switches; {d.SizesPrepared} sprite sizes in {d.AtlasPages} atlas pages "
                + $"{(d.PreparedFromCache ? "read from the cache" : "drawn")} in {d.PrepareSeconds * 1000:0} ms, {d.SizesRasterisedInPlay} made during play";
        }
    }

    // Fills the board if asked, then stamps the warm span and closes the window.
    private sealed class ProbeComponent(Probe probe, bool fill) : Component
    {
        private int _frame;
        private bool _measuring;
        private bool _filled;

        protected override void Update()
        {
            _frame++;
            var unscaled = Time.UnscaledTimeSinceStart;
            if (fill && !_filled && GameSession.gameActive)
            {
                _filled = true;
                Fill(GameSession.GameBoard);
            }
            if (!_measuring && unscaled >= WarmSeconds)
            {
                _measuring = true;
                probe.StartTicks = Stopwatch.GetTimestamp();
                probe.StartCpu = Process.GetCurrentProcess().TotalProcessorTime;
                probe.StartFrame = _frame;
            }
            else if (_measuring && probe.EndFrame == 0 && unscaled >= WarmSeconds + MeasuredSeconds)
            {
                probe.EndTicks = Stopwatch.GetTimestamp();
                probe.EndCpu = Process.GetCurrentProcess().TotalProcessorTime;
                probe.EndFrame = _frame;
                probe.Draw = Runtime.Current!.DrawStats;
                Runtime.Current!.Window.Close();
            }
        }

        // Every empty cell gets a creature whose neighbours are all of other types, so nothing pops.
        private static void Fill(GameBoard board)
        {
            for (var round = 0; round < 200; round++)
            {
                var placed = false;
                for (var type = 1; type <= 5; type++)
                {
                    if (board.GetEmptyCellWithNoMatchingNeighbors(type, out var index) && board.AddPiece(index, type))
                    {
                        placed = true;
                    }
                }
                if (!placed)
                {
                    return;
                }
            }
        }
    }
}
