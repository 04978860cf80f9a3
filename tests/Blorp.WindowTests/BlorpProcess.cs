using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blorp.WindowTests;

/// <summary>Runs the built `blorp` program as a child process: Raylib has one window per process.</summary>
internal static class BlorpProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayReason = "no display: the window tests need one (run them under xvfb-run -a)";

    /// <summary>The built program, in its own output folder (recorded at build time).</summary>
    public static string ProgramPath =>
        typeof(BlorpProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BlorpApp")?.Value ?? "";

    /// <summary>Runs blorp from the repository root, so it finds the assets.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using var process = Start(args, environment);
        return Wait(process, args, timeoutSeconds);
    }

    /// <summary>Starts blorp and returns at once, so a test can play on it while it runs; end with <see cref="Wait"/>.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var dll = ProgramPath;
        Assert.True(File.Exists(dll), $"the built blorp program was not found (\"{dll}\")");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryRoot(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        return Process.Start(start)!;
    }

    /// <summary>Waits for a started blorp to end by itself (its --frames) and collects what it printed.</summary>
    public static Result Wait(Process process, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"blorp {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blorp.slnx")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
