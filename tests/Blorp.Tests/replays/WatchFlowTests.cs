using System.Numerics;
using Blorp.App;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Flow;

namespace Blorp.Tests.Replays;

/// <summary>A won game kept, the program started again, and the win watched from the map; the viewer's keys.</summary>
public sealed class WatchFlowTests : FlowFixture
{
    private WorldMapUI Map => Find<WorldMapUI>();
    private static ReplayViewer Viewer => ReplayViewer.instance!;

    // A 4 x 2 level: one move up joins the four 1s, a tap pops them and wins.
    private void UseTheLevel() => UseLevel(0, 5, new ClearGoal(1, 4), "111.", "2..1");

    private void PlayAndWin()
    {
        Launch();
        Host.RunFor(0.5f);
        Host.PressKey(Key.Escape);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Host.Tap(CentreOf(Find<PlayButton>().Node.GetComponent<RectTransform>()!));
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
        Host.RunFor(1.05f);
        Host.Tap(CentreOf(Find<GameRulesUI>().myRect!));
        Host.RunFor(0.35f);
        Swipe(3, 0, GridCoord.up);
        Host.RunFor(0.6f);
        TapCell(0, 1);
    }

    private void LeaveTheWinScreen()
    {
        var win = Find<LevelWinUI>();
        Assert.True(Host.RunUntil(() => win.modalObject!.ActiveInHierarchy, maxFrames: 400));
        Host.RunFor(0.75f);
        Host.Tap(CentreOf(win.modalObject!.Children.Single(c => c.Name == "Next").GetComponent<RectTransform>()!));
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 90));
    }

    [Fact]
    public void A_won_level_is_kept_and_after_a_new_start_the_map_plays_it_again_to_the_same_board_earning_nothing()
    {
        UseTheLevel();
        PlayAndWin();
        Assert.True(Host.RunUntil(() => Session.inCompleteSequence, maxFrames: 120));
        var won = Pieces();
        LeaveTheWinScreen();
        // The move cost one, the pop of four gave one back.
        var movesLeft = Session.moves;
        Assert.Equal(5, movesLeft);

        var kept = Assert.Single(ReplayStore.Games());
        Assert.StartsWith("level-000-", Path.GetFileName(kept));
        Assert.True(ReplayFile.TryLoad(ReplayStore.BestPath(0), out var best, out var error), error);
        Assert.Equal((0, movesLeft), (best.level, best.movesLeft));

        // The program starts again: the map opens on level 1, with the won level's peg below it offering its best.
        Launch();
        Host.RunFor(7.6f);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Assert.Equal(1, Map.from);
        var pegs = Map.spawnedObjects.Select(n => n.GetComponent<LevelPeg>()).OfType<LevelPeg>().ToList();
        var watchable = pegs.Where(p => p.watchBest!.Node.ActiveSelf).ToList();
        var peg0 = Assert.Single(watchable);
        Assert.Equal("Level 0", peg0.Node.Name);
        Assert.Equal(WatchBestButton.Label, peg0.watchBest!.Node.GetComponentInChildren<UiText>()!.Text);
        var stars = SaveSystem.Data.stars;

        Host.RunFor(2f);
        Host.Tap(CentreOf(peg0.watchBest.Node.GetComponent<RectTransform>()!));
        Assert.True(Host.RunUntil(() => Viewer.Watching && Settled, maxFrames: 120));
        Assert.True(Viewer.FromMap);
        Assert.False(Map.open);
        Assert.True(Session.IsReplayLevel);
        Assert.True(Session.boardLocked);
        GameplayUI.instance!.PlaceBooster(Booster.Bomb);
        Assert.False(Session.placeBooster);

        Assert.True(Host.RunUntil(() => Session.inCompleteSequence, maxFrames: 60 * 20));
        Assert.Equal(won, Pieces());
        Host.RunFor(4f);
        Assert.Equal(movesLeft, Session.moves);
        Assert.Equal((1, stars), (SaveSystem.Data.levelNum, SaveSystem.Data.stars));
        Assert.Single(ReplayStore.Games());

        // Escape is the viewer's, not the pause menu's, whose button is away while a game is watched,
        // as is the booster bar.
        Assert.False(GameplayUI.instance!.canvas!.Find("SafeArea/Pause")!.ActiveSelf);
        Assert.False(GameplayUI.instance.boosterRect!.Node.ActiveSelf);
        Host.PressKey(Key.Escape);
        Assert.False(Find<PauseMenu>().IsOpen);
        Assert.True(Host.RunUntil(() => Settled && Map.open, maxFrames: 120));
        Assert.False(GameSession.gameActive);
        Assert.False(Viewer.Watching);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_game_watched_over_a_level_still_in_play_is_watched_with_the_board_locked_and_frees_it_when_closed()
    {
        UseTheLevel();
        Launch();
        Host.RunFor(0.5f);
        Host.PressKey(Key.Escape);
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Settled, maxFrames: 60));
        Host.Tap(CentreOf(Find<PlayButton>().Node.GetComponent<RectTransform>()!));
        Assert.True(Host.RunUntil(() => Settled && GameSession.gameActive, maxFrames: 90));

        Viewer.Watch(HandMadeGame(), fromMap: true);

        // The level in play ended as the replay began; that end is not the end of the watched game.
        Assert.True(Host.RunUntil(() => Viewer.Watching && Settled, maxFrames: 120));
        Assert.True(Session.IsReplayLevel);
        Assert.True(Session.boardLocked);
        Assert.True(Host.RunUntil(() => Session.inCompleteSequence, maxFrames: 60 * 20));
        Host.RunFor(4f);
        Assert.True(Viewer.Watching);
        Host.PressKey(Key.Escape);
        Assert.True(Host.RunUntil(() => Settled && Map.open, maxFrames: 120));
        Assert.False(Viewer.Watching);
        Assert.False(Session.boardLocked);
    }

    // The level's pieces, a move at 2 s and a tap at 4 s, as the game would have kept them.
    private static ReplayFile HandMadeGame()
    {
        var log = new GameLogData();
        (int x, int y, int id)[] pieces = [(0, 1, 1), (1, 1, 1), (2, 1, 1), (0, 0, 2), (3, 0, 1)];
        foreach (var (x, y, id) in pieces)
        {
            log.AddMove(GameMove.MoveType.Add, new GridCoord(x, y), id, 0f);
        }
        log.AddMove(GameMove.MoveType.Select, new GridCoord(3, 0), 2f);
        log.AddMove(GameMove.MoveType.Aim, GridCoord.up, 2.1f);
        log.AddMove(GameMove.MoveType.EndMove, GridCoord.zero, 2.2f);
        log.AddMove(GameMove.MoveType.Select, new GridCoord(0, 1), 4f);
        log.AddMove(GameMove.MoveType.Pop, GridCoord.zero, 4.05f);
        return new ReplayFile { level = 0, movesLeft = 4, log = log };
    }

    [Fact]
    public void Space_pauses_Right_steps_to_the_end_of_the_next_move_plus_and_minus_change_the_speed_and_Escape_asks_to_close()
    {
        UseTheLevel();
        Launch(new LaunchOptions { Watch = HandMadeGame() });
        RunUntilMainScene();
        Assert.True(Host.RunUntil(() => Viewer.Watching, maxFrames: 60));
        Assert.False(Viewer.FromMap);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunFor(0.5f);

        Host.PressKey(Key.Space);
        var clock = Session.ReplayClock;
        Host.RunFor(3f);
        Assert.True(Viewer.Paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(clock, Session.ReplayClock);
        Assert.Equal(5, Session.ReplayNext);

        // A step runs the game fast to the end of the move, plays on while the creatures arrive, and is paused again.
        Host.PressKey(Key.Right);
        Assert.Equal(ReplayViewer.StepSpeed, Time.TimeScale);
        Assert.True(Host.RunUntil(() => Session.ReplayNext == 8, maxFrames: 30));
        Host.Step();
        Assert.Contains(Board.pieces, p => p.value == 1 && p.coords == new GridCoord(3, 1));
        Assert.Equal(1f, Time.TimeScale);
        Host.RunFor(ReplayViewer.StepSeconds + 0.1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(8, Session.ReplayNext);

        Host.PressKey(Key.Equal);
        Host.PressKey(Key.Space);
        Assert.False(Viewer.Paused);
        Assert.Equal(2f, Time.TimeScale);
        Host.PressKey(Key.Minus);
        Host.PressKey(Key.KeypadSubtract);
        Assert.Equal(0.5f, Time.TimeScale);
        for (var i = 0; i < 6; i++)
        {
            Host.PressKey(Key.KeypadAdd);
        }
        Assert.Equal(ReplayViewer.Speeds[^1], Time.TimeScale);

        // The tap is played at the fastest speed, and the level is won as it was.
        Assert.True(Host.RunUntil(() => Session.inCompleteSequence, maxFrames: 300));
        Assert.Equal(0, Session.ReplayEntriesLeft);
        Assert.False(Viewer.CloseRequested);
        Host.PressKey(Key.Escape);
        Assert.True(Viewer.CloseRequested);
        Assert.Equal(0, SaveSystem.Data.levelNum);
    }
}
