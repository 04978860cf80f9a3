/*
 * Checks that a pool hands out used pieces as good as new and holds a freed piece only once. The
 * boards get their pool after they are drawn, so only pieces added later pass through it. The
 * first test uses reflection to spoil a removed piece before giving it back, then compares it with
 * a newly built one; the second follows a piece from the board to the pool and back.
 */
using System.Reflection;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Board;

public sealed class GamePiecePoolTests : BoardFixture
{
    /// <summary>
    /// Takes in private fields too, including those behind events and automatic properties, so a
    /// field added to GamePiece is checked without touching the test, unless Changed has no value
    /// for its type and throws.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(GamePiece).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    [Fact]
    public void A_piece_taken_again_is_in_every_field_a_new_piece_keeping_only_its_emptied_path_list()
    {
        var pool = new GamePiecePool();
        var board = Board("1.");
        board.piecePool = pool;
        Assert.True(board.AddPiece(1, 0, 2));
        var used = board.pieces[^1];
        var path = used.destinationList!;
        board.RemovePiece(1, 0, doCalculation: false);
        // A whole life's worth of changes: every field away from a new piece's value, a listener on every event.
        foreach (var field in Fields)
        {
            field.SetValue(used, Changed(field.FieldType, field.GetValue(used)));
        }
        path.Add(GridCoord.up);
        // The loop has flipped this flag along with the other bools; it must be false again, or
        // the piece would count as already given back.
        used.InPool = false;
        pool.Give(used);

        var again = pool.Take(3, 4, 5);

        Assert.Same(used, again);
        var fresh = new GamePiece(3, 4, 5);
        foreach (var field in Fields.Where(f => f.Name != nameof(GamePiece.destinationList)))
        {
            Assert.True(Equals(field.GetValue(fresh), field.GetValue(again)), $"{field.Name} is {field.GetValue(again)}, a new piece has {field.GetValue(fresh)}");
        }
        // The list itself is reused, but the step added above must be gone.
        Assert.Same(path, again.destinationList);
        Assert.Empty(path);
    }

    [Fact]
    public void A_piece_comes_back_once_it_is_off_the_board_and_let_go_and_never_twice()
    {
        var pool = new GamePiecePool();
        var board = Board("..");
        board.piecePool = pool;
        board.AddPiece(0, 0, 1);
        var piece = board.pieces[0];

        // Still on the board, its creature gone (a level ends): not free.
        piece.LetGo();
        Assert.Equal(0, pool.FreeCount);

        board.RemovePiece(0, 0, doCalculation: false);
        piece.LetGo();
        piece.LetGo();
        pool.Give(piece);
        // Two releases and a direct Give still leave a single entry; a second one would let two
        // cells share one piece.
        Assert.Equal(1, pool.FreeCount);

        board.AddPiece(1, 0, 2);
        // The pool was emptied by the add before, so this one has to build a new piece.
        board.AddPiece(0, 0, 3);
        Assert.Same(piece, board.pieces[0]);
        Assert.NotSame(piece, board.pieces[1]);
        Assert.Equal((new GridCoord(1, 0), 2), (board.pieces[0].coords, board.pieces[0].value));
    }

    // A value no new piece has for each field type, a listener for an event.
    private static object? Changed(Type type, object? current) => type switch
    {
        _ when type == typeof(int) => 77,
        _ when type == typeof(float) => 7.5f,
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(GridCoord) => new GridCoord(-3, 9),
        _ when type == typeof(Action) => new Action(() => { }),
        _ when type == typeof(Action<GridCoord, int>) => new Action<GridCoord, int>((_, _) => { }),
        _ when type == typeof(object) => new object(),
        _ when type == typeof(BlorpData) => new BlorpData(),
        _ when type == typeof(GameBoard) => current,
        _ when type == typeof(List<GridCoord>) => current,
        _ => throw new InvalidOperationException($"a piece's {type} field: give the test a changed value for it"),
    };
}
