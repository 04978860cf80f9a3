/*
 * Carries a board's pieces as plain data; Validate walks them in list order and stops at the first
 * bad entry with an exception that gives its JSON path.
 */
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>One piece of a fixed layout.</summary>
public sealed class PiecePos
{
    public GridCoord coords;
    public int value;

    public PiecePos()
    {
    }

    public PiecePos(GridCoord coords, int value)
    {
        this.coords = coords;
        this.value = value;
    }
}

/// <summary>A fixed list of pieces placed instead of the normal population (for testing a board).</summary>
public sealed class PiecesLayout : IValidatedAsset
{
    public List<PiecePos> pieces = [];

    public void Validate()
    {
        if (pieces == null)
        {
            throw new AssetFieldException("$.pieces", "a list of pieces");
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            // The null check comes first because the tests below read the entry's fields.
            var p = pieces[i] ?? throw new AssetFieldException($"$.pieces[{i}]", "a piece {\"coords\": {\"x\", \"y\"}, \"value\"}");
            // Only negative cells are refused, as the layout holds no board size to test the upper
            // edges against.
            if (p.coords.x < 0 || p.coords.y < 0)
            {
                throw new AssetFieldException($"$.pieces[{i}].coords", "a cell with x and y of 0 or more");
            }
            if (p.value < 0)
            {
                throw new AssetFieldException($"$.pieces[{i}].value", "a piece id of 0 or more");
            }
        }
    }
}
