using System.Text.Json;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// A board's move log: every piece added, selection, aim, tap and completed move, in order. As JSON it
/// is {"moves": [{"moveType": 0, "time": 1.5, "id": 2, "v2": {"x": 3, "y": 4}}, ...]}; a saved log
/// is a save, a replay and a test fixture at once. The entries are values; one read from a file may be
/// null there, which <see cref="Validate()"/> refuses, so a checked log holds none.
/// </summary>
public sealed class GameLogData : IValidatedAsset
{
    public List<GameMove?> moves = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = BoardJsonContext.Default,
    };

    public GameLogData()
    {
    }

    /// <summary>Reads the JSON form; anything else throws <see cref="MoveLogFormatException"/> naming the field.</summary>
    public GameLogData(string json)
    {
        GameLogData? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, Options.Of<GameLogData>());
        }
        catch (JsonException e)
        {
            throw new MoveLogFormatException(e.Path ?? "$", "the move log's JSON form: " + FirstSentence(e.Message), e);
        }
        if (parsed == null)
        {
            throw new MoveLogFormatException("$", "an object with a \"moves\" list");
        }
        try
        {
            parsed.Validate();
        }
        catch (AssetFieldException e)
        {
            throw new MoveLogFormatException(e.JsonPath, e.Expected, e);
        }
        moves = parsed.moves;
    }

    public void AddMove(GameMove.MoveType moveType, GridCoord v2, float time) => moves.Add(new GameMove(moveType, v2, time));

    public void AddMove(GameMove.MoveType moveType, GridCoord v2, int id, float time) => moves.Add(new GameMove(moveType, v2, time) { id = id });

    /// <summary>The entry at <paramref name="index"/> of a checked log (which holds no null).</summary>
    public GameMove Entry(int index) =>
        moves[index] ?? throw new InvalidOperationException($"moves[{index}] is missing: the log was not checked");

    public GameLogData DeepCopy() => new() { moves = [.. moves] };

    public string ToJson() => JsonSerializer.Serialize(this, Options.Of<GameLogData>());

    /// <summary>Every entry present. An entry of a move type the game does not know is kept: the replay stops there.</summary>
    public void Validate() => Validate("$");

    internal void Validate(string path)
    {
        if (moves == null)
        {
            throw new AssetFieldException(path + ".moves", "a list of moves");
        }
        for (var i = 0; i < moves.Count; i++)
        {
            if (moves[i] == null)
            {
                throw new AssetFieldException($"{path}.moves[{i}]", "a move object {\"moveType\", \"time\", \"id\", \"v2\"}");
            }
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }
}

/// <summary>Text that is not a move log: the JSON path of the field at fault and what it should hold.</summary>
public sealed class MoveLogFormatException(string jsonPath, string expected, Exception? inner = null)
    : Exception($"{jsonPath}: {expected}", inner)
{
    public string JsonPath { get; } = jsonPath;
    public string Expected { get; } = expected;
}
