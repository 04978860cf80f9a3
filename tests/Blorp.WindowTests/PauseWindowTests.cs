using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>
/// The pause menu and the settings panel in the real window, opened with the mouse as a player would:
/// a level's intro tapped away, the HUD's pause button, then the menu's Settings button. Each run ends
/// by its frame count and leaves its last frame as a picture.
/// </summary>
public sealed class PauseWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-pause-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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

    private static bool Yellow(SKColor p) => p.Red > 200 && p.Green > 150 && p.Blue < 130;

    private static bool Red(SKColor p) => p.Red > 190 && p.Green < 130 && p.Blue < 130;

    private static bool Blue(SKColor p) => p.Blue > p.Red + 60 && p.Blue > p.Green + 20;

    private static bool Green(SKColor p) => p.Green > p.Red + 50 && p.Green > p.Blue + 30;

    private SKBitmap Play(string name, Action<string> player)
    {
        var shotFile = Path.Combine(_folder, name + ".png");
        // Enough frames to outlast every press below even at a full 60 frames a second (25 s): a run
        // that ended first would take its window away from under a click.
        string[] args = ["--level", "0", "--window-size", "540x960", "--frames", "1500", "--screenshot", shotFile, "--data-dir", _folder];
        using var process = BlorpProcess.Start(args);
        player(XDoTool.WindowOf(process));
        var run = BlorpProcess.Wait(process, args);
        Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(shotFile), "no screenshot was saved");
        return SKBitmap.Decode(shotFile);
    }

    // A point of the 540 x 960 window given in the 1080 x 1920 canvas units the screens are laid out in.
    private static void Click(string window, float x, float y) =>
        XDoTool.Click(window, (int)(x / 2), (int)(y / 2));

    // Presses that mean the same whatever has come up yet, repeated for a while: a busy machine may
    // still be loading the assets. The top-right corner lifts the intro card and touches no creature,
    // button or menu line; the pause button opens the menu, and once it is open presses there land
    // on the veil.
    private static void OpenTheMenu(string window)
    {
        for (var i = 0; i < 7; i++)
        {
            Thread.Sleep(1200);
            Click(window, 900, 200);
            Thread.Sleep(300);
            Click(window, 101, 385);
        }
    }

    [SkippableFact]
    public void The_pause_button_opens_the_menu_over_the_level_and_its_settings_button_the_panel()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);

        // The menu: Resume in yellow at the top of its column, Quit in red at the foot, Restart blue between.
        using (var menu = Play("menu", OpenTheMenu))
        {
            Assert.True(Share(menu, 0.25f, 0.33f, 0.75f, 0.39f, Yellow) > 0.5f, "the Resume button is not drawn");
            Assert.True(Share(menu, 0.25f, 0.43f, 0.75f, 0.49f, Blue) > 0.5f, "the Restart button is not drawn");
            Assert.True(Share(menu, 0.25f, 0.75f, 0.75f, 0.81f, Red) > 0.5f, "the Quit button is not drawn");
        }

        // Its Settings button: the panel over it, the Back button in yellow at its foot, Mute's switch
        // off (blue) and Screen shake's on (green); each box is a part of its button clear of the words.
        using var settings = Play("settings", window =>
        {
            OpenTheMenu(window);
            // The menu's Settings button; once the panel is open, the same point is on a line's name.
            for (var i = 0; i < 3; i++)
            {
                Thread.Sleep(600);
                Click(window, 540, 280 + 330 + 400 + 85);
            }
        });
        Assert.True(Share(settings, 0.31f, 0.82f, 0.40f, 0.87f, Yellow) > 0.5f, "the Back button is not drawn");
        Assert.True(Share(settings, 0.68f, 0.445f, 0.72f, 0.47f, Blue) > 0.5f, "the Mute switch is not drawn off");
        Assert.True(Share(settings, 0.68f, 0.59f, 0.72f, 0.615f, Green) > 0.5f, "the Screen shake switch is not drawn on");
        Assert.True(Share(settings, 0.25f, 0.33f, 0.75f, 0.39f, Yellow) < 0.1f, "the menu's Resume button shows through the panel");
    }

    [SkippableFact]
    public void Quit_in_the_menu_closes_the_game_writing_the_record_and_the_settings()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        // No frame count: only the Quit button ends this run.
        string[] args = ["--level", "0", "--window-size", "540x960", "--data-dir", _folder];
        using var game = BlorpProcess.Start(args);
        var window = XDoTool.WindowOf(game);
        OpenTheMenu(window);
        for (var i = 0; i < 3 && !game.HasExited; i++)
        {
            Click(window, 540, 280 + 330 + 800 + 85);
            game.WaitForExit(1500);
        }
        var run = BlorpProcess.Wait(game, args, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode} on Quit: {run.Error}");
        Assert.True(File.Exists(Path.Combine(_folder, "SaveData", "pebbleRun.qk")), "the save record was not written");
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "settings.json")));
        Assert.Equal(960, settings.RootElement.GetProperty("window").GetProperty("Height").GetInt32());
    }
}
