/*
 * Launches the game headlessly and steps frames until it reaches its first usable screen, by way
 * of the full splash, Escape, a level option or the sample option. The tests wait on conditions
 * with a frame limit, so a stuck transition fails instead of hanging, and read the clock where the
 * timing itself is under test. The tutorial test launches twice, so that the second run starts
 * from the progress the first one saved.
 */
using System.Numerics;
using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

/// <summary>From `blorp` to the first screen a player can use: the splash, the clouds, the main scene.</summary>
public sealed class StartUpTests : FlowFixture
{
    /// <summary>
    /// Probe for blocked input: the pointer is over UI here while the clouds cover the screen, and
    /// over none once they have parted on the tutorial.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void A_first_launch_shows_the_splash_for_seven_and_a_half_seconds_then_the_clouds_close_and_part_over_the_tutorial()
    {
        Launch();
        Assert.Equal(SplashSceneTree.Name, SceneName);

        // Stops just short of 7.5 s, where the splash must still stand; the wait below then has
        // ten frames to see the clouds start.
        Host.RunFor(7.4f);
        Assert.Equal(SplashSceneTree.Name, SceneName);
        Assert.False(TransitionUI.transitionOpen);

        Assert.True(Host.RunUntil(() => TransitionUI.transitionWorking, maxFrames: 10));
        Assert.InRange(Host.Runtime.Clock.Time, 7.49f, 7.54f);
        // Half way the clouds are coming in and the screen below can no longer be touched.
        Host.RunFor(0.15f);
        Assert.True(Ui.IsPointerOver(Middle));
        Assert.Equal(SplashSceneTree.Name, SceneName);

        // Covered: the main scene loads beneath the clouds, which start closed there and then part.
        Assert.True(Host.RunUntil(() => SceneName == GameplayScene.Name, maxFrames: 30));
        Assert.True(TransitionUI.transitionOpen);
        Assert.True(Ui.IsPointerOver(Middle));
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Assert.False(Ui.IsPointerOver(Middle));

        // The tutorial level is played, without the HUD.
        Assert.True(GameSession.gameActive);
        Assert.True(GameVars.onBoarding);
        Assert.False(GameplayUI.instance!.canvas!.ActiveSelf);
        Assert.False(SaveSystem.Data.doneOnBoarding);
    }

    [Fact]
    public void A_first_launch_goes_from_the_splash_through_the_tutorial_played_by_touches_to_the_map_and_stays_done()
    {
        Launch();
        // Runs past the end of the splash at about 7.5 s, so the clouds are already on the move
        // when the wait for the main scene begins.
        Host.RunFor(7.6f);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 120));
        Assert.True(GameVars.onBoarding);

        // The tutorial's three phases, each played once the script hands the board over.
        PlayWhenHandedOver(3, () =>
        {
            Swipe(1, 0, GridCoord.up);
            TapCell(1, 2);
        });
        PlayWhenHandedOver(4, () =>
        {
            Swipe(2, 0, GridCoord.left);
            TapCell(0, 0);
        });
        PlayWhenHandedOver(7, () =>
        {
            Swipe(2, 0, GridCoord.up);
            // The second swipe is made on the board the first one leaves, so the first gets a
            // second to play out.
            Host.RunFor(1f);
            Swipe(0, 0, GridCoord.right);
            TapCell(2, 0);
        });

        var map = Find<WorldMapUI>();
        Assert.True(Host.RunUntil(() => map.open && Settled, maxFrames: 600), "the player did not land on the map");
        Assert.False(GameSession.gameActive);
        Assert.Equal(0, map.from);
        // Goes through SaveManager.Load instead of reading SaveSystem.Data, to show that the flag
        // was stored and not just set in memory.
        Assert.True(SaveManager.Load()!.doneOnBoarding);

        // The next run goes from the splash straight to the map.
        Launch();
        Host.RunFor(7.6f);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Assert.True(Find<WorldMapUI>().open);
        Assert.False(GameSession.gameActive);
    }

    /// <summary>
    /// Runs the touches once the board is unlocked and holds exactly this many pieces. The count
    /// tells the phases apart (3, 4, then 7), so a board unlocked with another count keeps the wait
    /// going until the frame limit fails the test.
    /// </summary>
    private void PlayWhenHandedOver(int pieces, Action play)
    {
        Assert.True(Host.RunUntil(() => !Session.boardLocked && Board.pieces.Count == pieces, maxFrames: 1200),
            $"the tutorial did not hand over the board with {pieces} pieces");
        Host.RunFor(0.5f);
        play();
    }

    [Fact]
    public void Escape_on_the_splash_cuts_it_short_and_skips_the_tutorial()
    {
        Launch();
        Host.RunFor(1f);

        Host.PressKey(Key.Escape);
        Assert.True(Host.RunUntil(() => SceneName == GameplayScene.Name, maxFrames: 30));
        // Escape came at 1 s, so the change of scene has less than half a second, far from the 7.5
        // s of an uninterrupted splash.
        Assert.True(Host.Runtime.Clock.Time < 1.5f);
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));

        Assert.True(SaveSystem.Data.doneOnBoarding);
        Assert.False(GameSession.gameActive);
        Assert.True(Find<WorldMapUI>().open);
    }

    [Fact]
    public void A_designers_level_option_skips_the_splash_and_the_tutorial_and_plays_that_level()
    {
        Launch(new LaunchOptions { Level = 4 });
        Assert.Equal(GameplayScene.Name, SceneName);

        Assert.True(Host.RunUntil(() => GameSession.gameActive, maxFrames: 10));
        // Compares references: the session must run on the very level object the loaded assets
        // hold, not on an equal one.
        Assert.Same(MasterManager.Levels.GetLevel(4), Session.gameRules);
        Assert.Equal(4, GameVars.activeLevel);
        Assert.True(GameplayUI.instance!.canvas!.ActiveSelf);
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
    }

    [Fact]
    public void The_sample_option_opens_the_engines_sample_scene()
    {
        Launch(new LaunchOptions { Sample = true });
        Assert.Equal(SampleScene.Name, SceneName);
    }
}
