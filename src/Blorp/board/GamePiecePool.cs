namespace Blorp.Gameplay;

/// <summary>
/// The rules' pieces, made once and used again so that a spawn makes no garbage. A piece comes back
/// only when nothing holds it any more: it has left the board and its creature has let it go (a popped
/// creature plays its pop after the rules took the piece away), or its level is over.
/// </summary>
public sealed class GamePiecePool
{
    /// <summary>Stops on a piece's push path a new piece has room for (a stage moves the train a cell).</summary>
    private const int PathRoom = 16;

    private readonly List<GamePiece> _free = [];

    public int FreeCount => _free.Count;

    /// <summary>A piece at (x, y) of type <paramref name="value"/>, as a new one would be: a free one reset, else a new one.</summary>
    public GamePiece Take(int x, int y, int value)
    {
        if (_free.Count == 0)
        {
            return Make(x, y, value);
        }
        var piece = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        piece.Reuse(new GridCoord(x, y), value);
        return piece;
    }

    /// <summary>Takes the piece back; one already here is not added twice.</summary>
    public void Give(GamePiece piece)
    {
        if (piece.InPool)
        {
            return;
        }
        piece.InPool = true;
        _free.Add(piece);
    }

    /// <summary>The pieces of a level that is over, those their creatures have let go (the others come back when they do).</summary>
    public void GiveAll(List<GamePiece> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].blorp == null)
            {
                Give(pieces[i]);
            }
        }
    }

    /// <summary>Makes free pieces until <paramref name="count"/> are free, with room in the list for as many more.</summary>
    public void Fill(int count)
    {
        if (_free.Capacity < 2 * count)
        {
            _free.Capacity = 2 * count;
        }
        while (_free.Count < count)
        {
            var piece = Make(0, 0, 0);
            piece.InPool = true;
            _free.Add(piece);
        }
    }

    private static GamePiece Make(int x, int y, int value) => new(x, y, value) { destinationList = new List<GridCoord>(PathRoom) };
}
