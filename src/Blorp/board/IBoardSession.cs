namespace Blorp.Gameplay;

/// <summary>
/// What the board asks of the level controller at fixed points of its rules: views for new pieces,
/// the effects of moving specials, the charge for a move and the rewards and counting of pops.
/// <see cref="GameSession"/> is the game's one; a board made with none makes no such calls.
/// </summary>
public interface IBoardSession
{
    /// <summary>Seconds of play in the level, as its move log records them: 0 until the level has started.</summary>
    float LogTime { get; }

    /// <summary>A piece joined the board: give it its type data (and a view).</summary>
    void SpawnBlorp(GamePiece piece);

    /// <summary>A touch landed on an empty cell: place a pending booster or debug piece there.</summary>
    void PlaceOnEmptyCell(GameBoard board, int x, int y);

    /// <summary>The pieces that joined this move's push train (a debug overlay's list).</summary>
    void NoteMovingPieces(List<GamePiece> pieces, bool newMove);

    void DoPush(GamePiece pusher, GridCoord direction);

    void DestroyOnContactMove(GamePiece piece);

    /// <summary>A star's move is over (every piece of it has moved): <paramref name="from"/> is the cell it started on.</summary>
    void DoStar(GamePiece piece, GridCoord from, GridCoord aimingDirection);

    void DoBomb(GamePiece piece, GridCoord aimingDirection);

    /// <summary>The move is over: charge it when something moved.</summary>
    void EndMove(int moveCost, bool didMove);

    void SpawnSpecial(List<GamePiece> chain);

    void GetMovesBack(int amount);

    void GiveStars(int amount);

    void OnPop();

    void PlayChainSound(int chainLength);

    void AnimatePiece(GamePiece piece);

    /// <summary>A popped piece, already off the board, counts for the goals.</summary>
    void GetPiece(GamePiece piece);
}
