using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Tests.Tutorial;

public sealed class TutorialPlayTests : TutorialFixture
{
    private static GameRules FirstLevel => MasterManager.Levels.GetLevel(0);

    [Fact]
    public void A_first_time_player_plays_the_tutorial_by_touches_through_its_three_phases_and_it_is_saved_as_done()
    {
        // A first launch: the clouds part on the tutorial level.
        Assert.True(Host.RunUntil(() => GameSession.gameActive, 600));
        var map = Host.Runtime.Scene.FindComponent<WorldMapUI>()!;
        Assert.False(map.open);
        Assert.True(Session.gameRules.isOnBoarding);
        Assert.True(GameVars.onBoarding);
        Assert.True(Session.boardLocked);
        Assert.Empty(Board.pieces);

        // Phase 1: three of a kind; the finger shows a drag up from the middle of the bottom row.
        WaitForTurn(3);
        Assert.Equal([4, 4, 4], new[] { IdAt(0, 2), IdAt(2, 2), IdAt(1, 0) });
        AssertFingerShows(Finger.Drag, FTUE.FirstPoint);
        Assert.True(GameArea.Cells[1, 0].Y - FTUE.FirstPoint.Y is > -0.3f and < 0.3f, "the first point is not on the bottom row's middle cell");
        Swipe(1, 0, GridCoord.up);
        Assert.Equal(FTUEStep.Pop, Tutorial.ftueStep);
        Assert.Equal([4, 4, 4], new[] { IdAt(0, 2), IdAt(1, 2), IdAt(2, 2) });
        // The finger now hovers by one of the pieces and taps.
        Assert.Equal(Finger.Tap, Tutorial.finger!.CurrentAnimation);
        Assert.Contains(Board.pieces, p => System.Numerics.Vector2.Distance(p.WorldPos() + new System.Numerics.Vector2(-0.2f, 0f), FingerAt) < 0.01f);
        Tap(1, 2);
        Assert.Empty(Board.pieces);
        Assert.Equal(FTUEStep.SpawnNext, Tutorial.ftueStep);

        // Phase 2: two pairs with a column between; a swipe left from the right-hand pair.
        WaitForTurn(4);
        AssertFingerShows(Finger.Left, GameArea.Cells[2, 0]);
        Assert.Equal(FTUEStep.DoMove2, Tutorial.ftueStep);
        Swipe(2, 0, GridCoord.left);
        Assert.Equal(FTUEStep.Pop2, Tutorial.ftueStep);
        Assert.Equal([2, 2, 2, 2], new[] { IdAt(0, 0), IdAt(0, 1), IdAt(1, 0), IdAt(1, 1) });
        Tap(0, 0);
        Assert.Empty(Board.pieces);

        // Phase 3: stoppers fill the left and the middle; drag the right-hand piece up to its partner,
        // swipe the lone piece right along the bottom row, tap the column.
        WaitForTurn(7);
        Assert.Equal(FTUEStep.DoMove3, Tutorial.ftueStep);
        AssertFingerShows(Finger.Drag, GameArea.Cells[2, 0]);
        Swipe(2, 0, GridCoord.up);
        Assert.Equal(FTUEStep.DoMove4, Tutorial.ftueStep);
        Assert.Equal([3, 3], new[] { IdAt(2, 1), IdAt(2, 2) });
        Host.RunFor(1f);
        AssertFingerShows(Finger.Right, GameArea.Cells[0, 0]);
        Swipe(0, 0, GridCoord.right);
        Assert.Equal(FTUEStep.Pop3, Tutorial.ftueStep);
        Assert.Equal([3, 3, 3], new[] { IdAt(2, 0), IdAt(2, 1), IdAt(2, 2) });
        AssertFingerShows(Finger.Tap, GameArea.Cells[2, 0]);
        Tap(2, 0);

        Assert.Equal(FTUEStep.End, Tutorial.ftueStep);
        Assert.False(Tutorial.doingFTUE);
        Assert.True(SaveSystem.Data.doneOnBoarding);
        Assert.True(SaveManager.Load()!.doneOnBoarding);
        // Behind the clouds the tutorial level ends and the map opens, with the finger put away.
        Assert.True(Host.RunUntil(() => map.open, 600), "the player did not land on the map");
        Assert.False(GameSession.gameActive);
        var views = new List<Blorp.Core.QK.Blorp>();
        foreach (var root in Host.Runtime.Scene.Roots)
        {
            root.GetComponentsInChildren(views);
        }
        Assert.DoesNotContain(views, v => v.InPlay);
        Assert.Equal(FTUE.Parked, FingerAt);
        Host.RunFor(3f);
        Assert.Equal(FTUE.Parked, FingerAt);
    }

