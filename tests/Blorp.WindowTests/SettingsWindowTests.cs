using System.Diagnostics;
using System.Text.Json;

namespace Blorp.WindowTests;

/// <summary>Quitting is never a loss: a window closed by a signal writes the save record and the settings, fullscreen and window included.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-settings-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void SIGTERM_closes_the_game_as_the_close_button_does_and_fullscreen_chosen_by_F11_is_kept()
    {
        Skip.IfNot(BlorpProcess.HasDisplay, BlorpProcess.NoDisplayReason);
        Skip.IfNot(XDoTool.Available, XDoTool.MissingReason);
        string[] args = ["--level", "0", "--window-size", "540x960", "--data-dir", _folder];
        using var game = BlorpProcess.Start(args);
        var window = XDoTool.WindowOf(game);
        // The key goes in once the game draws: on a busy machine a start that is still loading would
        // take it only after the signal has closed the game.
        Assert.True(SpinWait.SpinUntil(FirstFrameDrawn, TimeSpan.FromSeconds(60)), "the game never drew its first frame");
        Thread.Sleep(500);
        XDoTool.Key(window, "F11");
        Thread.Sleep(1500);
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        var run = BlorpProcess.Wait(game, args, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 0, $"blorp exited with {run.ExitCode} on SIGTERM: {run.Error}");
        Assert.True(File.Exists(Path.Combine(_folder, "SaveData", "pebbleRun.qk")), "the save record was not written");
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "settings.json")));
        Assert.True(settings.RootElement.GetProperty("fullscreen").GetBoolean(), "fullscreen was not kept");
        var placement = settings.RootElement.GetProperty("window");
        Assert.Equal(540, placement.GetProperty("Width").GetInt32());
        Assert.Equal(960, placement.GetProperty("Height").GetInt32());
    }

    private bool FirstFrameDrawn()
    {
        var log = Path.Combine(_folder, "blorp.log");
        if (!File.Exists(log))
        {
            return false;
        }
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains("first frame drawn", StringComparison.Ordinal);
    }
}
