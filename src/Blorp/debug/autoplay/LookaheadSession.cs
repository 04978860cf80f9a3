using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// The level controller of a look-ahead copy of the board: it gives new pieces their type data, carries
/// out the specials' clearing on the copy, and counts what the copy pops. It spawns nothing, shows nothing
/// and charges nothing, so trying a move never touches the level being played.
/// </summary>
internal sealed class LookaheadSession : IBoardSession
{
    /// <summary>Pieces popped on the copy, by id (ids 0 to 12).</summary>
    public readonly int[] popped = new int[13];
    public int poppedTotal;
    public bool moved;
    public bool earnedSpecial;
    /// <summary>The copy this session serves.</summary>
    public GameBoard? board;

    public void Reset()
    {
        Array.Clear(popped);
        poppedTotal = 0;
        moved = false;
        earnedSpecial = false;
    }

    public void SpawnBlorp(GamePiece piece) => piece.data = MasterManager.GameData.GetDataFile(piece.value);

    public void GetPiece(GamePiece piece)
    {
        if (piece.value >= 0 && piece.value < popped.Length)
        {
            popped[piece.value]++;
        }
        poppedTotal++;
    }

    public void EndMove(int moveCost, bool didMove) => moved = didMove;

    public void SpawnSpecial(List<GamePiece> chain) => earnedSpecial = true;

    // The rocket clears every piece on the cells it crosses.
    public void DestroyOnContactMove(GamePiece piece)
    {
        var from = piece.coords;
        var to = piece.destination;
        var dir = Step(to - from);
        var n = (int)MathF.Ceiling(MathF.Sqrt(((to.x - from.x) * (to.x - from.x)) + ((to.y - from.y) * (to.y - from.y))));
        for (var i = 1; i <= n; i++)
        {
            if (board != null && board.GetPieceAtCoords(from + (dir * i), out var hit))
            {
                hit.popped = true;
                hit.destroyChain = i;
            }
        }
        piece.popped = true;
        piece.destroyChain = 1;
    }

    // The star, ending against a piece, clears every piece of that piece's id.
    public void DoStar(GamePiece piece, GridCoord aimingDirection)
    {
        if (board == null || !board.GetPieceAtCoords(piece.destination + aimingDirection, out var target))
        {
            return;
        }
        piece.popped = true;
        piece.destroyChain = 1;
        for (var i = 0; i < board.pieces.Count; i++)
        {
            var p = board.pieces[i];
            if (p.value == target.value)
            {
                p.popped = true;
                p.destroyChain = i;
            }
        }
    }

    // The bomb, ending against a piece, clears the eight cells around where it lands. The game does this a
    // frame later; the copy does it at once, which pops the same pieces.
    public void DoBomb(GamePiece piece, GridCoord aimingDirection)
    {
        if (board == null || !board.GetPieceAtCoords(piece.destination + aimingDirection, out _))
        {
            return;
        }
        piece.popped = true;
        piece.destroyChain = 2;
        var around = GridCoord.allDirections;
        for (var i = 0; i < around.Length; i++)
        {
            if (board.GetPieceAtCoords(piece.destination + around[i], out var hit) && hit != piece)
            {
                hit.popped = true;
                hit.destroyChain = 2;
            }
        }
    }

    public void PlaceOnEmptyCell(GameBoard target, int x, int y)
    {
    }

    public void NoteMovingPieces(List<GamePiece> pieces, bool newMove)
    {
    }

    public void DoPush(GamePiece pusher, GridCoord direction)
    {
    }

    public void GetMovesBack(int amount)
    {
    }

    public void GiveStars(int amount)
    {
    }

    public void OnPop()
    {
    }

    public void PlayChainSound(int chainLength)
    {
    }

    public void AnimatePiece(GamePiece piece)
    {
    }

    private static GridCoord Step(GridCoord d)
    {
        if (Math.Abs(d.x) > Math.Abs(d.y))
        {
            return d.x > 0 ? GridCoord.right : GridCoord.left;
        }
        return d.y > 0 ? GridCoord.up : GridCoord.down;
    }
}
