namespace Blorp.Tests.Commands;

/// <summary>The real program with a data folder it cannot write: it plays on, says so once, and ends well.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Folders => ["a file in its place", "under a file", "on a read-only file system"];

    [Theory]
    [MemberData(nameof(Folders))]
    public void Without_a_writable_data_folder_the_game_plays_on_says_once_that_progress_is_not_kept_and_exits_0(string kind)
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var folder = kind switch
        {
            "a file in its place" => blocker,
            "under a file" => Path.Combine(blocker, "blorp"),
            // sysfs refuses new folders even to root, which a permission bit would not stop.
            _ => "/sys/blorp-test",
        };

        var run = BlorpProgram.Run("--headless", "--frames", "300", "--level", "1", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("Unhandled", run.Error, StringComparison.Ordinal);
        Assert.Single(run.Error.Split('\n'), l => l.Contains("progress will not be kept", StringComparison.Ordinal));
    }
}
