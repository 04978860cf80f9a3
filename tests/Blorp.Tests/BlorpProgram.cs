/*
 * Launches the built blorp.dll through `dotnet exec` and, in Run, waits for it and returns its
 * exit code with both streams as text. Start is the shared launcher that Run builds on. A caller
 * that uses Start directly owns the returned Process and must end and dispose it.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Blorp.Tests;

/// <summary>The built `blorp` program (copied beside the tests) run as a child process from the repository root.</summary>
internal static class BlorpProgram
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "blorp.dll");

    /// <summary>A started program with its output read as it comes; the caller waits for it or kills it.</summary>
    public static Process Start(IEnumerable<string> args, bool readOutput = true)
    {
        Assert.True(File.Exists(Dll), $"the built blorp program was not found (\"{Dll}\")");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = RepositoryRoot(),
            RedirectStandardOutput = readOutput,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start)!;
    }

    public static Result Run(params string[] args)
    {
        using var process = Start(args);
        // Both reads begin before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"blorp {string.Join(' ', args)} did not end within 120 s");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The compiler fills `here` with this source file's path, so the climb to the folder holding
    /// Blorp.slnx starts from the sources, not from the test binaries. If no parent has it, the
    /// current directory is used.
    /// </summary>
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
