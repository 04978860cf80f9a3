using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

/// <summary>The bot tries its moves on a copy of the board: the copy must end where the game ends, specials included.</summary>
public sealed class LookaheadRulesTests : SessionFixture
{
    public static TheoryData<string, int, int, int, int> Moves => new()
    {
        // A rocket through two pieces to the edge.
        { "R2.3|5...", 0, 1, 1, 0 },
        // A star against a 2: every 2 goes.
        { "2......2|S..2.1..|2.......", 0, 1, 1, 0 },
        // A bomb against a 2: its whole ring goes, a frame later in the game.
        { "....22|B...2.|....22|3.....", 0, 2, 1, 0 },
        // A bomb and a star that end in open space stay.
        { "B....|.....", 0, 1, 1, 0 },
        { "S....|.....", 0, 1, 1, 0 },
        // An ordinary move that shoves a pair into a chain of four.
        { "1..22...|.....11.", 0, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_look_ahead_copy_ends_a_move_where_the_game_does(string rows, int x, int y, int dx, int dy)
    {
        StartWithLayout(Quiet(20, new ClearGoal(4, 99)), rows.Split('|'));
        var dir = new GridCoord(dx, dy);
        var needs = new GoalNeeds();
        needs.Read(Session.activeGoals);

        var copy = new BoardLookahead().Play(Board, new GridCoord(x, y), dir, needs, out _, out _);
        Assert.NotNull(copy);
        var predicted = copy.pieces.Select(p => (p.coords, p.value)).ToArray();
        Swipe(x, y, dir);
        Host.Step(2);

        Assert.Equal(predicted, Pieces());
    }
}
