using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// One game kept to be watched again: the level it was played on, the seed it started with, when it
/// ended, the moves it had left, and its move log, which alone rebuilds the game. As JSON:
/// {"level": 3, "seed": 42, "date": "2026-12-23T21:30:00Z", "movesLeft": 5, "log": {"moves": [...]}}.
/// A file is checked whole before anything plays it: from outside, anything may arrive.
/// </summary>
public sealed partial class ReplayFile
{
    /// <summary>A kept game is a few kilobytes; anything much larger is not one of ours.</summary>
    public const long MaxBytes = 1024 * 1024;
    /// <summary>No game runs this long: a later entry could never be reached.</summary>
    public const float MaxSeconds = 3600f;

    public int level;
    public int seed;
    public DateTime date;
    public int movesLeft;
    public GameLogData log = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = StoredJson.Default,
    };

    public string ToJson() => JsonSerializer.Serialize(new Stored
    {
        level = level,
        seed = seed,
        date = date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
        movesLeft = movesLeft,
        log = log,
    }, Options.Of<Stored>());

    /// <summary>Works out ahead how a kept game is written, by writing an empty one, so the first game kept writes at once; safe on any thread.</summary>
    public static void PrepareWriting() => _ = new ReplayFile { date = DateTime.UnixEpoch }.ToJson();

    /// <summary>Reads and checks a file; on failure <paramref name="error"/> says what is wrong with it, in one line.</summary>
    public static bool TryLoad(string path, out ReplayFile file, out string error)
    {
        file = null!;
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                error = $"the file is {length} bytes, more than the {MaxBytes} a saved game may be";
                return false;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot be read (" + e.Message + ")";
            return false;
        }
        return TryParse(text, out file, out error);
    }

    /// <summary>Parses and checks the JSON form against the game's levels and creature types.</summary>
    public static bool TryParse(string text, out ReplayFile file, out string error)
    {
        file = null!;
        if (text.Length > MaxBytes)
        {
            error = $"the text is {text.Length} characters, more than the {MaxBytes} a saved game may be";
            return false;
        }
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize(text, Options.Of<Stored>());
        }
        catch (JsonException e)
        {
            error = $"not a saved game: {e.Path ?? "$"}: {FirstSentence(e.Message)}";
            return false;
        }
        if (stored == null)
        {
            error = "not a saved game: $: expected an object {\"level\", \"log\", ...}";
            return false;
        }
        error = Check(stored) ?? "";
        if (error.Length > 0)
        {
            return false;
        }
        file = new ReplayFile
        {
            level = stored.level!.Value,
            seed = stored.seed ?? 0,
            date = ParseDate(stored.date),
            movesLeft = stored.movesLeft ?? 0,
            log = stored.log!,
        };
        return true;
    }

    // The first fault found, or null.
    private static string? Check(Stored stored)
    {
        if (stored.level is not { } index)
        {
            return "$.level: missing; a saved game names the level it was played on";
        }
        var levels = MasterManager.Levels.levels;
        if (index < 0 || index >= levels.Count)
        {
            return $"$.level: level {index} does not exist (the game has levels 0 to {levels.Count - 1})";
        }
        if (stored.log?.moves is not { } moves)
        {
            return "$.log: missing; a saved game holds its move log {\"moves\": [...]}";
        }
        var size = levels[index].gridSize;
        for (var i = 0; i < moves.Count; i++)
        {
            if (moves[i] is not { } entry)
            {
                return $"$.log.moves[{i}]: expected a move {{\"moveType\", \"time\", \"id\", \"v2\"}}";
            }
            if (!(entry.time >= 0f && entry.time <= MaxSeconds))
            {
                return $"$.log.moves[{i}].time: {entry.time.ToString(CultureInfo.InvariantCulture)} is not a time from 0 to {MaxSeconds:0} seconds";
            }
            if (MoveLogCheck.FaultOf(entry, size) is { } fault)
            {
                return $"$.log.moves[{i}]: {fault}";
            }
        }
        return null;
    }

    private static DateTime ParseDate(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? d : DateTime.MinValue;

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }

    // The file's shape; a field left out reads as null, so a missing level is told apart from level 0.
    private sealed class Stored
    {
        public int? level;
        public int? seed;
        public string? date;
        public int? movesLeft;
        public GameLogData? log;
    }

    // The stored form through code made at compile time: the native build has no reflection to serialize with.
    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Stored))]
    private sealed partial class StoredJson : JsonSerializerContext
    {
    }
}
