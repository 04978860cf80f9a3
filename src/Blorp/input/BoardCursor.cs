namespace Blorp.Gameplay;

/// <summary>
/// Where the keyboard's cursor stands on the board and whether it shows. It appears where it was
/// left (the middle of a new board) at the first arrow key, steps one cell per arrow and stops at
/// the board's edges; the mouse hides it again.
/// </summary>
public sealed class BoardCursor
{
    /// <summary>The cell it is over.</summary>
    public GridCoord cell;
    /// <summary>It is drawn and Space or Enter presses the creature under it.</summary>
    public bool visible;

    private GridCoord _gridSize;

    /// <summary>A new board: the cursor goes to its middle (lower-left of the middle on an even side).</summary>
    public void OnBoard(GridCoord gridSize)
    {
        _gridSize = gridSize;
        cell = new GridCoord((gridSize.x - 1) / 2, (gridSize.y - 1) / 2);
    }

    /// <summary>An arrow key: the first shows the cursor where it is, the next ones step it, never off the board.</summary>
    public void Step(GridCoord direction)
    {
        if (!visible)
        {
            visible = true;
            return;
        }
        cell = new GridCoord(
            Math.Clamp(cell.x + direction.x, 0, Math.Max(_gridSize.x - 1, 0)),
            Math.Clamp(cell.y + direction.y, 0, Math.Max(_gridSize.y - 1, 0)));
    }
}
