using System.Globalization;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The "replays" folder in the data folder: one small file per won game, "level-003-20261223-213000.json",
/// the newest few hundred kept, and beside them "best-level-003.json", the win of each level with the
/// most moves left, which pruning never touches. Every write goes to a temporary file first and is
/// renamed into place, so a crash never leaves half a file; a full or read-only disk only costs the
/// kept game, never the game being played. Names are made here from numbers, never taken from outside.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    /// <summary>How many won games are kept; the oldest go first.</summary>
    public const int MaxKept = 300;
    private const string GamePrefix = "level-";
    private const string BestPrefix = "best-level-";
    private const string Extension = ".json";
    private const string TempSuffix = ".tmp";

    public static string FolderPath => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>Where the best win of <paramref name="level"/> is kept (written, or still on the worker: see <see cref="HasBest"/>).</summary>
    public static string BestPath(int level) => Path.Combine(FolderPath, BestName(level));

    private static string BestName(int level) => BestPrefix + LevelPart(level) + Extension;

    /// <summary>
    /// A best win of the level is kept, or a win of it is still on the worker: with no best before it,
    /// that win becomes the best. The map asks this as it opens, right after a win, so it never waits
    /// for the disk; the worker is asked first, so a win written in between is still seen.
    /// </summary>
    public static bool HasBest(int level) =>
        level >= 0 && (WriteBehind.Files.Holds(static (job, l) => job is ReplayWrite game && game.Level == l, level) || File.Exists(BestPath(level)));

    /// <summary>
    /// Keeps a won game, and makes it the level's best when it has more moves left than the best so far
    /// (or the best cannot be read). Returns the game's file, or null when it could not be written (logged).
    /// The game keeps its wins with <see cref="KeepBehind"/>; this one writes before it returns.
    /// </summary>
    public static string? Keep(ReplayFile game, int maxKept = MaxKept)
    {
        WriteBehind.Files.Flush();
        var job = new ReplayWrite(FolderPath, game, maxKept, null);
        job.Write();
        job.Done();
        return job.Path;
    }

    /// <summary>
    /// Keeps a won game as <see cref="Keep"/> does, on the worker: <paramref name="game"/> must be the
    /// game's own copy, untouched after this. <paramref name="kept"/> hears of its file (or null) on
    /// the main thread once it is written.
    /// </summary>
    public static void KeepBehind(ReplayFile game, Action<string?>? kept = null) =>
        WriteBehind.Files.Post(new ReplayWrite(FolderPath, game, MaxKept, kept));

    // The writing itself, on any thread: the folder is given, and what went wrong is added to the
    // problems for the main thread to log.
    internal static string? Write(string folder, ReplayFile game, int maxKept, List<string> problems)
    {
        if (game.level < 0)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var json = game.ToJson();
            var path = FreeName(folder, game);
            Write(path, json, problems);
            var best = Path.Combine(folder, BestName(game.level));
            if (!ReplayFile.TryLoad(best, out var kept, out _) || game.movesLeft > kept.movesLeft)
            {
                Write(best, json, problems);
            }
            Prune(folder, maxKept, problems);
            if (!FolderSync.Flush(folder))
            {
                problems.Add("Could not flush the replays folder; the kept game may not survive a power cut");
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("Could not keep the game to watch again: " + e.Message);
            return null;
        }
    }

    /// <summary>The kept games (not the bests), oldest first.</summary>
    public static IReadOnlyList<string> Games()
    {
        WriteBehind.Files.Flush();
        return GamesIn(FolderPath);
    }

    private static string[] GamesIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var files = Directory.GetFiles(folder, GamePrefix + "*" + Extension);
        var stamps = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            stamps[i] = StampOf(Path.GetFileName(files[i]));
        }
        Array.Sort(stamps, files, StringComparer.Ordinal);
        return files;
    }

    // Oldest kept games beyond the limit go; a file that will not go is left and logged.
    private static void Prune(string folder, int maxKept, List<string> problems)
    {
        var games = GamesIn(folder);
        for (var i = 0; i < games.Length - maxKept; i++)
        {
            try
            {
                File.Delete(games[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add("Could not remove the old " + games[i] + ": " + e.Message);
            }
        }
    }

    // "level-003-20261223-213000.json", with "-2", "-3" ... when two wins end in one second.
    private static string FreeName(string folder, ReplayFile game)
    {
        var stem = GamePrefix + LevelPart(game.level) + "-" + game.date.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }
        return path;
    }

    // The date and count of a game's name, which sort as the games were won whatever their levels.
    private static string StampOf(string name)
    {
        var rest = name[GamePrefix.Length..^Extension.Length];
        var dash = rest.IndexOf('-');
        var stamp = dash >= 0 ? rest[(dash + 1)..] : rest;
        // "20261223-213000" then "-2": pad the count so that 10 sorts after 9.
        var count = stamp.Length > 15 && stamp[15] == '-' ? stamp[16..] : "1";
        return stamp[..Math.Min(15, stamp.Length)] + "-" + count.PadLeft(6, '0');
    }

    private static string LevelPart(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    private static void Write(string path, string json, List<string> problems)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(json));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp, problems);
            throw;
        }
    }

    private static void TryDelete(string path, List<string> problems)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("Could not remove " + path + ": " + e.Message);
        }
    }
}
