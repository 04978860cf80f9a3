using System.Globalization;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// Plays levels of the level list with the bot, several seeds each, and reports for each level how
/// often it was won and with how many moves to spare, then how many levels were won at least once.
/// The tutorial level is scripted, not played, and is left out.
/// </summary>
public sealed class AutoPlayer
{
    private readonly AutoGame _game;
    private readonly Levels _levels;

    /// <param name="assets">Every asset of the game, loaded; the runs share it.</param>
    public AutoPlayer(AssetRegistry assets)
    {
        _game = new AutoGame(assets);
        _levels = assets.Find<MasterManager>()?._levels ?? assets.Find<Levels>()
            ?? throw new InvalidOperationException("the assets hold no level list");
    }

    /// <summary>Where a line per game goes, or null (the default).</summary>
    public TextWriter? Trace
    {
        get => _game.trace;
        set => _game.trace = value;
    }

    /// <summary>Number of levels in the list, the tutorial included.</summary>
    public int LevelCount => _levels.levels.Count;

    /// <summary>Outcome of one level over its seeds.</summary>
    public readonly record struct LevelResult(int level, int won, int played, double? medianMovesLeft);

    /// <summary>Plays level <paramref name="level"/> with the seeds 0 to <paramref name="seeds"/> - 1, whatever seed the level fixes.</summary>
    public LevelResult PlayLevel(int level, int seeds)
    {
        var rules = _levels.levels[level];
        var movesLeft = new List<int>();
        for (var seed = 0; seed < seeds; seed++)
        {
            if (_game.Play(rules, seed) is { } left)
            {
                movesLeft.Add(left);
            }
        }
        return new LevelResult(level, movesLeft.Count, seeds, Median(movesLeft));
    }

    /// <summary>
    /// Plays levels <paramref name="first"/> to <paramref name="last"/> and writes the table: one line per level,
    /// then the count of levels won at least once. Returns that count.
    /// </summary>
    public int Run(int first, int last, int seeds, TextWriter output)
    {
        var winnable = 0;
        var played = 0;
        for (var level = first; level <= last; level++)
        {
            if (_levels.levels[level].isOnBoarding)
            {
                continue;
            }
            var result = PlayLevel(level, seeds);
            output.WriteLine(FormatLine(result));
            output.Flush();
            played++;
            if (result.won > 0)
            {
                winnable++;
            }
        }
        output.WriteLine($"levels winnable: {winnable} of {played}");
        return winnable;
    }

    /// <summary>
    /// The autoplay command: plays the levels named by <paramref name="levels"/> ("A-B", "A", or null for all)
    /// with seeds 0 to <paramref name="seeds"/> - 1 and writes the table. Exit code 0 when every level played was
    /// won at least once, 1 when some was never won, 2 for bad options.
    /// </summary>
    public static int RunCommand(AssetRegistry assets, string? levels, int seeds, TextWriter output, TextWriter error, TextWriter? trace = null)
    {
        var player = new AutoPlayer(assets) { Trace = trace };
        if (seeds < 1)
        {
            error.WriteLine($"blorp: --seeds expects 1 or more, found {seeds}");
            return 2;
        }
        if (!TryParseRange(levels, player.LevelCount, out var first, out var last, out var problem))
        {
            error.WriteLine("blorp: " + problem);
            return 2;
        }
        var console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var played = 0;
            for (var i = first; i <= last; i++)
            {
                played += player._levels.levels[i].isOnBoarding ? 0 : 1;
            }
            return player.Run(first, last, seeds, output) == played ? 0 : 1;
        }
        finally
        {
            Log.ToConsole = console;
        }
    }

    public static string FormatLine(LevelResult r) =>
        $"level {r.level}: won {r.won} of {r.played}, median moves left {FormatMedian(r.medianMovesLeft)}";

    private static string FormatMedian(double? median) =>
        median is { } m ? m.ToString("0.#", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Reads "A-B" or "A" as a range of level numbers within a list of <paramref name="count"/> levels; empty text
    /// means every level. False, with a reason, for text that is not such a range.
    /// </summary>
    public static bool TryParseRange(string? text, int count, out int first, out int last, out string error)
    {
        first = 0;
        last = count - 1;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        var parts = text.Split('-');
        if (parts.Length > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out last))
        {
            error = $"--levels expects A-B or A with level numbers, found \"{text}\"";
            return false;
        }
        if (first > last || last >= count)
        {
            error = $"--levels {text} is outside the levels 0 to {count - 1}";
            return false;
        }
        return true;
    }

    private static double? Median(List<int> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2.0;
    }
}
