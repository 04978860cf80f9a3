/*
 * Checks what time and the player's moves do to a running level: when new pieces arrive, what a
 * move or a pop costs, and when the lose event, returned moves and chain notes follow. Each test
 * draws a board, acts through touches or straight on the board, then steps the host by exact frame
 * counts or seconds. Expected times rest on 60 frames a second, so a change to the frame rate or
 * the spawn interval shifts the numbers.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

public sealed class TurnLoopTests : SessionFixture
{
    /// <summary>
    /// Quiet rules with spawning switched back on and a cap of six pieces; the spawn interval keeps
    /// its default, which works out at 2 s in these tests.
    /// </summary>
    private GameRules Spawning()
    {
        var rules = Quiet(15, new ClearGoal(5, 99));
        rules.spawnRandomPieces = true;
        rules.maxPieces = 6;
        return rules;
    }

    [Fact]
    public void A_piece_arrives_only_after_a_quiet_spell_and_a_full_interval()
    {
        StartWithLayout(Spawning(), "1.......", "........", "........", "........", "........", "........", "........", "....2...");

        // 118 frames are 1.97 s and 124 are 2.07 s, so the first arrival falls around 2 s. The
        // second falls between frames 234 and 248, about one more interval later.
        Host.Step(118);
        Assert.Equal(2, Board.pieces.Count);
        Host.Step(6);
        Assert.Equal(3, Board.pieces.Count);
        Host.Step(110);
        Assert.Equal(3, Board.pieces.Count);
        Host.Step(14);
        Assert.Equal(4, Board.pieces.Count);
    }

    [Fact]
    public void Aiming_holds_the_timer_at_half_an_interval()
    {
        StartWithLayout(Spawning(), "1.......", "........", "........", "........", "........", "........", "........", "....2...");
        Board.SelectPiece(0, 7, out _);
        // The move is never ended, so the aim stays held for the whole 300 frames (5 s), time
        // enough for two arrivals if the timer ran on.
        Board.SetAimingDirection(GridCoord.right);

        Host.Step(300);

        Assert.Equal(2, Board.pieces.Count);
        Assert.Equal(1f, Session.elapsedTime);
    }

    [Fact]
    public void A_full_board_freezes_the_timer_until_pieces_pop()
    {
        var rules = Spawning();
        rules.maxPieces = 4;
        StartWithLayout(rules, "1111", "....", "....", "....");

        Host.Step(200);
        // The four 1s already meet the cap of 4, so the timer has not left 0 after 3.3 s.
        Assert.Equal((4, 0f), (Board.pieces.Count, Session.elapsedTime));

        Tap(0, 3);
        // With the row popped the timer runs again: 3.3 s has room for one 2 s interval but not
        // two, hence a single piece.
        Host.Step(200);
        Assert.Single(Board.pieces);
    }

    [Fact]
    public void A_move_that_moves_nothing_costs_nothing_but_restarts_the_quiet_spell()
    {
        StartWithLayout(Quiet(3), "...1");
        // Lets half a second build up in afterMoveTime, so that a value under 0.1 s afterwards can
        // only come from a reset.
        Host.Step(30);
        var moves = 0;
        Session.OnDoMove += () => moves++;

        // The piece already stands at the right edge, so it has nowhere to go.
        Swipe(3, 0, GridCoord.right);

        Assert.Equal((3, 0), (Session.moves, moves));
        Assert.True(Session.afterMoveTime < 0.1f);
    }

    [Fact]
    public void A_tap_that_pops_costs_no_move()
    {
        StartWithLayout(Quiet(3, new ClearGoal(4, 10)), "4444");
        Host.Step(30);

        Tap(1, 0);

        Assert.Equal(3, Session.moves);
        Assert.Empty(Board.pieces);
        Assert.True(Session.afterMoveTime < 0.1f);
    }

    [Fact]
    public void The_losing_move_raises_the_counter_and_the_move_and_lose_follows_a_frame_later()
    {
        // With no moves to spend, the first real move takes the counter from 0 to -1 and loses the
        // level.
        StartWithLayout(Quiet(0), "1..");
        var events = new List<string>();
        Session.OnLevelLose += () => events.Add("lose");
        Session.OnMovesUpdated += m => events.Add($"moves {m}");
        Session.OnDoMove += () => events.Add("move");

        Swipe(0, 0, GridCoord.right);

        Assert.Equal(["moves -1", "move"], events);
        Host.Step();
        Assert.Equal(["moves -1", "move", "lose"], events);
        // Half a second more shows that the lose event is not raised again on later frames.
        Host.Step(30);
        Assert.Equal(["moves -1", "move", "lose"], events);
        Assert.Equal(1, Session.movesMade);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_pop_of_five_gives_two_moves_back_after_a_pause(bool allowed, int given)
    {
        // The setting is shared, not part of the level's rules, so both cases write it before the
        // level starts.
        Settings.giveMovesBackForChains = allowed;
        StartWithLayout(Quiet(5, new ClearGoal(3, 20)), "33333");
        var raised = new List<(float, int)>();
        Session.OnMovesUpdated += m => raised.Add((Now, m));

        Tap(0, 0);
        var popped = Now;
        Host.RunFor(2.5f);

        Assert.Equal(given, raised.Count);
        if (given > 0)
        {
            // One frame, then 1.7 s, then one step every 0.1 s.
            // Each timed wait ends on the first frame at or after its time, so allow a frame per wait.
            Assert.InRange(raised[0].Item1 - popped, 1.8f + (1 / 60f) - 0.001f, 1.8f + (3.5f / 60f));
            Assert.Equal(0.1f, raised[1].Item1 - raised[0].Item1, 1.5f / 60f);
            // The tap itself cost nothing, so the count climbs from 5 one step at a time.
            Assert.Equal([6, 7], raised.Select(r => r.Item2));
        }
    }

    [Fact]
    public void A_chain_of_six_plays_its_six_notes_after_a_pause()
    {
        StartWithLayout(Quiet(5, new ClearGoal(3, 20)), "333333");
        // Drops the sounds played so far, so that the list holds only what follows the tap.
        Host.Runtime.Audio.ClearPlayed();

        Tap(0, 0);
        var popped = Now;
        // The last note is due at 0.4 + 5 x 0.05 = 0.65 s, well inside this second.
        Host.RunFor(1f);

        var notes = Host.Runtime.Audio.Played.Where(p => p.clip.StartsWith("chain", StringComparison.Ordinal)).ToList();
        Assert.Equal(["chain0", "chain1", "chain2", "chain3", "chain4", "chain5"], notes.Select(n => n.clip));
        Assert.Equal(0.4f, notes[0].time - popped, 0.02f);
        // Zipping the list with itself shifted by one pairs each note (First) with the one before
        // it (Second), so the difference is the gap between neighbours.
        Assert.All(notes.Skip(1).Zip(notes), pair => Assert.Equal(0.05f, pair.First.time - pair.Second.time, 0.02f));
    }
}
