/*
 * Checks that the game's picture keeps its proportions when its window is resized from outside.
 * The test runs the gallery twice: once untouched for a reference screenshot, and once with
 * xdotool resizing the window while the game runs. The pixel helpers then work on the screenshots:
 * one finds the rectangle that isn't bar colour, to compare with the computed 9:16 fit, and
 * another measures the largest red patch in both pictures, whose proportions must agree. The
 * process helpers find the window by process id and send it the new size, so the game has to be
 * started before they are used.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>
/// The game in a window someone else resized (a window manager on a short screen, or the player):
/// the 9:16 surface is letterboxed into it, never stretched, so round creatures stay round.
/// </summary>
public sealed class WindowFitWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so every size gets its own folder and can't
    /// read another row's screenshots.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-fit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The gallery: every creature type in a 540 x 960 window, the red one round.
    private static readonly string[] Gallery = ["gallery", "--height", "960"];

    [SkippableTheory]
    // What a window manager makes of 540 x 960 on a 768-pixel screen; a wide window; a tall one.
    [InlineData(540, 743)]
    [InlineData(1000, 600)]
    [InlineData(540, 1200)]
    public void A_resized_window_letterboxes_the_9_16_surface_and_creatures_stay_round(int width, int height)
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(HasXdotool(), "xdotool is needed to resize the window from outside");
        var reference = Path.Combine(_folder, "reference.png");
        var resized = Path.Combine(_folder, "resized.png");
        var first = BlorpProcess.Run([.. Gallery, "--frames", "60", "--window-screenshot", reference]);
        Assert.True(first.ExitCode == 0, $"blorp exited with {first.ExitCode}: {first.Error}");

        string[] args = [.. Gallery, "--frames", "120", "--window-screenshot", resized];
        using (var game = BlorpProcess.Start(args))
        {
            var window = WaitForWindow(game.Id);
            Assert.True(window != null, "the game's window did not appear");
            Xdotool("windowsize", window!, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var run = BlorpProcess.Wait(game, args);
            Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode}: {run.Error}");
        }

        using var shot = SKBitmap.Decode(resized);
        // The screenshot must have the requested size, which proves the resize landed before it
        // was taken; the expected bounds below are computed from that size.
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var surface = SurfaceBounds(shot);
        // The tighter side limits the fit and the other follows from 9:16. At 540 x 743 the width
        // is 743 * 9 / 16, about 418, and the height stays 743; at 540 x 1200 the width stays 540
        // and the height is 960.
        var expectedWidth = Math.Min(width, (int)MathF.Round(height * 9f / 16f));
        var expectedHeight = Math.Min(height, (int)MathF.Round(width * 16f / 9f));
        Assert.InRange(surface.Width, expectedWidth - 2, expectedWidth + 2);
        Assert.InRange(surface.Height, expectedHeight - 2, expectedHeight + 2);
        // The surface must also be centred: 418 in a width of 540 leaves 61 pixels on the left.
        // Two pixels either way absorb rounding.
        Assert.InRange(surface.Left, ((width - expectedWidth) / 2) - 2, ((width - expectedWidth) / 2) + 2);
        Assert.InRange(surface.Top, ((height - expectedHeight) / 2) - 2, ((height - expectedHeight) / 2) + 2);

        using var before = SKBitmap.Decode(reference);
        var round = RedCreatureAspect(before);
        var now = RedCreatureAspect(shot);
        // Comparing with the reference means the creature needn't be perfectly round. Squeezing
        // 960 rows into 743 would multiply the ratio by about 1.29, far beyond the 0.08 allowed.
        Assert.True(Math.Abs(now - round) < 0.08f, $"a red creature's width / height went from {round:0.00} to {now:0.00}: the picture is stretched");
    }

    private static bool IsBar(SKColor c) => c.Red == 24 && c.Green == 20 && c.Blue == 30;

    // The letterbox bars have one exact colour; everything else is the game's surface.
    private static SKRectI SurfaceBounds(SKBitmap shot)
    {
        // The edges start inverted so that the first surface pixel sets all four. If everything is
        // bar colour they stay inverted, and the width check in the test fails.
        int left = shot.Width, top = shot.Height, right = -1, bottom = -1;
        for (var y = 0; y < shot.Height; y += 1)
        {
            for (var x = 0; x < shot.Width; x += 1)
            {
                if (!IsBar(shot.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        // Right and bottom are exclusive in the rectangle, hence the + 1 that makes Width and
        // Height count pixels.
        return new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>
    /// The gap between red and green matters by itself: (210, 140, 100) passes the first three
    /// limits but is rejected with a gap of 70.
    /// </summary>
    private static bool IsRed(SKColor c) => c.Red > 200 && c.Green < 150 && c.Blue < 150 && c.Red - c.Green > 80;

    // Width over height of the largest patch of creature red: about 1 for a round creature, 0.77 when squashed.
    private static float RedCreatureAspect(SKBitmap shot)
    {
        // One flag per pixel, row after row, shared by all patches so that each pixel is counted
        // once.
        var seen = new bool[shot.Width * shot.Height];
        var best = (size: 0, aspect: 0f);
        var stack = new Stack<(int x, int y)>();
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (seen[(y * shot.Width) + x] || !IsRed(shot.GetPixel(x, y)))
                {
                    continue;
                }
                int minX = x, maxX = x, minY = y, maxY = y, size = 0;
                stack.Push((x, y));
                seen[(y * shot.Width) + x] = true;
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    size++;
                    minX = Math.Min(minX, px);
                    maxX = Math.Max(maxX, px);
                    minY = Math.Min(minY, py);
                    maxY = Math.Max(maxY, py);
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (nx >= 0 && ny >= 0 && nx < shot.Width && ny < shot.Height && !seen[(ny * shot.Width) + nx] && IsRed(shot.GetPixel(nx, ny)))
                        {
                            // Marked when pushed, not when popped, or a pixel with several red
                            // neighbours would be stacked and counted repeatedly.
                            seen[(ny * shot.Width) + nx] = true;
                            stack.Push((nx, ny));
                        }
                    }
                }
                if (size > best.size)
                {
                    best = (size, (maxX - minX + 1) / (float)(maxY - minY + 1));
                }
            }
        }
        // Without this check a picture with no red would return an aspect of 0, and two such
        // pictures would agree.
        Assert.True(best.size > 100, "no red creature was found in the screenshot");
        return best.aspect;
    }

    private static bool HasXdotool()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable can't be started, which turns a
            // missing tool into a skipped test.
            return false;
        }
    }

    private static string? WaitForWindow(int pid)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // No match prints nothing, which splits into an empty array, so the loop polls again
            // until the 60 seconds are up.
            var found = Xdotool("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[0].Trim();
            }
            Thread.Sleep(100);
        }
        return null;
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would
        // never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
