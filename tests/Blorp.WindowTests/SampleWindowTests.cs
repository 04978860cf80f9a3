/*
 * Checks blorp from outside, through its exit code, its error output and the screenshot it saves.
 * With a display, the sample scene runs for 30 frames and single pixels are compared with the
 * expected colours, world positions passing through Pixel and canvas positions given directly.
 * Without one, the program must stop with its own exit code and message. Both tests start the
 * program through BlorpProcess.Run.
 */
using System.Numerics;
using Blorp.App;
using Blorp.Engine;
using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>The real window under a display (Xvfb in CI): what a player would see of the sample scene.</summary>
public sealed class SampleWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-window-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test, so each has a data folder of its own, deleted
    /// when it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The sample's camera shows 17.76 world units over the window's 960 pixels, centred on the origin.
    private const float PixelsPerUnit = 960f / 17.76f;

    /// <summary>
    /// Half of 540 by 960 is the origin's pixel, and z plays no part: y = 5.4 gives row 188.
    /// </summary>
    private static (int x, int row) Pixel(Vector3 world) =>
        ((int)MathF.Round(270f + (world.X * PixelsPerUnit)), (int)MathF.Round(480f - (world.Y * PixelsPerUnit)));

    private static void AssertColour(SKBitmap shot, (int x, int row) at, string hex, string what) =>
        AssertColour(shot, at, Blorp.Engine.Color.FromHex(hex), what);

    private static void AssertColour(SKBitmap shot, (int x, int row) at, Blorp.Engine.Color want, string what)
    {
        var got = shot.GetPixel(at.x, at.row);
        // The engine's colour channels are scaled by 255 to match the bytes read back. The channel
        // that is furthest off decides, so one wrong channel fails even when the other two match.
        var off = Math.Max(Math.Abs(got.Red - (want.r * 255)), Math.Max(Math.Abs(got.Green - (want.g * 255)), Math.Abs(got.Blue - (want.b * 255))));
        Assert.True(off <= 12, $"{what} at ({at.x}, {at.row}): expected {want}, found #{got.Red:X2}{got.Green:X2}{got.Blue:X2}");
    }

    [SkippableFact]
    public void The_sample_scene_is_drawn_in_the_window()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        var shotFile = Path.Combine(_folder, "sample.png");

        // The window size must stay 540x960, because Pixel and the fixed positions below are
        // worked out for it.
        var run = BlorpProcess.Run(["--sample", "--window-size", "540x960", "--frames", "30", "--screenshot", shotFile, "--data-dir", _folder]);

        Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shotFile), "no screenshot was saved");
        using var shot = SKBitmap.Decode(shotFile);
        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);

        AssertColour(shot, (500, 80), "#F2EFEA", "the camera's background");
        AssertColour(shot, Pixel(SampleScene.BlobPosition - new Vector3(0, 0.7f, 0)), "#6CCB5F", "the green blob, drawn from SVG");
        AssertColour(shot, Pixel(SampleScene.StarPosition), "#FF7BAC", "the pink star, drawn from SVG");
        AssertColour(shot, Pixel(SampleScene.BlobPosition + new Vector3(-1.6f, -1.3f, 0)), "#FFF8D6", "the nine-sliced plate behind them");
        // The button: 640 x 180 canvas units at the bottom centre, 200 up, on a canvas at half scale.
        AssertColour(shot, (140, 960 - 145), SampleScene.ButtonColor, "the canvas button");

        // "Blorp engine" sits at y = 5.4: its dark glyphs cross the middle of that line.
        var row = Pixel(new Vector3(0, 5.4f, 0)).row;
        // Glyphs have gaps, so one pixel could miss them; the dark ones are counted across 420
        // columns instead.
        var dark = 0;
        for (var x = 60; x < 480; x++)
        {
            var p = shot.GetPixel(x, row);
            if (p.Red < 120 && p.Green < 120 && p.Blue < 120)
            {
                dark++;
            }
        }
        Assert.True(dark > 30, $"the title label left only {dark} dark pixels on its line");
    }

    /// <summary>
    /// Never skipped, since it needs no display: the null values make BlorpProcess.Start remove
    /// both variables from the child's environment, even where this machine sets them.
    /// </summary>
    [Fact]
    public void Without_a_display_blorp_says_so_in_one_line_and_exits_with_3()
    {
        var run = BlorpProcess.Run(["--sample", "--frames", "5", "--data-dir", _folder],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(WindowHost.NoDisplayExitCode, run.ExitCode);
        // Trim drops the line ending. The whole error stream is compared, so any further text
        // there fails the test.
        Assert.Equal(ProgramIdentity.NoDisplayMessage, run.Error.Trim());
    }
}