    // After a pop the hand goes down out of the way while the next pieces drop; it must not jump back
    // below the screen when the next phase begins, and it is in view when the board is handed over.
    [Fact]
    public void After_each_pop_the_hand_glides_without_jumps_and_is_in_view_when_the_next_phase_is_handed_over()
    {
        Assert.True(Host.RunUntil(() => GameSession.gameActive, 600));
        WaitForTurn(3);
        Swipe(1, 0, GridCoord.up);
        Tap(1, 2);
        var (jump, inView) = WatchHandUntilHandedOver(4);
        Assert.True(jump < 0.5f, $"the hand jumped {jump} world units in one frame");
        Assert.True(inView, "the hand left the screen in the second after the second phase was handed over");

        Host.RunFor(1.5f);
        Swipe(2, 0, GridCoord.left);
        Tap(0, 0);
        (jump, inView) = WatchHandUntilHandedOver(7);
        Assert.True(jump < 0.5f, $"the hand jumped {jump} world units in one frame");
        Assert.True(inView, "the hand left the screen in the second after the third phase was handed over");
        Host.RunFor(1.5f);
        AssertFingerShows(Finger.Drag, GameArea.Cells[2, 0]);
    }

    // Frame by frame until the script hands the board over with that many pieces and a second more:
    // the hand's largest step, and whether it stayed on the screen all that second.
    private (float jump, bool inView) WatchHandUntilHandedOver(int pieces)
    {
        var jump = 0f;
        var last = FingerAt;
        var inView = true;
        var after = -1;
        for (var frame = 0; frame < 1200 && after < 60; frame++)
        {
            Host.Step();
            jump = MathF.Max(jump, System.Numerics.Vector2.Distance(last, FingerAt));
            last = FingerAt;
            if (after < 0 && !Session.boardLocked && Board.pieces.Count == pieces)
            {
                after = 0;
            }
            if (after >= 0)
            {
                after++;
                var screen = Host.ToScreen(new System.Numerics.Vector3(FingerAt, 0));
                inView &= screen.X >= 0 && screen.Y >= 0 && screen.X <= Host.Runtime.Screen.Width && screen.Y <= Host.Runtime.Screen.Height;
            }
        }
        Assert.True(after >= 60, $"the board was not handed over with {pieces} pieces");
        return (jump, inView);
    }

    [Fact]
    public void While_the_script_lays_out_pieces_the_board_takes_no_touch()
    {
        Assert.True(Host.RunUntil(() => Session.gameBoard?.pieces.Count == 2));
        Assert.True(Session.boardLocked);
        var cell = CellOnScreen(0, 2);
        Host.TouchDown(cell);
        Host.Step();
        Host.TouchMove(cell + new System.Numerics.Vector2(0, -400));
        Host.Step(3);
        Host.TouchUp();
        Host.RunFor(0.5f);

        Assert.Equal(4, IdAt(0, 2));
        Assert.Equal(0, Session.movesMade);
        Assert.Equal(FTUEStep.DoMove, Tutorial.ftueStep);
    }

    [Fact]
    public void A_second_start_of_the_tutorial_plays_it_again_from_its_first_phase()
    {
        WaitForTurn(3);
        Swipe(1, 0, GridCoord.up);
        Tap(1, 2);
        Assert.Equal(FTUEStep.SpawnNext, Tutorial.ftueStep);

        Session.BeginGame(FirstLevel);
        Assert.Equal(FTUEStep.DoMove, Tutorial.ftueStep);
        WaitForTurn(3);
        Host.RunFor(3f);
        // Only the first phase's pieces: the earlier start's script does not go on placing its own.
        Assert.Equal([4, 4, 4], Board.pieces.Select(p => p.value));
        AssertFingerShows(Finger.Drag, FTUE.FirstPoint);
        Swipe(1, 0, GridCoord.up);
        Assert.Equal(FTUEStep.Pop, Tutorial.ftueStep);
    }
}
