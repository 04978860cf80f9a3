using System.CommandLine;
using Blorp.App;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Commands;

/// <summary>The whole `blorp` command line, run in the test's process with both output streams captured.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-cli-").FullName;
    private readonly string _workingFolder = Directory.GetCurrentDirectory();
    private readonly TextWriter _consoleError = Console.Error;

    // The program finds the assets folder above its working folder, as when run from the repository.
    // The commands given no --data-dir keep their caches in this test's folder too, not in an earlier
    // test's (deleted, and made again by the write) or in the user's own.
    public CommandLineTests()
    {
        Directory.SetCurrentDirectory(Path.GetDirectoryName(TestAssets.Root())!);
        DataFolder.Override(_dir);
    }

    public void Dispose()
    {
        Console.SetError(_consoleError);
        Directory.SetCurrentDirectory(_workingFolder);
        DataFolder.Override(null);
        Directory.Delete(_dir, recursive: true);
        GameStatics.Reset();
    }

    public static TheoryData<string, string[]> BadArguments => new()
    {
        // what the line must name, the arguments
        { "--level", ["--level", "abc"] },
        { "--frames", ["--frames", "abc"] },
        { "--bogus", ["--bogus"] },
        { "bogus", ["bogus"] },
        { "--out", ["sounds"] },
        { "--level", ["--level", "-1"] },
        { "--frames", ["--frames", "-5"] },
        { "--seed", ["--seed", "1.5"] },
        { "--frames", ["gallery", "--frames", "abc"] },
        { "--height", ["gallery", "--height", "10"] },
        { "--level 99999", ["--headless", "--level", "99999"] },
        { "--level 99999", ["board", "--level", "99999"] },
        { "--level 99999", ["replay", "--level", "99999", "--log", "LOG"] },
        { "--auto-play needs --debug", ["--headless", "--auto-play"] },
        { "99999", ["autoplay", "--levels", "99999"] },
        { "--jobs", ["autoplay", "--jobs", "0"] },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Every_bad_argument_gives_one_line_naming_it_on_standard_error_and_exit_code_two(string named, string[] args)
    {
        var log = Path.Combine(_dir, "log.json");
        File.WriteAllText(log, """{"moves": []}""");
        args = [.. args.Select(a => a == "LOG" ? log : a), .. args[0] is "board" or "replay" or "sounds" or "gallery" or "autoplay" ? Array.Empty<string>() : ["--data-dir", _dir]];

        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("blorp: ", line);
        Assert.Contains(named, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_past_the_list_names_the_range_of_the_list_as_loaded()
    {
        var count = TestAssets.Registry.Find<Levels>()!.levels.Count;

        var (_, _, error) = Run("board", "--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var last = Run("board", "--level", (count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Contains($"levels 0 to {count - 1}", error, StringComparison.Ordinal);
        Assert.Equal((0, ""), (last.code, last.error));
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The launcher writes its own failures to the console's error stream.
        Console.SetError(error);
        var code = BlorpCommandLine.Build().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
