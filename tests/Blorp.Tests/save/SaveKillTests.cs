using System.Globalization;
using Blorp.Core.Save;

namespace Blorp.Tests.Save;

/// <summary>
/// The real program saving in a loop, killed with SIGKILL at random instants: after every kill the main
/// file or its backup is readable, and it holds at least the last save the program said had finished.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    /// <summary>Kills per run; BLORP_SAVE_KILLS sets another count (a long soak of the save path).</summary>
    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("BLORP_SAVE_KILLS"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;

    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_kill_at_any_instant_of_a_save_leaves_a_readable_record_and_loses_no_finished_save()
    {
        var random = new Random(20261223);
        var main = Path.Combine(_dir, "SaveData", "pebbleRun.qk");
        var finished = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var process = BlorpProgram.Start(["save-loop", "--data-dir", _dir]))
            {
                // Wait until it is saving, then let it run into a random instant of a later save.
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    Assert.Fail($"kill {kill}: the save loop did not start: {process.StandardError.ReadToEnd()}");
                }
                Thread.Sleep(random.Next(0, 120));
                process.Kill();
                process.WaitForExit();
                var rest = process.StandardOutput.ReadToEnd();
                foreach (var printed in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Prepend(line))
                {
                    finished = Math.Max(finished, int.Parse(printed, CultureInfo.InvariantCulture));
                }
            }

            var kept = Read(main) ?? Read(main + SaveManager.BackupSuffix);
            Assert.True(kept != null, $"kill {kill}: neither the save nor its backup is readable");
            Assert.True(kept.levelNum >= finished, $"kill {kill}: the files hold level {kept.levelNum}, but the save of level {finished} had finished");
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(main)!, "*.unreadable-*"));
        }
    }

    private static PlayerSaveData? Read(string path) =>
        File.Exists(path) ? SaveRecordFormat.Read(File.ReadAllBytes(path), out _) : null;
}
