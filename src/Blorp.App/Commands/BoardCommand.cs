/*
 * Turns a level number or a rules file into a starting board and prints it, without playing a
 * move. The action checks the argument text first, so a bad number costs no asset loading. It then
 * loads the assets, opens a headless level, begins a game on the chosen rules and writes the
 * session's board. Bad input and the load errors caught here end in CommandAction.Fail, one line
 * and exit code 2.
 */
using System.CommandLine;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>`blorp board --level N [--seed S] [--rules FILE]`: the populated starting board of a level, as JSON.</summary>
public static class BoardCommand
{
    public static Command Create()
    {
        var level = new Option<string>("--level") { Description = "The level's number in the level list (0 is the first)." };
        var seed = new Option<string>("--seed") { Description = "Start with this seed instead of the level's own." };
        var rules = new Option<FileInfo>("--rules") { Description = "Start the rules in this level file instead of a listed level." };
        var command = new Command("board", "Print the starting board of a level as one JSON object.") { level, seed, rules };
        // Leftover words must reach CommandAction, which reports the first one as an unexpected
        // argument.
        command.TreatUnmatchedTokensAsErrors = false;
        command.Action = new CommandAction(result =>
        {
            var levelText = result.GetValue(level);
            var rulesFile = result.GetValue(rules);
            if (levelText == null && rulesFile == null)
            {
                return CommandAction.Fail(result, "board needs --level N or --rules FILE");
            }
            int? index = null;
            // A given --level must parse even when --rules is there to override it: "abc" gives
            // null and "-1" gives -1, and both are refused.
            if (levelText != null && (index = HeadlessLevel.ParseInt(levelText)) is null or < 0)
            {
                return CommandAction.Fail(result, $"--level expects a level number of 0 or more, got '{levelText}'");
            }
            var seedText = result.GetValue(seed);
            var seedValue = HeadlessLevel.ParseInt(seedText);
            // ParseInt also gives null for an absent option, so only the text tells "no seed" from
            // a bad one.
            if (seedText != null && seedValue == null)
            {
                return CommandAction.Fail(result, $"--seed expects a whole number, got '{seedText}'");
            }
            try
            {
                var assets = HeadlessLevel.LoadAssets();
                var chosen = rulesFile != null ? ReadRules(assets, rulesFile) : null;
                using var run = HeadlessLevel.Open(assets);
                // The index is set here: without a rules file the first check demanded a level
                // text, and the second a valid number.
                chosen ??= HeadlessLevel.Level(index!.Value);
                if (seedValue != null)
                {
                    // WithSeed changes a copy, so the rules held by the level list keep their own
                    // seed.
                    chosen = HeadlessLevel.WithSeed(chosen, seedValue.Value, assets);
                }
                run.Session.BeginGame(chosen);
                result.InvocationConfiguration.Output.WriteLine(run.BoardJson());
                return 0;
            }
            catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException or BadArgumentException)
            {
                return CommandAction.Fail(result, e.Message);
            }
        });
        return command;
    }

    /// <summary>
    /// Reports a missing file as an AssetLoadException, which the action's catch turns into the one
    /// error line.
    /// </summary>
    private static GameRules ReadRules(AssetRegistry assets, FileInfo file)
    {
        if (!file.Exists)
        {
            throw new AssetLoadException(file.FullName, "$", "a readable level file (it does not exist)");
        }
        return assets.ReadJson<GameRules>(file.FullName);
    }
}
