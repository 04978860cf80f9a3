using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>
/// Everything the board asks of the world around it, at fixed points of its rules: the settings it
/// plays by, the level's clock, views for new pieces, the effects of moving specials, the charge for a
/// move, the rewards and counting of pops, and the presentation (sounds as opaque handles, the
/// celebration, where cells are in the world, chain voices, debug switches). The board reaches nothing
/// else; the game's session, the bot's look-ahead, the benchmarks and the tests each provide one. The
/// presentation members have silent defaults for a session that shows nothing.
/// </summary>
public interface IBoardSession
{
    /// <summary>The global tuning the rules read (chain length, pop mode, push mode, rewards), at the moment of use.</summary>
    GameSettings Settings { get; }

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

    /// <summary>Starts a board sound; the handle it returns (none when nothing plays) is given back to <see cref="StopSound"/>.</summary>
    object? PlaySound(BoardSound sound) => null;

    void StopSound(object handle)
    {
    }

    /// <summary>A resolution pass collected these pieces to pop (they still stand on their cells during the call).</summary>
    void DoCelebration(List<GamePiece> pieces)
    {
    }

    /// <summary>The world position of a cell's centre; cell units for a board laid out nowhere.</summary>
    Vector2 CellWorldPos(GridCoord cell) => new(cell.x, cell.y);

    /// <summary>The piece sings its part of a chain.</summary>
    void DoChainVoice(GamePiece piece)
    {
    }

    /// <summary>Debug: a new board starts with linking switched off.</summary>
    bool LinkingDisabled => false;

    /// <summary>Debug: a touch removes the touched piece instead of selecting it.</summary>
    bool RemovingPieces => false;
}
