/*
 * Feeds faulty JSON through the asset registry and checks that the load stops with an
 * AssetLoadException that points at the fault. LoadFails serves most of the tests: it writes one
 * bad file under a temporary root, registers the game's assets and loads them all, and the folder
 * it is given decides what the file is read as. The check of goals against creature types works on
 * objects built in memory and calls MasterManager.Validate directly. The last test loads the
 * shipped assets, to show that the rules let real levels through.
 */
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Foundation;

/// <summary>Bad level, layout and log files stop the load with one message naming the file and the field.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own root and its
    /// bad.json never meets another's.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("blorp-levels-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Hands the exception back so that the caller can check its file, path and text. Assert.Throws
    /// wants exactly this type, so a raw parser or file error escaping from the load fails the
    /// test.
    /// </summary>
    private AssetLoadException LoadFails(string folder, string json)
    {
        var dir = Path.Combine(_root, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "bad.json"), json);
        var registry = new AssetRegistry(_root);
        GameAssets.Register(registry);
        return Assert.Throws<AssetLoadException>(registry.LoadAll);
    }

    /// <summary>
    /// The rows sit on or beyond the edges of the allowed ranges. For minChain, 0 stands for the
    /// game's setting, so 1 and -1 are refused while 2 would pass. A grid side of 65 is the first
    /// over the limit of 64. The two startingPieces entries of 4000 are each below 4096, but their
    /// sum of 8000 is not, so the path names the whole list and not one entry.
    /// </summary>
    [Theory]
    [InlineData("""{"gridSize": {"x": 0, "y": 8}}""", "$.gridSize", "at least one cell")]
    [InlineData("""{"gridSize": {"x": 8, "y": -1}}""", "$.gridSize", "at least one cell")]
    [InlineData("""{"bankSize": 0, "goals": [{"id": -1, "count": 5}]}""", "$.bankSize", "holds an id")]
    [InlineData("""{"bankSize": 0, "goals": [{"id": 2, "count": 0}]}""", "$.bankSize", "holds an id")]
    [InlineData("""{"numberOfDifferentPieces": 0}""", "$.numberOfDifferentPieces", "at least 1 creature type")]
    [InlineData("""{"goals": [{"id": 2, "count": "ten"}]}""", "$.goals[0].count", "a whole number")]
    [InlineData("""{"moveCount": 1.5}""", "$.moveCount", "a whole number")]
    [InlineData("""{"goals": [{"id": -2, "count": 3}]}""", "$.goals[0].id", "-1 for any piece")]
    [InlineData("""{"minChain": -1}""", "$.minChain", "0 for the game's setting")]
    [InlineData("""{"minChain": 1}""", "$.minChain", "2 or more")]
    [InlineData("""{"gridSize": {"x": 65, "y": 8}}""", "$.gridSize", "at most 64 x 64")]
    [InlineData("""{"gridSize": {"x": 100000, "y": 100000}}""", "$.gridSize", "at most 64 x 64")]
    [InlineData("""{"bankSize": 2000000000}""", "$.bankSize", "from 0 to 10000")]
    [InlineData("""{"moveCount": -1}""", "$.moveCount", "from 0 to 9999")]
    [InlineData("""{"startBlockers": 5000}""", "$.startBlockers", "from 0 to 4096")]
    [InlineData("""{"startPieces": -3}""", "$.startPieces", "from 0 to 4096")]
    [InlineData("""{"goals": [{"id": 2, "count": 2000000000}]}""", "$.goals[0].count", "from 0 to 9999")]
    [InlineData("""{"startingPieces": [{"id": 2, "count": 4000}, {"id": 3, "count": 4000}]}""", "$.startingPieces", "at most 4096 starting pieces")]
    [InlineData("""{"moves": 10}""", "$.moves", "known field")]
    public void A_bad_level_names_its_file_and_field(string json, string path, string expected)
    {
        var e = LoadFails(GameAssets.LevelsFolder, json);

        Assert.EndsWith("bad.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(expected, e.Expected);
    }

    /// <summary>
    /// A list given as null is refused with the same message as an empty one.
    /// </summary>
    [Theory]
    [InlineData("""{"movesBack": []}""", "$.movesBack", "at least one")]
    [InlineData("""{"starRewards": []}""", "$.starRewards", "at least one")]
    [InlineData("""{"starRewards": null}""", "$.starRewards", "at least one")]
    [InlineData("""{"minChain": 1}""", "$.minChain", "2 or more")]
    public void Settings_that_would_fail_in_play_are_refused_at_load_naming_the_field(string json, string path, string expected)
    {
        var e = LoadFails(GameAssets.SettingsFolder, json);

        Assert.EndsWith("bad.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(expected, e.Expected);
    }

    [Fact]
    public void A_goal_for_a_creature_id_without_a_type_is_refused_naming_the_level_file()
    {
        // Creature types exist for ids 1 and 2 only. The first goal asks for 2 and must pass, so
        // the error has to point at index 1, the goal for 7.
        var level = new GameRules { AssetName = "level9", goals = [new ClearGoal(2, 5), new ClearGoal(7, 3)] };
        var master = new MasterManager
        {
            _gameData = new GameData { blorpDataFiles = [new BlorpData { value = 1 }, new BlorpData { value = 2 }] },
            _levels = new Levels { levels = [new GameRules(), level] },
        };

        // Whether an id has a type depends on the game data as well as the level, so this check
        // needs both and is made on the master object that holds them.
        var e = Assert.Throws<AssetLoadException>(master.Validate);

        Assert.EndsWith("levels/level9.json", e.File);
        Assert.Equal("$.goals[1].id", e.JsonPath);
        Assert.Contains("found 7", e.Expected);
    }

    /// <summary>
    /// The first row has a valid numeric moveType ahead of the bad one, so the path must carry
    /// index 1, not just the name of the list.
    /// </summary>
    [Theory]
    [InlineData("""{"data": {"moves": [{"moveType": 1}, {"moveType": "Jump"}]}}""", "$.data.moves[1].moveType", "")]
    [InlineData("""{"data": {"moves": [{"time": "soon"}]}}""", "$.data.moves[0].time", "a number")]
    [InlineData("""{"data": {"moves": {}}}""", "$.data.moves", "")]
    public void A_bad_stored_log_names_its_field(string json, string path, string expected)
    {
        var e = LoadFails(GameAssets.LogsFolder, json);

        Assert.Equal(path, e.JsonPath);
        Assert.Contains(expected, e.Expected);
    }

    [Fact]
    public void A_layout_piece_off_the_grid_names_its_cell()
    {
        // The first piece is on the grid and the second has x = -1, so the path must name index 1.
        var e = LoadFails(GameAssets.LayoutsFolder, """{"pieces": [{"coords": {"x": 1, "y": 1}, "value": 2}, {"coords": {"x": -1, "y": 0}, "value": 2}]}""");

        Assert.Equal("$.pieces[1].coords", e.JsonPath);
    }

    [Fact]
    public void The_shipped_levels_and_tutorial_load()
    {
        var levels = TestAssets.Registry.Find<MasterManager>()!._levels!;

        Assert.NotEmpty(levels.levels);
        Assert.True(TestAssets.Registry.Get<GameRules>("tutorial").isOnBoarding);
        // Level numbers count from 0, in the list and in the asset names alike.
        Assert.Equal("level0", levels.GetLevel(0).AssetName);
    }
}
