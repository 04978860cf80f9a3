using System.Globalization;

namespace Blorp.Engine;

/// <summary>
/// Files we could not read are renamed aside, never overwritten: "NAME.unreadable-STAMP" beside the
/// original, so the player (or we) can still look at them. Only the newest few are kept, so a file
/// that keeps going bad cannot fill the folder.
/// </summary>
public static class KeptAside
{
    /// <summary>What follows the file's own name, before the time stamp.</summary>
    public const string Suffix = ".unreadable-";

    /// <summary>How many kept-aside copies of one file survive.</summary>
    public const int Newest = 5;

    /// <summary>
    /// Renames <paramref name="path"/> aside and drops the oldest copies beyond <see cref="Newest"/>.
    /// Returns the new name, or null when the file could not be moved (logged; the file stays where it was).
    /// </summary>
    public static string? Move(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Within one second a count follows the stamp; it only rises, so a pruned name is never reused
        // for a newer file (which would then sort as the oldest).
        var prefix = Path.GetFileName(path) + Suffix;
        var taken = Copies(path).Select(f => Key(Path.GetFileName(f)[prefix.Length..])).Where(k => k.stamp == stamp).ToList();
        var target = path + Suffix + stamp;
        if (taken.Count > 0 || File.Exists(target))
        {
            var n = taken.Count > 0 ? taken.Max(k => k.n) + 1 : 1;
            target = path + Suffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not move the unreadable " + Path.GetFileName(path) + " aside: " + e.Message);
            return null;
        }
        Log.Info("Kept the unreadable " + Path.GetFileName(path) + " as " + target);
        Prune(path);
        return target;
    }

    /// <summary>The kept-aside copies of <paramref name="path"/>, newest first.</summary>
    public static IReadOnlyList<string> Copies(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return [];
        }
        var prefix = Path.GetFileName(path) + Suffix;
        return [.. Directory.GetFiles(folder, prefix + "*")
            .Select(f => (file: f, key: Key(Path.GetFileName(f)[prefix.Length..])))
            .OrderByDescending(c => c.key.stamp, StringComparer.Ordinal)
            .ThenByDescending(c => c.key.n)
            .Select(c => c.file)];
    }

    private static void Prune(string path)
    {
        var copies = Copies(path);
        for (var i = Newest; i < copies.Count; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not remove the old " + copies[i] + ": " + e.Message);
            }
        }
    }

    // "20261223-203100" or "20261223-203100-2": the stamp, then the count within one second.
    private static (string stamp, int n) Key(string rest)
    {
        var dash = rest.LastIndexOf('-');
        if (dash > 8 && int.TryParse(rest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return (rest[..dash], n);
        }
        return (rest, 0);
    }
}
