/*
 * Checks how GameArea lays a grid over what the camera sees. Position takes the grid size, reads
 * the camera and gridOffset, and fills both static values such as CellSize and Cells and the
 * fields of the instance. The tests therefore set camera and offset first, call Position, and read
 * the results last. World coordinates have y pointing up, and row 0 is the bottom row.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Input;

public sealed class GameAreaTests : IDisposable
{
    // 1000 x 2000 pixels seen by an orthographic camera 20 units tall: the screen is 10 units wide.
    private readonly HeadlessHost _host = new(width: 1000, height: 2000);
    /// <summary>
    /// Looks at the origin unless a test moves it, so x runs from -5 to 5 and y from -10 to 10.
    /// </summary>
    private readonly Camera _camera;
    private readonly GameArea _area;

    public GameAreaTests()
    {
        _camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 10);
        _area = new Node("GameArea").AddComponent<GameArea>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cell size is the width of 10 over the columns plus two: 10 / 8 = 1.25 for six columns.
    /// The offset is held to 0..1 and moves the grid's top from the top of the screen to its
    /// bottom: 0.25 puts it at 10 - 0.25 * 20 = 5, and the top row lies half a cell lower.
    /// </summary>
    [Theory]
    // columns, rows, gridOffset, cell size, centre of column 0, centre of the top row
    [InlineData(8, 8, 0f, 1f, -3.5f, 9.5f)]
    [InlineData(8, 8, 0.5f, 1f, -3.5f, -0.5f)]
    [InlineData(8, 8, 1f, 1f, -3.5f, -10.5f)]
    [InlineData(8, 8, -2f, 1f, -3.5f, 9.5f)]
    [InlineData(8, 8, 3f, 1f, -3.5f, -10.5f)]
    [InlineData(6, 9, 0f, 1.25f, -3.125f, 9.375f)]
    [InlineData(7, 5, 0.25f, 10f / 9f, -30f / 9f, 5f - (5f / 9f))]
    public void Cells_span_the_width_less_one_cell_each_side_and_hang_from_the_grid_top(
        int columns, int rows, float offset, float cellSize, float firstColumnX, float topRowY)
    {
        _area.gridOffset = offset;

        _area.Position(new GridCoord(columns, rows));

        Assert.True(_area.calculated);
        Assert.Equal(cellSize, GameArea.CellSize, 4);
        Assert.Equal(GameArea.CellSize, GameArea.BlorpSize);
        Assert.Equal(new GridCoord(columns, rows), _area.gridSize);
        Assert.Equal(columns, GameArea.Cells.GetLength(0));
        Assert.Equal(rows, GameArea.Cells.GetLength(1));
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var cell = _area.GetCellPos(new GridCoord(x, y));
                Assert.Equal(firstColumnX + (x * cellSize), cell.X, 4);
                // Rows count upwards, so the distance from the top row is rows - 1 - y cells.
                Assert.Equal(topRowY - ((rows - 1 - y) * cellSize), cell.Y, 4);
            }
        }
        // The columns are centred on x = 0, and the grid's top edge is half a cell above the top row.
        Assert.Equal(0f, GameArea.Cells[0, 0].X + GameArea.Cells[columns - 1, 0].X, 4);
        Assert.Equal(GameArea.GridCenter.Y, topRowY + (cellSize / 2f), 4);
    }

    [Fact]
    public void The_visible_area_follows_the_camera_but_the_columns_stay_centred_on_zero()
    {
        // Shifts the view to x from -3 to 7 and y from -7 to 13. The offset has to be set before
        // Position, which does the measuring.
        _camera.Node.LocalPosition = new Vector3(2, 3, -10);
        _area.gridOffset = 0;

        _area.Position(new GridCoord(8, 8));

        Assert.Equal(new Vector2(-3, -7), GameArea.BottomLeft);
        Assert.Equal(new Vector2(7, 13), GameArea.TopRight);
        Assert.Equal(new Vector2(2, 3), GameArea.WorldCenter);
        Assert.Equal(new Vector2(2, -7), GameArea.BottomCenter);
        Assert.Equal(new Vector3(-3, 13, 0), _area.topLeft);
        Assert.Equal(new Vector3(7, -7, 0), _area.bottomRight);
        Assert.Equal((10f, 20f), (GameArea.WorldWidth, GameArea.WorldHeight));
        Assert.Equal(new Vector2(2, 13), GameArea.GridCenter);
        // Column 0 stays at -3.5, left of the visible edge at -3, because only the rows follow the
        // camera. Row 7 is half a cell below the top at 13, and row 0 seven cells further down at
        // 5.5.
        Assert.Equal(new Vector2(-3.5f, 12.5f), GameArea.Cells[0, 7]);
        Assert.Equal(new Vector2(3.5f, 5.5f), GameArea.Cells[7, 0]);
    }
}
