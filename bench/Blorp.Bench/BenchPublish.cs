using System.Diagnostics;

namespace Blorp.Bench;

/// <summary>Builds a program of the repository as the player gets it (published for linux-x64), for the benches that run it.</summary>
public static class BenchPublish
{
    /// <summary>Publishes <paramref name="project"/> into <paramref name="folder"/>; on failure writes the build's output, led by <paramref name="bench"/>'s name.</summary>
    public static bool Run(string project, string folder, string bench, TextWriter log)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["publish", project, "-c", "Release", "-r", "linux-x64", "-o", folder, "--nologo", "-v", "quiet"])
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            log.WriteLine($"{bench}: publishing {project} failed:\n{stdout}{stderr.Result}");
            return false;
        }
        return true;
    }

    /// <summary>Runs a published <paramref name="program"/> with its output passed straight through; returns its exit code.</summary>
    public static int RunPassingOutput(string program, IEnumerable<string> args, TextWriter output, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory ?? "" };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        output.Flush();
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>The bare Raylib-cs window the game is measured against (start-up, frame times): its project in <paramref name="repo"/>.</summary>
    public static string BareWindowProject(string repo) => Path.Combine(repo, "bench", "BareWindow");

    /// <summary>The bare window's program in the folder it was published to.</summary>
    public static string BareWindowProgram(string folder) => Path.Combine(folder, "BareWindow");

    /// <summary>The repository the bench was built in (the folder holding Blorp.slnx).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (dir.EnumerateFiles("Blorp.slnx").Any())
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository (Blorp.slnx) was not found above the bench");
    }
}
