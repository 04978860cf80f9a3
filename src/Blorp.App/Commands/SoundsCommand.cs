/*
 * Exports the game's sound clips to a folder through SoundExport, which reads from the located
 * asset root and is handed the console for its output. A negative result becomes exit code 1,
 * while a caught load or file error becomes one error line and exit code 2.
 */
using System.CommandLine;
using Blorp.Engine;

namespace Blorp.App.Commands;

/// <summary>`blorp sounds --out DIR`: writes every clip of the game as a 16-bit WAV.</summary>
public static class SoundsCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder to write the WAV files into.", Required = true };
        var command = new Command("sounds", "Write every sound clip of the game as WAV.") { output };
        command.Action = new CommandAction(result =>
        {
            var dir = result.GetValue(output)!;
            try
            {
                // Creates missing parent folders too and accepts a folder that already exists.
                Directory.CreateDirectory(dir.FullName);
                return SoundExport.WriteAll(AssetRegistry.LocateRoot(), dir.FullName, Console.Out) >= 0 ? 0 : 1;
            }
            catch (Exception e) when (e is AssetLoadException or IOException or UnauthorizedAccessException)
            {
                return CommandAction.Fail(result, e.Message);
            }
        });
        return command;
    }
}
