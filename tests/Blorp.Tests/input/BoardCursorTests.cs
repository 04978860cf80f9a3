/*
 * Checks the keyboard cursor of the board: where it starts, how it steps and where it stops.
 * OnBoard gives it the board size, and Step then either shows a hidden cursor or moves a visible
 * one by a cell.
 */
using Blorp.Gameplay;

namespace Blorp.Tests.Input;

public sealed class BoardCursorTests
{
    [Theory]
    // board, steps (one letter an arrow), where the cursor ends
    [InlineData(3, 3, "", 1, 1)]
    [InlineData(8, 8, "", 3, 3)]
    [InlineData(8, 8, "LLLLLLLL", 0, 3)]
    [InlineData(8, 8, "RRRRRRRR", 7, 3)]
    [InlineData(8, 8, "UUUUUUUUDDDDDDDDDDD", 3, 0)]
    [InlineData(3, 3, "UUUURRRR", 2, 2)]
    [InlineData(4, 2, "UUU", 1, 1)]
    [InlineData(1, 1, "LURD", 0, 0)]
    public void The_cursor_starts_in_the_middle_steps_one_cell_an_arrow_and_stops_at_the_edges(int width, int height, string arrows, int x, int y)
    {
        var cursor = new BoardCursor();
        cursor.OnBoard(new GridCoord(width, height));
        // The first step only makes the cursor visible, so the arrows of the test data start
        // counting from the middle.
        cursor.Step(GridCoord.up);
        Assert.True(cursor.visible);
        var middle = cursor.cell;
        // Integer division picks the lower cell on even sizes: 8 gives 7 / 2 = 3.
        Assert.Equal(new GridCoord((width - 1) / 2, (height - 1) / 2), middle);

        foreach (var a in arrows)
        {
            cursor.Step(a switch { 'L' => GridCoord.left, 'R' => GridCoord.right, 'U' => GridCoord.up, _ => GridCoord.down });
        }

        Assert.Equal(new GridCoord(x, y), cursor.cell);
    }

    [Fact]
    public void The_first_arrow_only_shows_the_cursor_where_it_was_left()
    {
        var cursor = new BoardCursor();
        cursor.OnBoard(new GridCoord(8, 8));
        cursor.Step(GridCoord.right);
        cursor.Step(GridCoord.right);
        // Hiding keeps the cell. Of the two steps right one showed the cursor and one moved it
        // from 3 to 4, and the next step left is spent on showing it again.
        cursor.visible = false;

        cursor.Step(GridCoord.left);

        Assert.True(cursor.visible);
        Assert.Equal(new GridCoord(4, 3), cursor.cell);
    }
}
