/*
 * Checks how collected pieces count a level's goals down and what follows once they are met: the
 * clear-out of the board, the completion event, the save and the stars. The tests start a quiet
 * level from a drawn layout, then either hand ids straight to the session or tap a chain so that
 * its pop collects them. Several effects come frames later, so those tests step the host before
 * they look again.
 */
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

public sealed class GoalsTests : SessionFixture
{
    [Fact]
    public void Goals_of_an_id_and_of_any_piece_are_met_together()
    {
        // A 2 counts for both goals at once. Over 2, 2, 4, 2, 4 the id goal falls from 3 to 0 at
        // the fourth piece and the any-piece goal (id -1) from 5 to 0 at the fifth, so completion
        // may come only after the last.
        StartWithLayout(Quiet(5, new ClearGoal(2, 3), new ClearGoal(-1, 5)), "....");
        var collected = new[] { 2, 2, 4, 2, 4 };

        for (var i = 0; i < collected.Length; i++)
        {
            Assert.False(Session.completed, $"completed before piece {i + 1}");
            Session.GetPiece(collected[i]);
        }

        Assert.True(Session.completed && Session.inCompleteSequence);
        Assert.Equal([0, 0], Session.activeGoals.Select(g => g.count));
        // The countdown must leave the rules' own goal at 3, since a restarted level reads its
        // goals from there.
        Assert.Equal(3, Session.gameRules.goals[0].count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Blockers_and_specials_count_only_for_any_piece_goals(int id)
    {
        StartWithLayout(Quiet(5, new ClearGoal(2, 3), new ClearGoal(-1, 5)), "....");

        Session.GetPiece(id);

        Assert.Equal([3, 4], Session.activeGoals.Select(g => g.count));
    }

    [Fact]
    public void A_level_with_no_goals_completes_at_the_first_collected_piece()
    {
        StartWithLayout(Quiet(5), "....");

        Session.GetPiece(3);

        Assert.True(Session.completed);
    }

    [Fact]
    public void The_tutorials_goals_never_complete_its_level()
    {
        var rules = Quiet(5, new ClearGoal(2, 1));
        rules.isOnBoarding = true;
        StartWithLayout(rules, "....");

        Session.GetPiece(2);

        Assert.False(Session.completed || Session.inCompleteSequence);
        Assert.Equal(0, Session.activeGoals[0].count);
    }

    [Fact]
    public void The_panel_refreshes_one_frame_later_once_per_piece_after_the_list_empties()
    {
        StartWithLayout(Quiet(5, new ClearGoal(4, 9)), "4444");
        var refreshes = new List<int>();
        // Records the list's length at the moment of each event: four zeros show that the list was
        // emptied before the first refresh, and that four pieces still raise four of them.
        Session.OnPiecesUpdated += () => refreshes.Add(Session.completedPieces.Count);

        Tap(0, 0);
        Assert.Empty(refreshes);
        Assert.Equal(4, Session.completedPieces.Count);
        Host.Step();

        Assert.Equal([0, 0, 0, 0], refreshes);
        Assert.Equal(5, Session.activeGoals[0].count);
    }

    [Fact]
    public void The_completion_clears_the_board_then_raises_the_event_and_saves_the_next_level()
    {
        SaveSystem.Data.levelNum = 6;
        // Rows are drawn top first, so the tapped 1s lie on y = 2 and six pieces stay below for
        // the clear-out.
        StartWithLayout(Quiet(5, new ClearGoal(-1, 4)), "1111", "2#3.", "2#3.");
        var completedAt = -1f;
        Session.OnLevelCompleted += () => completedAt = Now;

        Tap(0, 2);
        var met = Now;
        // Stops just short of the one-second wait, while the six are still on the board.
        Host.RunFor(0.95f);
        Assert.Equal(6, Board.pieces.Count);
        Assert.True(Host.RunUntil(() => Board.pieces.Count == 0, maxFrames: 30));
        Assert.True(completedAt < 0);
        Assert.True(Host.RunUntil(() => completedAt >= 0, maxFrames: 200));

        // One second, six pieces 0.05 s apart, one more second; a frame of slack per wait.
        Assert.InRange(completedAt - met, 2.3f, 2.3f + (9f / 60f));
        Assert.Equal((6, 7), (GameVars.completedLevel, SaveSystem.Data.levelNum));
        Assert.Equal(7, SaveManager.Load()!.levelNum);
        // The clear-out's removals do not count for the goals.
        Assert.Equal(0, Session.activeGoals[0].count);
    }

    [Fact]
    public void A_pop_of_six_earns_three_stars_half_a_second_later()
    {
        StartWithLayout(Quiet(5, new ClearGoal(3, 20)), "333333");
        var before = SaveSystem.Data.stars;
        float? rose = null;
        // Only the first raise sets the time; later ones leave it alone.
        SaveSystem.instance!.OnStarAmountUpdated += () => rose ??= Now;

        Tap(0, 0);
        var popped = Now;
        Host.RunFor(1f);

        Assert.Equal(before + 3, SaveSystem.Data.stars);
        Assert.InRange(rose!.Value - popped, 0.5f + (1 / 60f) - 0.001f, 0.5f + (2.5f / 60f));
    }

    [Fact]
    public void Debug_completion_collects_one_piece_of_the_first_unmet_goal_each_frame()
    {
        StartWithLayout(Quiet(5, new ClearGoal(2, 2), new ClearGoal(5, 1)), "....");

        // The first piece is collected inside the call itself and the others one per frame, moving
        // to the second goal once the first reaches 0: (1, 1), (0, 1), (0, 0).
        Session.DebugCompleteLevel();
        Assert.Equal([1, 1], Session.activeGoals.Select(g => g.count));
        Host.Step();
        Assert.Equal([0, 1], Session.activeGoals.Select(g => g.count));
        Host.Step();

        Assert.True(Session.completed);
        Assert.Equal([0, 0], Session.activeGoals.Select(g => g.count));
    }

    [Fact]
    public void Ending_a_level_clears_the_active_flag_for_its_listeners()
    {
        StartWithLayout(Quiet(5, new ClearGoal(2, 2)), "....");
        // Starts as true, so the final check also fails if the event is never raised.
        var activeWhenEnded = true;
        Session.OnGameEnded += () => activeWhenEnded = GameSession.gameActive;

        Session.CloseGame();

        Assert.False(activeWhenEnded);
    }
}
