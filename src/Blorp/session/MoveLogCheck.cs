using Blorp.Core.QK;

namespace Blorp.Gameplay;

/// <summary>Whether a move log's entry can be played on a board of a given size.</summary>
public static class MoveLogCheck
{
    /// <summary>
    /// What makes the entry impossible to apply, or null: an unknown move type, a cell off the board, a
    /// piece id with no creature type, an aim that is not one of the four directions.
    /// </summary>
    public static string? FaultOf(GameMove entry, GridCoord size)
    {
        switch (entry.moveType)
        {
            case GameMove.MoveType.Add:
                if (!InBounds(entry.v2, size))
                {
                    return $"an Add at {entry.v2} lies off the {size.x} x {size.y} board";
                }
                return MasterManager.GameData.HasType(entry.id) ? null : $"an Add of piece id {entry.id}, which no creature type has";
            case GameMove.MoveType.Select:
                return InBounds(entry.v2, size) ? null : $"a Select at {entry.v2} lies off the {size.x} x {size.y} board";
            case GameMove.MoveType.Aim:
                return entry.v2 == GridCoord.zero || Array.IndexOf(GridCoord.directions, entry.v2) >= 0 ? null
                    : $"an Aim towards {entry.v2}, which is none of up, right, down, left or zero";
            case GameMove.MoveType.EndMove:
            case GameMove.MoveType.Pop:
                return null;
            default:
                return $"an unknown move type {(int)entry.moveType}";
        }
    }

    private static bool InBounds(GridCoord c, GridCoord size) => c.x >= 0 && c.y >= 0 && c.x < size.x && c.y < size.y;
}
