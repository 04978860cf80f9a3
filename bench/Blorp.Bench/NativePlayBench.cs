namespace Blorp.Bench;

/// <summary>
/// `play headless|window [MINUTES] [--native DIR | --jit]`: the play bench as the player's game runs, in
/// native code. It publishes bench/Blorp.PlayBench for this platform (the game's own settings for a native
/// build) into a temporary folder and runs it from the repository, its output passed straight through;
/// `--native DIR` runs a build already published there; `--jit` runs the same bench in this process,
/// under the JIT, as it ran before the game shipped as native code.
/// </summary>
public static class NativePlayBench
{
    public static int Run(string[] args, TextWriter output)
    {
        var rest = new List<string>();
        string? folder = null;
        var jit = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--jit")
            {
                jit = true;
            }
            else if (args[i] == "--native" && i + 1 < args.Length)
            {
                folder = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        if (jit)
        {
            return Play.PlayBench.Run([.. rest], output);
        }
        var repo = BenchPublish.RepositoryRoot();
        string? made = null;
        try
        {
            if (folder == null)
            {
                made = Directory.CreateTempSubdirectory("blorp-play-native-").FullName;
                output.WriteLine("play: publishing the bench as native code (bench/Blorp.PlayBench, linux-x64)...");
                output.Flush();
                if (!BenchPublish.Run(Path.Combine(repo, "bench", "Blorp.PlayBench"), made, "play", output))
                {
                    return 1;
                }
                folder = made;
            }
            var program = Path.Combine(folder, "blorp-play-bench");
            if (!File.Exists(program))
            {
                output.WriteLine($"play: no native bench at {program}");
                return 1;
            }
            return BenchPublish.RunPassingOutput(program, rest, output, workingDirectory: repo);
        }
        finally
        {
            if (made != null)
            {
                Directory.Delete(made, recursive: true);
            }
        }
    }
}
