using System.Text.Json.Serialization;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>One level: board size, move budget, goals, starting pieces and the tuning of random spawning.</summary>
public sealed class GameRules : IValidatedAsset, INamedAsset
{
    public enum GoalType
    {
        ClearNumOfPiece = 0,
    }

    public bool useFixedSeed = true;
    public int seed = 1;
    public int startPieces = 10;
    /// <summary>Ordinary creature types of the level; the random bank draws ids 1 to this - 1.</summary>
    public int numberOfDifferentPieces = 5;
    public int startBlockers = 4;
    public int moveCount = 15;
    public GridCoord gridSize = new(8, 8);
    public float nicePieceAddedChance = 0.25f;
    /// <summary>The nice-placement chance while game time is below one second (the level start).</summary>
    public float nicePieceAddedChanceStart = 0.05f;
    public float blockersStartJoined = 0.05f;
    public bool spawnRandomPieces = true;
    public int maxPieces = 15;
    public float newPieceTime = 2f;
    public bool isBossMap;
    public bool givesPrize;
    public int bankSize = 30;
    public bool isOnBoarding;
    /// <summary>Pieces a chain needs to pop in this level; 0 leaves it to the game's setting.</summary>
    public int minChain;
    public List<ClearGoal> startingPieces = [];
    public List<ClearGoal> goals = [];
    public string goalString = "3,3,4";

    /// <summary>The asset's name in the registry ("level0"); empty for rules made in code.</summary>
    [JsonIgnore]
    public string AssetName { get; set; } = "";

    /// <summary>Pieces a chain needs to pop while this level is played under <paramref name="settings"/>.</summary>
    public int ChainToPop(GameSettings settings) => minChain > 0 ? minChain : settings.minChain;

    /// <summary>Editor action: goals and starting pieces from <see cref="goalString"/>, on shuffled ids.</summary>
    public void MakeFixedLevel()
    {
        var parts = goalString.Split(',');
        var counts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            counts[i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        var ids = new List<int>();
        for (var id = 1; id <= numberOfDifferentPieces; id++)
        {
            ids.Add(id);
        }
        QK.ShuffleList(ids);
        goals = [];
        startingPieces = [];
        for (var p = 0; p < counts.Length; p++)
        {
            goals.Add(new ClearGoal(ids[p], counts[p]));
            startingPieces.Add(new ClearGoal(ids[p], counts[p]));
        }
    }

    /// <summary>Editor action: the starting pieces become a copy of the goals.</summary>
    public void AddGoalsToStartingPieces()
    {
        var copy = new List<ClearGoal>(goals.Count);
        for (var i = 0; i < goals.Count; i++)
        {
            copy.Add(new ClearGoal(goals[i].id, goals[i].count));
        }
        startingPieces = copy;
    }

    /// <summary>The rules a level can start from: a grid with cells and a spawn bank that holds at least one id.</summary>
    /// <summary>The widest and tallest board a level may have: far more than a screen shows, little enough to start at once.</summary>
    public const int MaxGridSide = 64;
    /// <summary>The most random ids a level's spawn bank may be given.</summary>
    public const int MaxBankSize = 10_000;
    /// <summary>The most moves a level may budget, and the most pieces one goal may ask for.</summary>
    public const int MaxCount = 9_999;

    public void Validate()
    {
        if (gridSize.x < 1 || gridSize.y < 1 || gridSize.x > MaxGridSide || gridSize.y > MaxGridSide)
        {
            throw new AssetFieldException("$.gridSize", $"a grid of at least one cell and at most {MaxGridSide} x {MaxGridSide} (x and y of 1 to {MaxGridSide}), found {gridSize}");
        }
        // Pieces beyond the board's cells are simply not placed, so these only keep the start's loops bounded.
        const int MaxPieces = MaxGridSide * MaxGridSide;
        if (minChain < 0 || minChain == 1)
        {
            throw new AssetFieldException("$.minChain", $"a chain length of 2 or more, or 0 for the game's setting, found {minChain}");
        }
        Range("moveCount", moveCount, 0, MaxCount);
        Range("startBlockers", startBlockers, 0, MaxPieces);
        Range("startPieces", startPieces, 0, MaxPieces);
        Range("bankSize", bankSize, 0, MaxBankSize);
        Require(goals, "goals");
        Require(startingPieces, "startingPieces");
        if (bankSize > 0 && numberOfDifferentPieces < 1)
        {
            throw new AssetFieldException("$.numberOfDifferentPieces", $"at least 1 creature type for a bank of {bankSize}, found {numberOfDifferentPieces}");
        }
        if (bankSize == 0 && !goals.Exists(static g => g.id != -1 && g.count >= 1))
        {
            throw new AssetFieldException("$.bankSize", "a bank size above 0, or a goal of a given id, so that the spawn bank holds an id");
        }
        var placed = 0L;
        for (var i = 0; i < startingPieces.Count; i++)
        {
            if (startingPieces[i].id < 0)
            {
                throw new AssetFieldException($"$.startingPieces[{i}].id", $"a piece id of 0 or more, found {startingPieces[i].id}");
            }
            Range($"startingPieces[{i}].count", startingPieces[i].count, 0, MaxPieces);
            placed += startingPieces[i].count;
        }
        if (placed > MaxPieces)
        {
            throw new AssetFieldException("$.startingPieces", $"at most {MaxPieces} starting pieces in all, found {placed}");
        }
        for (var i = 0; i < goals.Count; i++)
        {
            if (goals[i].id < -1)
            {
                throw new AssetFieldException($"$.goals[{i}].id", $"a piece id, or -1 for any piece, found {goals[i].id}");
            }
            // Each piece a goal asks for also goes into the spawn bank.
            Range($"goals[{i}].count", goals[i].count, 0, MaxCount);
        }
    }

    private static void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            throw new AssetFieldException("$." + field, $"a whole number from {min} to {max}, found {value}");
        }
    }

    private static void Require(List<ClearGoal> list, string field)
    {
        if (list == null)
        {
            throw new AssetFieldException("$." + field, "a list of {\"id\", \"count\"} entries");
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == null)
            {
                throw new AssetFieldException($"$.{field}[{i}]", "an entry {\"id\", \"count\"}");
            }
        }
    }
}
