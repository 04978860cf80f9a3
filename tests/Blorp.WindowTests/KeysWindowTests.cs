using SkiaSharp;

namespace Blorp.WindowTests;

/// <summary>
/// The game played with the keyboard alone in the real window, keys sent through xdotool: Enter cuts
/// the splash short, the arrows and Space make the tutorial's first move, and Escape opens the pause
/// menu. Each key waits for the game's play log to say the last one took effect, so a busy machine
/// only makes the run slower.
/// </summary>
public sealed class KeysWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-keys-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Yellow(SKColor p) => p.Red > 200 && p.Green > 150 && p.Blue < 130;

    private static bool Red(SKColor p) => p.Red > 190 && p.Green < 130 && p.Blue < 130;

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

    // Presses the key and waits for the line it should bring (the line starts so).
    private static void Press(LiveGame game, string window, string key, string expected)
    {
        var from = game.Count;
        XDoTool.Key(window, key);
        Assert.True(game.Next(from, line => line.StartsWith(expected, StringComparison.Ordinal)) != null,
            $"the game did not say \"{expected}\" after {key}; it said:\n{string.Join('\n', game.Lines)}");
    }

    // The arrow again until the cursor says it stands on the cell; the first arrow only shows it.
    private static void CursorTo(LiveGame game, string window, string arrow, string cell)
    {
        for (var i = 0; i < 4; i++)
        {
            var from = game.Count;
            XDoTool.Key(window, arrow);
            var said = game.Next(from, line => line.StartsWith("cursor", StringComparison.Ordinal));
            Assert.True(said != null, $"the cursor did not answer {arrow}; the game said:\n{string.Join('\n', game.Lines)}");
            if (said == "cursor " + cell)
            {
                return;
            }
        }
        Assert.Fail($"the cursor never reached {cell}; the game said:\n{string.Join('\n', game.Lines)}");
    }

    [SkippableFact]
    public void Enter_cuts_the_splash_short_the_arrows_and_Space_make_a_move_and_Escape_pauses()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        var shotFile = Path.Combine(_folder, "paused.png");
        // The run ends by its frame count, with the pause menu up by then: 30 s at a full 60 frames a
        // second, three times what the keys below take on a quiet machine.
        string[] args = ["--log-play", "--window-size", "540x960", "--frames", "1800", "--screenshot", shotFile, "--data-dir", _folder];
        using var game = new LiveGame(args);
        var window = XDoTool.WindowOf(game.Process);

        game.WaitFor("scene Splash");
        Press(game, window, "Return", "splash cut short");
        // A first start: the tutorial, whose script hands over its first board of three.
        game.WaitFor("tutorial started");
        game.WaitFor("board open, 3 pieces");

        // The bottom middle creature is dragged up beside the other two, as the hand shows.
        CursorTo(game, window, "Down", "(1, 0)");
        Press(game, window, "space", "press (1, 0)");
        Press(game, window, "Up", "aim (0, 1)");
        Press(game, window, "space", "move 1,");
        Press(game, window, "Escape", "paused");

        Assert.Equal(0, game.WaitForExit());
        Assert.True(File.Exists(shotFile), "no screenshot was saved");
        using var shot = SKBitmap.Decode(shotFile);
        Assert.True(Share(shot, 0.25f, 0.33f, 0.75f, 0.39f, Yellow) > 0.5f, "the menu's Resume button is not drawn");
        Assert.True(Share(shot, 0.25f, 0.75f, 0.75f, 0.81f, Red) > 0.5f, "the menu's Quit button is not drawn");
    }
}
