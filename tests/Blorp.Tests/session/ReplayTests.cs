/*
 * Feeds hand-written move logs to a game session and checks the board they lead to, then checks
 * the times in the log a live game writes after a restart. Entry builds the log lines, Replay
 * turns them into JSON and starts the level on them, and the test runs the host on so that the
 * entries come due.
 */
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

/// <summary>The debug start that replays a move log: pieces come from the log alone, and a level's log starts at time 0.</summary>
public sealed class ReplayTests : SessionFixture
{
    // A level that spawns quickly and often, so that any piece of the session's own would show.
    private static GameRules Spawning() => new()
    {
        startPieces = 0,
        startBlockers = 0,
        spawnRandomPieces = true,
        newPieceTime = 0.2f,
        maxPieces = 40,
        goals = [new ClearGoal(1, 99)],
    };

    private static GameMove Entry(GameMove.MoveType type, float time, int x = 0, int y = 0, int id = 0) =>
        new(type, new GridCoord(x, y), time) { id = id };

    private void Replay(GameRules rules, params GameMove[] entries)
    {
        // The flag and the log go in before BeginGame, so the session already holds them when the
        // level's time starts at 0.
        Session.runLogTest = true;
        Session.gameLogJson = new GameLogData { moves = [.. entries] }.ToJson();
        Session.BeginGame(rules);
    }

    [Fact]
    public void A_replayed_level_gets_its_pieces_from_the_log_alone()
    {
        Replay(Spawning(),
            Entry(GameMove.MoveType.Add, 0, 0, 0, 2),
            Entry(GameMove.MoveType.Add, 3f, 5, 5, 3),
            Entry(GameMove.MoveType.Select, 4f, 0, 0),
            Entry(GameMove.MoveType.Aim, 4.1f, 1, 0),
            Entry(GameMove.MoveType.EndMove, 4.2f));

        // Just short of the second Add at 3 s, yet long enough for about fourteen spawns at 0.2 s
        // each, so a single piece shows that the rules' own spawning is off.
        Host.RunFor(2.9f);
        Assert.Equal([(new GridCoord(0, 0), 2)], Pieces());
        Host.RunFor(8f);

        Assert.False(Session.IsReplaying);
        Assert.Equal(0, Session.ReplayEntriesLeft);
        Assert.Equal([(new GridCoord(7, 0), 2), (new GridCoord(5, 5), 3)], Pieces());
    }

    [Fact]
    public void A_replay_stops_at_an_entry_of_an_unknown_move_type_having_played_those_before_it()
    {
        Replay(Spawning(),
            Entry(GameMove.MoveType.Add, 0, 1, 1, 2),
            Entry((GameMove.MoveType)7, 0.5f),
            Entry(GameMove.MoveType.Add, 1f, 2, 2, 3));

        Host.RunFor(2f);

        Assert.Equal([(new GridCoord(1, 1), 2)], Pieces());
        Assert.Equal("moves[1]: an unknown move type 7", Session.ReplayFault);
        // The entry that failed still counts as left: three entries less the one played gives 2.
        Assert.Equal(2, Session.ReplayEntriesLeft);
    }

    [Fact]
    public void A_restarted_level_logs_its_starting_pieces_at_time_0()
    {
        var rules = Spawning();
        rules.startPieces = 6;
        Session.BeginGame(rules);
        // Takes the clock far from 0, so a time carried over the restart would show in the new
        // log.
        Host.RunFor(8f);
        Assert.True(Session.gameTime > 7f);

        Session.RestartLevel();
        Host.Step();
        var board = Board;
        board.aimingDirection = GridCoord.zero;
        board.SelectPiece(board.pieces[0].coords);

        var moves = board.logData.Entries();
        Assert.Equal(6, moves.Count(m => m.moveType == GameMove.MoveType.Add));
        Assert.All(moves.Where(m => m.moveType == GameMove.MoveType.Add), m => Assert.Equal(0f, m.time));
        Assert.Equal(GameMove.MoveType.Select, moves[^1].moveType);
        // Only one frame (about 0.017 s) has run since the restart, too short for a 0.2 s spawn,
        // so the six Adds are the starting pieces alone.
        Assert.InRange(moves[^1].time, 0f, 0.05f);
    }
}
