using System.Globalization;
using System.Text;
using System.Text.Json;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.App.Commands;

/// <summary>
/// The game scene in a headless host with the rules alone running, as at the first level after launch:
/// a fresh save record in a throwaway data folder (tutorial done), no creature views, a quiet log.
/// </summary>
internal sealed class HeadlessLevel : IDisposable
{
    private readonly string _dataDir;
    private readonly bool _logToConsole;
    private readonly HeadlessHost _host;

    private HeadlessLevel(AssetRegistry assets)
    {
        _logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        _dataDir = Directory.CreateTempSubdirectory("blorp-headless-").FullName;
        DataFolder.Override(_dataDir);
        GameStatics.Reset();
        _host = new HeadlessHost();
        _host.Runtime.Assets = assets;
        GameplayScene.Register(_host.Runtime.Scenes);
        _host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        GameTests.instance!.onlyDrawGizmoLayer = true;
        SaveSystem.Data.doneOnBoarding = true;
        // The scene's listeners attach to the session in their first frame.
        _host.Step();
        Session = GameSession.instance!;
    }

    public GameSession Session { get; }
    public HeadlessHost Host => _host;

    /// <summary>Loads the game's assets; a bad file throws <see cref="AssetLoadException"/>.</summary>
    public static AssetRegistry LoadAssets() => LoadAssets(null);

    /// <summary>Loads the game's assets, telling <paramref name="spritesKnown"/> of the sprites as soon as they are in.</summary>
    public static AssetRegistry LoadAssets(Action<SpritesAhead>? spritesKnown)
    {
        // The command's only output is its result, or one line saying what was wrong.
        var quiet = Log.QuietOnConsoleHere;
        Log.QuietOnConsoleHere = true;
        try
        {
            return AppAssets.Load(spritesKnown: spritesKnown);
        }
        finally
        {
            Log.QuietOnConsoleHere = quiet;
        }
    }

    public static HeadlessLevel Open(AssetRegistry assets) => new(assets);

    /// <summary>The rules of level <paramref name="index"/> of the level list; past its end is a <see cref="BadArgumentException"/>.</summary>
    public static GameRules Level(int index)
    {
        CheckInList(index);
        return MasterManager.Levels.GetLevel(index);
    }

    /// <summary>A level number that the loaded level list does not have is a bad argument naming the range.</summary>
    public static void CheckInList(int index)
    {
        var count = MasterManager.Levels.levels.Count;
        if (index < 0 || index >= count)
        {
            throw new BadArgumentException($"--level {index} is not in the level list, which has levels 0 to {count - 1}");
        }
    }

    /// <summary>A copy of the rules that uses a fixed seed.</summary>
    public static GameRules WithSeed(GameRules rules, int seed, AssetRegistry assets)
    {
        var rulesJson = assets.JsonOptions.Of<GameRules>();
        var copy = JsonSerializer.Deserialize(JsonSerializer.Serialize(rules, rulesJson), rulesJson)!;
        copy.useFixedSeed = true;
        copy.seed = seed;
        return copy;
    }

    /// <summary>The board as one JSON object: seed, size, moves, pieces in list order, bank, goals.</summary>
    public string BoardJson()
    {
        var board = Session.gameBoard;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", Session.Seed);
            w.WriteNumber("width", board.gridSize.x);
            w.WriteNumber("height", board.gridSize.y);
            w.WriteNumber("moves", Session.moves);
            w.WriteStartArray("pieces");
            foreach (var p in board.pieces)
            {
                w.WriteStartObject();
                w.WriteNumber("x", p.coords.x);
                w.WriteNumber("y", p.coords.y);
                w.WriteNumber("id", p.value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("bank");
            foreach (var id in Session.pieceBank)
            {
                w.WriteNumberValue(id);
            }
            w.WriteEndArray();
            w.WriteStartArray("goals");
            foreach (var g in Session.activeGoals)
            {
                w.WriteStartObject();
                w.WriteNumber("id", g.id);
                w.WriteNumber("count", g.count);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        _host.Dispose();
        // The level's saves land before their folder goes, or the worker would make it again.
        WriteBehind.Files.Flush();
        DataFolder.Override(null);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        Log.ToConsole = _logToConsole;
    }

    /// <summary>A whole number from the command line, or null.</summary>
    public static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}
