/*
 * Loads the gameplay scene against a temporary save folder and lets it run, once with the
 * auto-play flag off and once with it on. Each test writes a save at level 7 before loading the
 * scene, then compares the progress in memory and on disk with what the run should have left. The
 * flags and the folder override are static, so the constructor sets them before the scene loads
 * and Dispose undoes them.
 */
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

/// <summary>A debug launch that asks for the auto-play, which runs through the map on its own.</summary>
public sealed class AutoPlayTests : IDisposable
{
    private readonly string _dataDir;
    private readonly HeadlessHost _host;

    public AutoPlayTests()
    {
        _dataDir = Directory.CreateTempSubdirectory("blorp-autoplay-").FullName;
        DataFolder.Override(_dataDir);
        Log.ToConsole = false;
        // The reset comes before the two flags are set, so that it cannot clear them.
        GameStatics.Reset();
        GameTests.debugTools = true;
        GameTests.autoPlay = true;
        _host = new HeadlessHost();
        _host.Runtime.Assets = TestAssets.Registry;
        GameplayScene.Register(_host.Runtime.Scenes);
    }

    public void Dispose()
    {
        // The host goes first, so nothing is still running against the folder when it is deleted.
        _host.Dispose();
        GameStatics.Reset();
        TestAssets.ResetSettings();
        DataFolder.Override(null);
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_debug_launch_that_does_not_ask_for_the_auto_play_keeps_the_players_save()
    {
        GameTests.autoPlay = false;
        Directory.CreateDirectory(SaveManager.GetDirectoryPath());
        SaveManager.Save(new PlayerSaveData { levelNum = 7, doneOnBoarding = true });
        _host.Runtime.Scenes.LoadNow(GameplayScene.Name);

        // Gives an auto-play that started by mistake time to show itself before the save is
        // checked.
        _host.RunFor(5f);

        Assert.False(GameTests.instance!.testCompleting);
        Assert.Equal(0, GameTests.instance.autoPlayed);
        Assert.Equal(7, SaveSystem.Data.levelNum);
        Assert.Equal(7, SaveManager.Load()!.levelNum);
    }

    [Fact]
    public void The_auto_play_clears_the_data_and_completes_three_levels_from_the_map_then_stops()
    {
        // A player's progress that the auto-play starts over from.
        Directory.CreateDirectory(SaveManager.GetDirectoryPath());
        SaveManager.Save(new PlayerSaveData { levelNum = 7, doneOnBoarding = true });
        _host.Runtime.Scenes.LoadNow(GameplayScene.Name);
        var tests = GameTests.instance!;
        Assert.True(tests.testCompleting);
        Assert.Equal(3, tests.stopAtLevel);
        var started = new List<int>();
        var strayViews = new List<int>();
        // Subscribed after the load, when the session instance exists, and before the host runs,
        // so the first level is caught too. Views on screen minus pieces on the board should be 0;
        // a positive number means creatures were left over from an earlier level.
        GameSession.instance!.OnGameStarted += _ =>
        {
            started.Add(GameVars.activeLevel);
            strayViews.Add(CreatureViews() - GameSession.instance.gameBoard.pieces.Count);
        };

        // Waits at most 7200 frames, and the message reports how far the run got if it stalls.
        Assert.True(_host.RunUntil(() => tests.autoPlayed == 3, 60 * 120), $"the auto-play completed {tests.autoPlayed} levels");
        // The extra five seconds would let a fourth level begin if the run did not stop at three.
        _host.RunFor(5f);

        Assert.Equal(3, tests.autoPlayed);
        // Three levels completed from a cleared save give 3; progress kept from level 7 would give
        // a higher number.
        Assert.Equal(3, SaveSystem.Data.levelNum);
        Assert.Equal(3, SaveManager.Load()!.levelNum);
        Assert.False(GameSession.gameActive);
        Assert.True(_host.Runtime.Scene.FindComponent<WorldMapUI>()!.open, "the auto-play did not end on the map");
        // Each level was opened at the saved number, never the tutorial.
        Assert.Equal([0, 1, 2], started.Where(l => l >= 0).Distinct());
        // Every level starts with only its own creatures on screen.
        Assert.All(strayViews, n => Assert.Equal(0, n));
        Assert.False(GameSession.instance.gameRules.isOnBoarding);
    }

    /// <summary>
    /// Counts the creature views in play under all scene roots. The list is reused, so it is
    /// cleared for each root to keep earlier views from being counted twice.
    /// </summary>
    private int CreatureViews()
    {
        var views = new List<Blorp.Core.QK.Blorp>();
        var all = 0;
        foreach (var root in _host.Runtime.Scene.Roots)
        {
            views.Clear();
            root.GetComponentsInChildren(views);
            // Views waiting hidden in the pool are on no screen.
            all += views.Count(v => v.InPlay);
        }
        return all;
    }
}
