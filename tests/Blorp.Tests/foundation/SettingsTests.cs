/*
 * Covers the settings objects reached through MasterManager, the level list, the rules with their
 * goal generation, the celebration texts and the start values of GameVars. The settings, the
 * random stream and the game variables are static, so the constructor resets them before each test
 * and Dispose clears them again. A test that needs shipped assets first hands the registry to the
 * host runtime. Without it MasterManager logs an error and throws.
 */
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;
using LevelList = Blorp.Core.QK.Levels;

namespace Blorp.Tests.Foundation;

public sealed class SettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsTests()
    {
        Log.ToConsole = false;
        GameStatics.Reset();
    }

    public void Dispose()
    {
        GameStatics.Reset();
        // One test writes to the shared shipped settings. Without this reset its changed minChain
        // would reach later tests.
        TestAssets.ResetSettings();
        _host.Dispose();
    }

    [Fact]
    public void The_shipped_settings_hold_the_defaults_and_are_one_shared_object()
    {
        _host.Runtime.Assets = TestAssets.Registry;

        var settings = MasterManager.GameSettings;

        Assert.Equivalent(new GameSettings(), settings, strict: true);
        Assert.Same(settings, MasterManager.GameSettings);
        // Written through one reference and read through a new access, which shows that callers
        // get the live object and that any change is seen everywhere.
        settings.minChain = 3;
        Assert.Equal(3, MasterManager.GameSettings.minChain);
        Assert.NotNull(MasterManager.GameData.GetDataFile(12));
        Assert.Equal(new GameConfig().coinsPriceToUnlock, MasterManager.GameConfig.coinsPriceToUnlock);
    }

    [Fact]
    public void Without_a_registry_every_access_says_no_instance()
    {
        // The count below has to see just the two accesses of this test, each of which logs once
        // and throws.
        Log.ClearRecent();

        Assert.Throws<InvalidOperationException>(() => MasterManager.GameSettings);
        Assert.Throws<InvalidOperationException>(() => MasterManager.Levels);

        Assert.Equal(2, Log.Recent.Count(l => l == "ERROR No instance"));
    }

    /// <summary>
    /// With four levels the last index is 3, so 13 gives the last level and -3 the first. Callers
    /// can pass a level number past the end without a check.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(13, 3)]
    public void Get_level_clamps_into_the_list(int index, int expected)
    {
        var levels = new LevelList { levels = [new GameRules(), new GameRules(), new GameRules(), new GameRules()] };

        Assert.Same(levels.levels[expected], levels.GetLevel(index));
    }

    [Fact]
    public void A_new_rules_asset_holds_the_defaults()
    {
        var rules = new GameRules();

        Assert.Equal(
            (true, 1, 10, 5, 4, 15, new GridCoord(8, 8), 0.25f, 0.05f, 0.05f, true, 15, 2f, 30, "3,3,4"),
            (rules.useFixedSeed, rules.seed, rules.startPieces, rules.numberOfDifferentPieces, rules.startBlockers,
                rules.moveCount, rules.gridSize, rules.nicePieceAddedChance, rules.nicePieceAddedChanceStart,
                rules.blockersStartJoined, rules.spawnRandomPieces, rules.maxPieces, rules.newPieceTime, rules.bankSize,
                rules.goalString));
    }

    [Fact]
    public void Make_fixed_level_puts_the_counts_on_shuffled_ids()
    {
        RNG.Init(4);
        var rules = new GameRules { goalString = "3,3,4", numberOfDifferentPieces = 5 };

        rules.MakeFixedLevel();

        // The same seed replays the shuffle of the ids 1 to 5, which MakeFixedLevel must make as
        // its first draws. The three counts of the goal string go to the first three shuffled ids,
        // and the other two ids stay unused.
        RNG.Init(4);
        var ids = QK.ShuffleList(new List<int> { 1, 2, 3, 4, 5 });
        Assert.Equal([(ids[0], 3), (ids[1], 3), (ids[2], 4)], rules.goals.Select(g => (g.id, g.count)));
        Assert.Equal(rules.goals.Select(g => (g.id, g.count)), rules.startingPieces.Select(g => (g.id, g.count)));
        // Goals and starting pieces are equal in value but separate objects, so changing a goal's
        // count leaves the starting piece alone.
        Assert.NotSame(rules.goals[0], rules.startingPieces[0]);
        RNG.Reset();
    }

    [Fact]
    public void The_celebration_texts_and_one_draw_for_each()
    {
        Assert.Equal(["Awesome!", "Nice one!", "Well done!", "Super!", "Great!", "Wonderful!", "Mega!", "Nice!"], Strings.celebrations);
        RNG.Init(1);
        var first = Strings.Celebration;
        // Reading Celebration draws a sample each time, so the stream is rewound before the
        // expected index is drawn from the eight texts.
        RNG.Init(1);
        Assert.Equal(Strings.celebrations[RNG.Range(0, 8)], first);
        RNG.Reset();
    }

    [Fact]
    public void Game_vars_init_restores_the_start_values()
    {
        // Each variable is moved off its start value first, or Init could do nothing and still
        // pass.
        GameVars.completedLevel = 4;
        GameVars.activeLevel = 2;
        GameVars.onBoarding = true;
        GameVars.skipOnBoarding = true;

        GameVars.Init();

        Assert.Equal((-1, -1, false, false), (GameVars.completedLevel, GameVars.activeLevel, GameVars.onBoarding, GameVars.skipOnBoarding));
    }
}
