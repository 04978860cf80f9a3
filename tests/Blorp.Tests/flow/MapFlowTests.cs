using System.Numerics;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Flow;

/// <summary>Between the map and the levels: the play button, the way back after a win, and progress kept across runs.</summary>
public sealed class MapFlowTests : FlowFixture
{
    private WorldMapUI Map => Find<WorldMapUI>();
    private Vector2 PlayButtonPoint => CentreOf(Find<PlayButton>().Node.GetComponent<RectTransform>()!);
    private static float ContentY(WorldMapUI map) => map._transform!.AnchoredPosition.Y;

    /// <summary>A first launch where the player presses Escape on the splash: straight to the map.</summary>
    private void LaunchOntoTheMap()
    {
        Launch();
        Host.RunFor(0.5f);
        Host.PressKey(Key.Escape);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
    }

    private void PressPlay()
    {
        Host.Tap(PlayButtonPoint);
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
    }

    // The level opens with its intro card, which waits for a tap and then lifts away.
    private void TapIntroAway()
    {
        var intro = Find<GameRulesUI>();
        Host.RunFor(1.05f);
        Assert.Equal(intro.toPos, intro.myRect!.AnchoredPosition);
        Assert.Equal("level " + GameVars.activeLevel, intro.levelText!.Text);
        Host.Tap(CentreOf(intro.myRect));
        Host.RunFor(0.35f);
        Assert.Equal(intro.fromPos, intro.myRect.AnchoredPosition);
        Assert.False(intro.fade!.Visible);
    }

    [Fact]
    public void The_play_button_plays_the_saved_level_whose_win_leads_back_to_a_map_that_moves_one_peg_on_and_a_new_run_lands_there()
    {
        UseLevel(0, 5, new ClearGoal(1, 4), "1111", "2...");
        LaunchOntoTheMap();
        Assert.True(Map.open);
        Assert.False(GameSession.gameActive);
        Assert.Equal(0, Map.from);

        PressPlay();
        Assert.True(GameSession.gameActive);
        Assert.False(Map.open);
        Assert.Equal(0, GameVars.activeLevel);
        Assert.True(GameplayUI.instance!.canvas!.ActiveSelf);
        TapIntroAway();

        TapCell(0, 1);
        var win = Find<LevelWinUI>();
        Assert.True(Host.RunUntil(() => win.modalObject!.ActiveInHierarchy, maxFrames: 400));
        Host.RunFor(0.75f);
        Assert.Equal("level 0", win.levelText!.Text);
        Host.Tap(CentreOf(win.modalObject!.Children.Single(c => c.Name == "Next").GetComponent<RectTransform>()!));
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));

        // Back on the map, built from the level just won, gliding one peg gap on to the next.
        Assert.True(Map.open);
        Assert.False(GameSession.gameActive);
        Assert.False(GameplayUI.instance!.canvas!.ActiveSelf);
        Assert.Equal(0, Map.from);
        Assert.Equal(1, SaveSystem.Data.levelNum);
        Host.RunFor(2.5f);
        Assert.Equal(-Map.pegGap, ContentY(Map), 5f);
        Assert.Equal(-1, GameVars.completedLevel);

        // The program starts again on the same data folder: splash, then the map at the saved level.
        Launch();
        Host.RunFor(7.6f);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Assert.True(Map.open);
        Assert.Equal(1, Map.from);
        Assert.Equal(0f, ContentY(Map), 1f);
        Assert.False(GameSession.gameActive);
    }

    [Fact]
    public void A_second_press_on_play_while_the_clouds_move_starts_nothing_more()
    {
        LaunchOntoTheMap();
        var starts = 0;
        Session.OnGameStarted += _ => starts++;

        Host.Tap(PlayButtonPoint);
        Assert.True(TransitionUI.transitionWorking);
        GameManager.instance!.PlayLevel();
        GameManager.instance.LevelToMenu();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
        Host.RunFor(1f);

        Assert.Equal(1, starts);
        Assert.True(GameSession.gameActive);
        Assert.False(Map.open);
    }

    [Fact]
    public void The_creatures_of_the_level_to_come_are_made_while_the_clouds_close_and_its_start_makes_none()
    {
        LaunchOntoTheMap();
        var pool = Session.Creatures!;
        int Made() => pool.IdleCount + pool.LiveCount;
        var before = Made();
        var framesMaking = 0;
        var madeBeforeStart = -1;
        Session.OnGameStarted += _ => madeBeforeStart = Made();
        var lastFrame = Made();

        Host.Tap(PlayButtonPoint);
        for (var frame = 0; frame < 90 && madeBeforeStart < 0; frame++)
        {
            lastFrame = Made();
            Host.Step();
            framesMaking += Made() > lastFrame && madeBeforeStart < 0 ? 1 : 0;
        }

        Assert.True(madeBeforeStart >= 0, "the level did not start");
        Assert.True(framesMaking >= 2, $"the views were made in {framesMaking} frame(s), not spread over the closing");
        // The frame of the start took its views from the pool and made none of its own.
        Assert.Equal(lastFrame, madeBeforeStart);
        Assert.Equal(madeBeforeStart, Made());
        Assert.True(Made() - before >= Board.pieces.Count, $"{Made() - before} views made for {Board.pieces.Count} pieces");
        Assert.All(Board.pieces, p => Assert.True(((Blorp.Core.QK.Blorp)p.blorp!).Node.ActiveInHierarchy));
    }
}
