using System.CommandLine;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.App.Commands;

/// <summary>
/// `blorp save-loop --data-dir DIR` (hidden): saves the record over and over, one level further each
/// time, and prints each level number once its save has returned. The kill-during-save test runs it
/// and kills it at random instants to show that no kill loses a save that had finished.
/// </summary>
public static class SaveLoopCommand
{
    public static Command Create()
    {
        var dataDir = new Option<DirectoryInfo>("--data-dir") { Description = "The data folder to save in.", Required = true };
        var command = new Command("save-loop", "Save in a loop until killed (for the save's crash test).") { dataDir };
        command.Hidden = true;
        command.Action = new CommandAction(result =>
        {
            GameStatics.Reset();
            Log.ToConsole = false;
            DataFolder.Override(result.GetValue(dataDir)!.FullName);
            // What a start-up would play with: the main file, else the backup.
            var sd = SaveManager.Load() ?? new PlayerSaveData();
            var output = result.InvocationConfiguration.Output;
            while (true)
            {
                sd.levelNum++;
                sd.coins = sd.levelNum;
                SaveManager.Save(sd);
                output.WriteLine(sd.levelNum);
                output.Flush();
            }
        });
        return command;
    }
}
