/*
 * Runs blorp's gallery as a child process for 40 frames, then judges the screenshot it leaves.
 * Pixel turns each creature's world position into a picture position, and Look averages what is
 * not backdrop around it. The test first checks that both rows are covered, then compares the
 * upper row's five mean colours pair by pair. The arithmetic holds for a picture 540 wide and 960
 * high with the world's origin at its centre.
 */
using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>The creature gallery in the real window: every type is drawn where it stands, each in its own look.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-gallery-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The gallery's camera shows 17.76 world units over 960 pixels; rows of 1.8-unit cells at y 4.2 and 0.9.
    private const float PixelsPerUnit = 960f / 17.76f;
    private const float Cell = 1.8f;

    /// <summary>
    /// World y grows upward but picture rows grow downward, hence the minus: (-3.6, 4.2) lands on
    /// column 75, row 253.
    /// </summary>
    private static (int x, int row) Pixel(float x, float y) =>
        ((int)MathF.Round(270f + (x * PixelsPerUnit)), (int)MathF.Round(480f - (y * PixelsPerUnit)));

    // The mean colour of the pixels around a creature's centre that are not the backdrop, and their share.
    private static (SKColor mean, float covered) Look(SKBitmap shot, float x, float y)
    {
        var (cx, cy) = Pixel(x, y);
        // 29 pixels each way, so the box is 59 by 59; centres in a row lie about 97 pixels apart,
        // so neighbouring boxes never overlap.
        var half = (int)(Cell * 0.3f * PixelsPerUnit);
        long r = 0, g = 0, b = 0, n = 0, all = 0;
        for (var py = cy - half; py <= cy + half; py++)
        {
            for (var px = cx - half; px <= cx + half; px++)
            {
                all++;
                var p = shot.GetPixel(px, py);
                // The three channel differences from the backdrop #F2EFEA are summed, so a
                // slightly shaded backdrop is still left out of the mean.
                if (Math.Abs(p.Red - 0xF2) + Math.Abs(p.Green - 0xEF) + Math.Abs(p.Blue - 0xEA) < 24)
                {
                    continue;
                }
                r += p.Red;
                g += p.Green;
                b += p.Blue;
                n++;
            }
        }
        // With nothing but backdrop in the box there is nothing to divide by; a share of 0 then
        // fails the caller's threshold.
        return n == 0 ? (SKColors.Empty, 0f) : (new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n)), n / (float)all);
    }

    [SkippableFact]
    public void Every_type_stands_in_its_place_and_the_ordinary_types_look_apart()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        var shotFile = Path.Combine(_folder, "gallery.png");

        var run = BlorpProcess.Run(["gallery", "--frames", "40", "--screenshot", shotFile]);

        Assert.True(run.ExitCode == 0, $"blorp gallery exited with {run.ExitCode}: {run.Error}");
        using var shot = SKBitmap.Decode(shotFile);
        var ordinary = new List<SKColor>();
        for (var i = 0; i < 5; i++)
        {
            var (mean, covered) = Look(shot, (i - 2f) * Cell, 4.2f);
            Assert.True(covered > 0.6f, $"ordinary type {i + 1} covers only {covered:P0} of its cell's middle");
            ordinary.Add(mean);
        }
        for (var i = 0; i < 4; i++)
        {
            var (_, covered) = Look(shot, (i - 1.5f) * Cell, 0.9f);
            Assert.True(covered > 0.4f, $"special or blocker {i} covers only {covered:P0} of its cell's middle");
        }
        for (var a = 0; a < 5; a++)
        {
            for (var b = a + 1; b < 5; b++)
            {
                // The sum runs over the three channels: a difference of 20 in each makes 60, which
                // still counts as alike.
                var d = Math.Abs(ordinary[a].Red - ordinary[b].Red) + Math.Abs(ordinary[a].Green - ordinary[b].Green) + Math.Abs(ordinary[a].Blue - ordinary[b].Blue);
                Assert.True(d > 60, $"types {a + 1} and {b + 1} look alike: {ordinary[a]} and {ordinary[b]}");
            }
        }
    }
}
