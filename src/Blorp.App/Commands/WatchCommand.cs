using System.CommandLine;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>
/// `blorp watch FILE [--headless]`: plays a kept game in the window, as it was played (Space pauses,
/// Right steps to the next move, + and - change the speed, Escape closes); with --headless it prints
/// the board the game ends on, as `blorp replay` does, so a shared game can be checked without a window.
/// </summary>
public static class WatchCommand
{
    public static Command Create()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "A kept game: a file of the replays folder, or one shared by another player." };
        var headless = new Option<bool>("--headless") { Description = "Play it without a window and print the final board as one JSON object." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "The data folder the window's game uses (save and settings)." };
        var frames = new Option<int>("--frames") { Description = "Close the window after this many frames." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame the window drew as PNG." };
        var command = new Command("watch", "Watch a kept game again.") { file, headless, dataDir, frames, screenshot };
        command.TreatUnmatchedTokensAsErrors = false;
        command.Action = new CommandAction(result =>
        {
            var path = result.GetValue(file)!.FullName;
            if (result.GetValue(frames) < 0)
            {
                return CommandAction.Fail(result, "--frames: expected 0 or more frames");
            }
            AssetRegistry assets;
            try
            {
                assets = HeadlessLevel.LoadAssets();
            }
            catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException)
            {
                return CommandAction.Fail(result, e.Message);
            }
            if (!Check(assets, path, out var game, out var error))
            {
                return CommandAction.Fail(result, $"{path}: {error}");
            }
            if (result.GetValue(headless))
            {
                return ReplayCommand.Play(result, path, game.level, game.log);
            }
            return GameLauncher.Run(new LaunchOptions
            {
                DataDir = result.GetValue(dataDir)?.FullName,
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot)?.FullName,
                Watch = game,
            });
        });
        return command;
    }

    /// <summary>Reads and checks the file against the game's levels and creature types, before any window opens.</summary>
    internal static bool Check(AssetRegistry assets, string path, out ReplayFile game, out string error)
    {
        using var run = HeadlessLevel.Open(assets);
        return ReplayFile.TryLoad(path, out game, out error);
    }
}
