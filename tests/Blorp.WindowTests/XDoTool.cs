using System.Diagnostics;
using System.Globalization;

namespace Blorp.WindowTests;

/// <summary>Real mouse and keys on the display, through xdotool: what a player's hand does to the window.</summary>
internal static class XDoTool
{
    public const string MissingReason = "xdotool is not installed: the window tests that play need it (apt-get install xdotool)";

    public static bool Available => Run("version", out _) == 0;

    /// <summary>The visible window of a process, waiting until it shows (or failing after the timeout).</summary>
    public static string WindowOf(Process process, int timeoutSeconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            if (Run($"search --onlyvisible --pid {process.Id}", out var found) == 0 && found.Length > 0)
            {
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            }
            Thread.Sleep(200);
        }
        Assert.Fail("blorp's window did not appear");
        return "";
    }

    /// <summary>The window's size in pixels.</summary>
    public static (int width, int height) SizeOf(string window)
    {
        Assert.Equal(0, Run($"getwindowgeometry --shell {window}", out var shell));
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// Presses a key with the window focused (keys sent to a window directly are ignored by the game's
    /// toolkit), held for a few frames so that a frame sees it down.
    /// </summary>
    public static void Key(string window, string key)
    {
        Run($"windowfocus --sync {window}", out _);
        Assert.Equal(0, Run($"keydown {key}", out _));
        Thread.Sleep(150);
        Assert.Equal(0, Run($"keyup {key}", out _));
    }

    /// <summary>Presses and releases the left button at a point of the window.</summary>
    public static void Click(string window, int x, int y)
    {
        Assert.Equal(0, Run($"mousemove --window {window} {x} {y}", out _));
        Thread.Sleep(100);
        Assert.Equal(0, Run("mousedown 1", out _));
        Thread.Sleep(120);
        Assert.Equal(0, Run("mouseup 1", out _));
    }

    private static int Run(string arguments, out string output)
    {
        try
        {
            var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(start)!;
            output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output = "";
            return -1;
        }
    }
}
