using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

/// <summary>Whole levels played through the touch input, to their end.</summary>
public sealed class PlayThroughTests : SessionFixture
{
    [Fact]
    public void A_level_is_won_by_swiping_a_chain_together_and_tapping_it()
    {
        var completed = 0;
        Session.OnLevelCompleted += () => completed++;
        StartWithLayout(Quiet(5, new ClearGoal(2, 4)),
            "....",
            "2...",
            "22..",
            "..2.");

        // The lone piece slides up and stops beside the others (it sticks); then the chain of four is tapped.
        Swipe(2, 0, GridCoord.up);
        Assert.Equal(4, Session.moves);
        Assert.Equal(4, At(2, 1).chainValue);
        Host.Step(10);
        Tap(1, 1);

        Assert.Empty(Board.pieces);
        Assert.True(Session.completed);
        Assert.True(Host.RunUntil(() => completed == 1, maxFrames: 400));
        Assert.Equal(1, SaveSystem.Data.levelNum);
        Assert.Equal(1, SaveManager.Load()!.levelNum);
        Assert.Equal(1, SaveSystem.Data.stars);
    }

    [Fact]
    public void A_level_is_lost_when_a_move_takes_the_counter_below_zero_and_a_continue_gives_moves()
    {
        var lost = 0;
        Session.OnLevelLose += () => lost++;
        StartWithLayout(Quiet(1, new ClearGoal(3, 10)),
            "1...",
            "....",
            "...2");

        Swipe(0, 2, GridCoord.down);
        Assert.Equal((0, 0), (Session.moves, lost));
        Swipe(3, 0, GridCoord.up);
        // The loss is told a frame after the move that made it, once that move is known not to have won.
        Assert.Equal((-1, 0), (Session.moves, lost));
        Host.Step();
        Assert.Equal((-1, 1), (Session.moves, lost));

        // The lose screen's continue: five more moves, and play goes on once the screen has lifted.
        Host.RunFor(0.75f);
        Host.Runtime.Scene.Roots.Select(r => r.GetComponentInChildren<LevelLoseUI>()).First(l => l != null)!.OnContinueAd();
        Assert.Equal(4, Session.moves);
        Host.RunFor(0.75f);
        Swipe(0, 0, GridCoord.right);
        Assert.Equal((3, 1), (Session.moves, lost));
        Assert.True(GameSession.gameActive);
    }

    [Fact]
    public void Closing_the_lose_screen_restarts_the_level()
    {
        StartWithLayout(Quiet(1, new ClearGoal(3, 10)), "1..", "..2");
        Swipe(0, 1, GridCoord.right);
        Swipe(2, 0, GridCoord.left);
        var ended = 0;
        Session.OnGameEnded += () => ended++;

        Session.RestartLevel();
        Host.Step();

        Assert.Equal(1, ended);
        Assert.Equal(1, Session.moves);
        Assert.Equal([(new GridCoord(2, 0), 2), (new GridCoord(0, 1), 1)], Pieces());
        Assert.Equal(10, Session.activeGoals[0].count);
        Assert.True(GameSession.gameActive);
    }
}
