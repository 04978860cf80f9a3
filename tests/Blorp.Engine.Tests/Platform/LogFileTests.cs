/*
 * Checks that a log file which cannot be opened or written never stops the log itself, whose
 * recent lines stay readable. Log is static, so the constructor and Dispose set and restore its
 * state around each test.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly bool _console = Log.ToConsole;

    public LogFileTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.ToConsole = _console;
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_refused_with_its_reason_and_the_log_goes_on()
    {
        var blocker = Path.GetTempFileName();
        try
        {
            // The path treats an ordinary file as a folder, so nothing can be created beneath it.
            Assert.False(Log.OpenFile(Path.Combine(blocker, "blorp.log"), out var reason));
            Assert.False(string.IsNullOrEmpty(reason));
            Log.Info("still logging");
            Assert.Contains("still logging", Log.Recent);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [SkippableFact]
    public void A_full_disk_turns_the_file_off_while_writing_and_while_closing()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a device that is always full");
        Assert.True(Log.OpenFile("/dev/full", out _));

        // Opening the device works and only writing fails, so the error comes up in Error or in
        // CloseFile, and neither may throw.
        for (var i = 0; i < 3; i++)
        {
            Log.Error("line " + i);
        }
        Log.CloseFile();

        Assert.Equal(["ERROR line 0", "ERROR line 1", "ERROR line 2"], Log.Recent);
    }
}
