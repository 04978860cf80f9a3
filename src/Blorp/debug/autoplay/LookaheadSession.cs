using Blorp.Core;
using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// The level controller of a look-ahead copy of the board: it gives new pieces their type data, sets off
/// the specials through the board's own rules, and counts what the copy pops. It spawns nothing, shows nothing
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
    private readonly List<GamePiece> _starTargets = [];
    private readonly List<(GamePiece bomb, GridCoord aim)> _bombs = [];

    public void Reset()
    {
        Array.Clear(popped);
        poppedTotal = 0;
        moved = false;
        earnedSpecial = false;
        _bombs.Clear();
    }

    public GameSettings Settings => MasterManager.GameSettings;

    public float LogTime => 0f;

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

    public void DestroyOnContactMove(GamePiece piece) => board?.MarkRocketPath(piece);

    public void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection) =>
        board?.MarkStarTargets(piece, from, aimingDirection, _starTargets);

    // The game's bomb goes off a frame after its move; the copy sets it off as soon as the move is over.
    public void DoBomb(GamePiece piece, GridCoord aimingDirection) => _bombs.Add((piece, aimingDirection));

    public void DoPush(GamePiece pusher, GridCoord direction) => board?.PushLineAhead(pusher, direction);

    /// <summary>What the game does in the frames after a move: the bombs of the move go off.</summary>
    public void AfterMove()
    {
        for (var i = 0; i < _bombs.Count; i++)
        {
            var (bomb, aim) = _bombs[i];
            if (board != null && board.MarkBombBlast(bomb, aim))
            {
                board.Calculate();
            }
        }
        _bombs.Clear();
    }

    public void PlaceOnEmptyCell(GameBoard target, int x, int y)
    {
    }

    public void NoteMovingPieces(List<GamePiece> pieces, bool newMove)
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
}
