/*
 * Runs the specials scenario on an 8 by 8 board and checks that none of its 19 pieces survive.
 * DoTest is called by hand once the game has begun, and four frames later the layout is recorded.
 * Pieces found at the end are compared with that record.
 */
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

public sealed class GameSessionTestsTests : SessionFixture
{
    [Fact]
    public void The_scenario_lays_out_its_pieces_and_the_rocket_bomb_and_star_clear_them_all()
    {
        var rules = Quiet(30, new ClearGoal(4, 99));
        rules.gridSize = new GridCoord(8, 8);
        Session.BeginGame(rules);
        var scenario = new Node("GameSessionTests").AddComponent<GameSessionTests>(t => t.toTimeScale = true);

        scenario.DoTest();
        Host.Step(4);
        // A copy, because the board's own collection changes as pieces go.
        var laidOut = Board.pieces.ToList();
        Assert.Equal(19, laidOut.Count);
        Assert.Equal([10, 11, 12], laidOut.Where(p => p.coords.x == 0).OrderBy(p => p.coords.y).Select(p => p.value));
        Host.RunFor(14f);

        // Whatever is left was spawned as a reward for the big pops.
        Assert.All(Board.pieces, p => Assert.DoesNotContain(p, laidOut));
        Assert.All(Board.pieces, p => Assert.InRange(p.value, 10, 12));
        Assert.Equal(12, scenario.gamePiece!.value);
        Assert.Equal(0.2f, Time.TimeScale);
    }
}
