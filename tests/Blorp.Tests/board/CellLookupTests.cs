using Blorp.Gameplay;
using CsCheck;

namespace Blorp.Tests.Board;

/// <summary>
/// The one-step cell lookup of a resolution pass must answer as the search over the piece list does,
/// whatever play did to the board before: moves, taps, pops, new pieces, specials; and also in the
/// states a move passes through, where a piece has left its cell for one still held by another (a
/// slide or a push moves its pieces one by one) or stands just off an edge.
/// </summary>
public sealed class CellLookupTests : BoardFixture
{
    private enum Play
    {
        Swipe,
        Tap,
        Add,
        Pop,
        Shift,
    }

    private readonly record struct Step(Play play, int x, int y, int dir, int id);

    // Creatures, a blocker, a pusher, a rocket, a bomb and a star, and room to move.
    private static readonly int[] Ids = [-1, -1, -1, 1, 2, 3, 1, 2, 0, 7, 10, 11, 12];

    private static readonly Gen<(int width, int height, int[] layout, Step[] steps)> Games =
        Gen.Int[2, 7].SelectMany(width => Gen.Int[2, 7].SelectMany(height =>
            Gen.Int[0, Ids.Length - 1].Array[width * height].SelectMany(layout =>
                Gen.Select(Gen.Enum<Play>(), Gen.Int[-1, width], Gen.Int[-1, height], Gen.Int[0, 3], Gen.Int[0, Ids.Length - 1],
                        (play, x, y, dir, id) => new Step(play, x, y, dir, id))
                    .Array[1, 12]
                    .Select(steps => (width, height, layout.Select(i => Ids[i]).ToArray(), steps)))));

    [Fact]
    public void The_indexed_lookup_finds_what_the_list_search_finds_after_any_play()
    {
        Games.Sample(game =>
        {
            var board = Empty(game.width, game.height);
            for (var i = 0; i < game.layout.Length; i++)
            {
                if (game.layout[i] >= 0)
                {
                    board.AddPiece(i, game.layout[i]);
                }
            }
            AssertLookupsAgree(board);
            var shifted = new List<(GamePiece piece, GridCoord from)>();
            foreach (var step in game.steps)
            {
                if (step.play == Play.Shift)
                {
                    Shift(board, step, shifted);
                }
                else
                {
                    // The rules play on from a board they can reach: the pieces go back to their cells first.
                    PutBack(shifted);
                    Apply(board, step, game.width, game.height);
                }
                AssertLookupsAgree(board);
            }
        }, iter: 300);
    }

    // As a move does halfway: a piece's cell changes before the others have moved, so it may stand
    // on a cell another piece still holds, or (the next shift) just off the board.
    private static void Shift(GameBoard board, Step step, List<(GamePiece piece, GridCoord from)> shifted)
    {
        if (board.pieces.Count == 0)
        {
            return;
        }
        var piece = board.pieces[(step.id + (step.dir * Ids.Length)) % board.pieces.Count];
        var onto = step.dir % 2 == 0 && board.pieces.Count > 1
            ? board.pieces[(step.id + 1) % board.pieces.Count].coords
            : new GridCoord(step.x, step.y);
        shifted.Add((piece, piece.coords));
        piece.coords = onto;
    }

    private static void PutBack(List<(GamePiece piece, GridCoord from)> shifted)
    {
        for (var i = shifted.Count - 1; i >= 0; i--)
        {
            shifted[i].piece.coords = shifted[i].from;
        }
        shifted.Clear();
    }

    private static void Apply(GameBoard board, Step step, int width, int height)
    {
        step = step with { x = Math.Clamp(step.x, 0, width - 1), y = Math.Clamp(step.y, 0, height - 1) };
        switch (step.play)
        {
            case Play.Swipe:
                board.aimingDirection = GridCoord.zero;
                if (board.SelectPiece(step.x, step.y, out _))
                {
                    board.SetAimingDirection(GridCoord.directions[step.dir]);
                    board.EndMove();
                }
                break;
            case Play.Tap:
                board.aimingDirection = GridCoord.zero;
                if (board.SelectPiece(step.x, step.y, out _))
                {
                    board.Deselect();
                }
                break;
            case Play.Add:
                board.AddPiece(step.x, step.y, Math.Max(1, Ids[step.id]));
                break;
            case Play.Pop when board.GetPieceAtCoords(step.x, step.y, out var piece):
                piece.manualPop = true;
                board.Calculate();
                break;
        }
    }

    // Every cell, and the coordinates just off each edge, which wrap into a neighbouring row by index.
    private static void AssertLookupsAgree(GameBoard board)
    {
        var size = board.gridSize;
        using var indexed = board.Indexed();
        for (var x = -1; x <= size.x; x++)
        {
            for (var y = -1; y <= size.y; y++)
            {
                var found = board.GetPieceAtCoords(x, y, out var piece);
                var expected = Search(board, x, y);
                Assert.True(found == (expected != null) && (!found || ReferenceEquals(piece, expected)),
                    $"({x}, {y}) on a {size.x} x {size.y} board: the lookup found {(found ? piece.coords.ToString() : "nothing")}, the search {expected?.coords.ToString() ?? "nothing"}");
            }
        }
    }

    // The first piece of the list on the cell, for any cell whose index is on the board.
    private static GamePiece? Search(GameBoard board, int x, int y)
    {
        var index = x + (y * board.gridSize.x);
        if (index < 0 || index >= board.gridSize.x * board.gridSize.y)
        {
            return null;
        }
        return board.pieces.FirstOrDefault(p => p.coords.x == x && p.coords.y == y);
    }
}
