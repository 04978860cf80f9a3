/*
 * Builds the `blorp` command tree and turns a parsed root command into a launch of the game. The
 * options are shared static fields because the instances Build adds to the root are the keys
 * Launch uses to read their values, so a new option has to appear in both places. Launch checks
 * what a single option cannot settle by itself, then hands everything to GameLauncher. Subcommands
 * bring their own actions and don't pass through Launch.
 */
using System.CommandLine;
using Blorp.App.Commands;
using Blorp.Engine;

namespace Blorp.App;

/// <summary>The `blorp` command: plays the game in a window; its subcommands serve level designers and tests.</summary>
public static class BlorpCommandLine
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, audio device or GPU." };
    public static readonly Option<int> Frames = WholeNumberOption.Create("--frames", "Stop after this many frames.", min: 0);
    public static readonly Option<FileInfo?> Screenshot = new("--screenshot") { Description = "Save the last frame the window drew as PNG." };
    public static readonly Option<FileInfo?> WindowShot = new("--window-screenshot") { Description = "Save the last frame as the whole window shows it (letterbox bars included) as PNG." };
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir") { Description = "Use this folder for the save file and log instead of the per-user data folder." };
    public static readonly Option<bool> Sample = new("--sample") { Description = "Open the engine's sample scene instead of the game." };
    /// <summary>
    /// The lowest int as minimum leaves the whole range open, so negative seeds are accepted too.
    /// </summary>
    public static readonly Option<int> Seed = WholeNumberOption.Create("--seed", "Seed the unseeded random source (headless runs are then reproducible).", min: int.MinValue);
    public static readonly Option<bool> Debug = new("--debug") { Description = "Turn on the debug keys, and the debug menu on F1." };
    public static readonly Option<bool> AutoPlay = new("--auto-play") { Description = "With --debug: start the save over and let the bot complete levels from the map on its own." };
    /// <summary>
    /// Kept as plain text by the parser; ParseWindowSize checks it when Launch runs.
    /// </summary>
    public static readonly Option<string?> WindowSize = new("--window-size") { Description = "Open the window at this size, as WIDTHxHEIGHT (default: the largest 9:16 size the monitor holds)." };
    public static readonly Option<bool> Uncapped = new("--uncapped") { Description = "Do not hold the frame rate to the monitor's (for measuring)." };
    public static readonly Option<bool> LogPlay = new("--log-play") { Description = "Log what the keys and touches did (screens, level starts, cursor, presses, moves, pauses), a line as each happens." };
    /// <summary>
    /// Nullable, unlike Frames and Seed, because 0 is a real level: null means that no level was
    /// asked for.
    /// </summary>
    public static readonly Option<int?> Level = WholeNumberOption.Optional("--level", "Open the main scene on this level of the list (0 is the first).", min: 0);

    public static RootCommand Build()
    {
        // Done while the tree is being built, so the data folder has its name before any command's
        // action can run.
        ProgramIdentity.NameDataFolder();
        var root = new RootCommand("Blorp: slide, link and pop the blorps.")
        {
            Headless, Frames, Screenshot, DataDir, Sample, Seed, Level, Debug, AutoPlay, WindowSize, Uncapped, WindowShot, LogPlay,
        };
        // Every bad argument, an unknown command included, ends with one line on standard error and exit code 2.
        root.Action = new CommandAction(Launch);
        foreach (var command in Commands())
        {
            root.Subcommands.Add(command);
        }
        return root;
    }

    // The root command: the game itself, once its options are known to be sound.
    private static int Launch(ParseResult result)
    {
        // A non-null result is the error text. Null covers both a good size and an omitted option,
        // and in the second case size stays null as well.
        if (ParseWindowSize(result.GetValue(WindowSize), out var size) is { } error)
        {
            return Fail(error);
        }
        // Refused before GameLauncher is called, so a forgotten --debug can't cost the player
        // their save.
        if (result.GetValue(AutoPlay) && !result.GetValue(Debug))
        {
            return Fail("--auto-play needs --debug (it starts the save over)");
        }
        // FullName turns relative paths into absolute ones, so they no longer depend on the
        // working directory. The null-conditional calls keep an omitted path null.
        return GameLauncher.Run(new LaunchOptions
        {
            WindowSize = size,
            Uncapped = result.GetValue(Uncapped),
            LogPlay = result.GetValue(LogPlay),
            WindowShot = result.GetValue(WindowShot)?.FullName,
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot)?.FullName,
            DataDir = result.GetValue(DataDir)?.FullName,
            Sample = result.GetValue(Sample),
            Seed = result.GetValue(Seed),
            Level = result.GetValue(Level),
            Debug = result.GetValue(Debug),
            AutoPlay = result.GetValue(AutoPlay),
        });
    }

    /// <summary>
    /// Runs lazily: each command is created as the loop in Build reaches it, and joins the root in
    /// this order.
    /// </summary>
    private static IEnumerable<Command> Commands()
    {
        yield return BoardCommand.Create();
        yield return ReplayCommand.Create();
        yield return WatchCommand.Create();
        yield return SoundsCommand.Create();
        yield return AutoplayCommand.Create();
        yield return GalleryCommand.Create();
        yield return SaveLoopCommand.Create();
    }

    /// <summary>Prints one line to standard error and returns the exit code for bad input.</summary>
    public static int Fail(string message)
    {
        // Goes straight to the process's standard error, not to the error writer of the invocation
        // configuration that AutoplayCommand uses.
        Console.Error.WriteLine("blorp: " + message);
        return 2;
    }

    /// <summary>"540x960" to a size; an error line when the text is not two positive whole numbers.</summary>
    internal static string? ParseWindowSize(string? text, out (int width, int height)? size)
    {
        // Set first, so every path that returns an error leaves the size null.
        size = null;
        if (text == null)
        {
            return null;
        }
        // Either case of the separator works. "540x960" gives two parts, while "540" gives one and
        // "540x960x2" three, and both of those end in the error line.
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so "-540x960" and "540 x 960" fail, as does the
        // empty second part of "540x". The bounds are inclusive: 180x320 passes and 179x320
        // doesn't. The upper limit of 16384 isn't mentioned in the error text.
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w >= 180 && h >= 320 && w <= 16384 && h <= 16384)
        {
            size = (w, h);
            return null;
        }
        return $"--window-size: expected WIDTHxHEIGHT of at least 180x320, such as 540x960, not \"{text}\"";
    }

    internal static void UseDataDir(string? dir)
    {
        // Null leaves the data folder as it is.
        if (dir != null)
        {
            DataFolder.Override(dir);
        }
    }
}
