using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>
/// The game as a player starts it, in the real window with the real mouse and keys: the splash, then
/// (Escape skips the tutorial) the world map, then a level from its Play button. Each run ends by its
/// frame count and leaves its last frame as a picture; the runs share one data folder, as restarts do.
/// </summary>
public sealed class FlowWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-flow-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Share of the pixels in a box (fractions of the picture) that a test of colour accepts.
    private static float Share(SKBitmap shot, float x0, float y0, float x1, float y1, Func<SKColor, bool> accept)
    {
        int n = 0, hits = 0;
        for (var y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y += 2)
        {
            for (var x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x += 2)
            {
                n++;
                if (accept(shot.GetPixel(x, y)))
                {
                    hits++;
                }
            }
        }
        return (float)hits / n;
    }

    private static bool Dark(SKColor p) => p.Red < 110 && p.Green < 110 && p.Blue < 110;

    // The pale green of the hills.
    private static bool Green(SKColor p) => p.Green > p.Red + 20 && p.Green > p.Blue + 15;

    // The strong green of the Play button, which the pale hills never reach.
    private static bool VividGreen(SKColor p) => p.Green > p.Red + 70 && p.Green > p.Blue + 30;

    private static bool Blue(SKColor p) => p.Blue > p.Red + 60 && p.Blue > p.Green + 20;

    private static bool Card(SKColor p) => p.Red > 245 && p.Green > 245 && p.Blue > 235;

    // Plays on a running blorp, then waits for it to end by its frame count and returns its last frame.
    private SKBitmap Play(string name, int frames, Action<string> player)
    {
        var shotFile = Path.Combine(_folder, name + ".png");
        string[] args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shotFile, "--data-dir", _folder];
        using var process = BlorpProcess.Start(args);
        player(XDoTool.WindowOf(process));
        var run = BlorpProcess.Wait(process, args);
        Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shotFile), "no screenshot was saved");
        return SKBitmap.Decode(shotFile);
    }

    // The game's surface is 9:16, centred in the window: a point of it, as fractions, in window pixels.
    private static (int x, int y) At(string window, float fx, float fy)
    {
        var (w, h) = XDoTool.SizeOf(window);
        var height = Math.Min(h, w * 16f / 9f);
        var width = height * 9f / 16f;
        return ((int)(((w - width) / 2) + (fx * width)), (int)(((h - height) / 2) + (fy * height)));
    }

    // Escape, again and again for a few seconds: when the window shows is not when the splash can take a
    // key on a busy machine, so one of the presses lands on it whatever the start costs. Once the splash
    // has gone, Escape does nothing on the clouds or the map.
    private static void SkipTheSplash(string window)
    {
        for (var i = 0; i < 8; i++)
        {
            Thread.Sleep(700);
            XDoTool.Key(window, "Escape");
        }
    }

    [SkippableFact]
    public void The_splash_then_the_map_then_a_level_from_the_play_button_are_each_drawn()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);

        // The splash: the title in ink across the top, the five blorps on their green hill below.
        using (var splash = Play("splash", 45, _ => { }))
        {
            Assert.True(Share(splash, 0.2f, 0.2f, 0.8f, 0.28f, Dark) > 0.1f, "the title is not drawn");
            Assert.True(Share(splash, 0f, 0.95f, 1f, 1f, Green) > 0.4f, "the hill is not drawn");
        }

        // Escape on the splash skips the tutorial: the map, with its green Play button at the bottom.
        using (var map = Play("map", 600, window =>
        {
            SkipTheSplash(window);
        }))
        {
            Assert.True(Share(map, 0.3f, 0.87f, 0.7f, 0.93f, VividGreen) > 0.6f, "the play button is not drawn");
        }

        // A new run: the map again (the tutorial stays done), and its Play button opens a level's intro card.
        // Frames end the run, so a slow, busy machine only makes it last longer; the waits leave room for the
        // clouds and the scene change before the press.
        using var level = Play("level", 900, window =>
        {
            SkipTheSplash(window);
            Thread.Sleep(3000);
            var (x, y) = At(window, 0.5f, 0.9f);
            XDoTool.Click(window, x, y);
        });
        Assert.True(Share(level, 0.25f, 0.45f, 0.75f, 0.55f, Card) > 0.3f, "the intro's card is not drawn");
        Assert.True(Share(level, 0.2f, 0.225f, 0.8f, 0.245f, Blue) > 0.5f, "the card's blue band is not drawn");
        Assert.True(Share(level, 0.3f, 0.87f, 0.7f, 0.93f, VividGreen) < 0.2f, "the map's play button is still there");
    }
}
