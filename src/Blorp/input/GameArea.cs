using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Where the board's cells are in the world. From the camera's view of the screen it finds the
/// visible rectangle, a cell size that leaves one cell of margin on each side of the grid, and
/// the centre of every cell. Columns are centred on world x = 0; the grid's top edge sits
/// <see cref="gridOffset"/> of the way down the visible area.
/// </summary>
public sealed class GameArea : Component
{
    /// <summary>The one board area.</summary>
    public static GameArea? instance;

    /// <summary>The camera that shows the board; the main camera when not set.</summary>
    public Camera? cam;
    /// <summary>Draw the layout's outline in the editor (no effect on play).</summary>
    public bool showGizmos;
    /// <summary>Editor reference, not read.</summary>
    public GameSettings? gameSettings;
    /// <summary>Where the grid's top edge sits between the top (0) and the bottom (1) of the visible area.</summary>
    public float gridOffset;

    public Vector3 topLeft;
    public Vector3 topRight;
    public Vector3 bottomRight;
    public Vector3 bottomCenter;
    public Vector3 bottomLeft;
    public Vector3 worldCenter;
    public Vector3 gridCenter;
    /// <summary>Cell centres in world units, indexed [x, y].</summary>
    public Vector2[,] cells = new Vector2[0, 0];
    public float worldHeight;
    public float worldWidth;
    /// <summary>A layout has been computed.</summary>
    public bool calculated;
    /// <summary>Columns and rows of the current layout.</summary>
    public GridCoord gridSize;
    /// <summary>Edge length of a cell in world units.</summary>
    public float cellSize;

    private static GameArea Live => instance ?? throw new InvalidOperationException("No instance");

    public static Vector2 BottomLeft => new(Live.bottomLeft.X, Live.bottomLeft.Y);
    public static Vector2 BottomCenter => new(Live.bottomCenter.X, Live.bottomCenter.Y);
    public static Vector2 TopRight => new(Live.topRight.X, Live.topRight.Y);
    public static Vector2 GridCenter => new(Live.gridCenter.X, Live.gridCenter.Y);
    public static Vector2 WorldCenter => new(Live.worldCenter.X, Live.worldCenter.Y);
    public static Vector2[,] Cells => Live.cells;
    public static float WorldHeight => Live.worldHeight;
    public static float WorldWidth => Live.worldWidth;
    public static float CellSize => Live.cellSize;
    /// <summary>A creature is exactly one cell wide.</summary>
    public static float BlorpSize => Live.cellSize;

    protected override void Awake() => instance = this;

    /// <summary>Lays out a grid of <paramref name="size"/>.x columns and <paramref name="size"/>.y rows.</summary>
    public void Position(GridCoord size)
    {
        gridSize = size;
        var camera = cam ?? Camera.Main ?? throw new InvalidOperationException("the board area has no camera");
        var screen = Runtime.Current!.Screen;
        // The board plane is at depth 0, so it lies this far in front of a camera on the negative side.
        var d = -camera.Node.WorldPosition.Z;

        bottomLeft = camera.ScreenToWorldPoint(Vector2.Zero, d);
        topRight = camera.ScreenToWorldPoint(new Vector2(screen.Width, screen.Height), d);
        bottomRight = new Vector3(topRight.X, bottomLeft.Y, 0);
        topLeft = new Vector3(bottomLeft.X, topRight.Y, 0);
        worldHeight = topRight.Y - bottomLeft.Y;
        worldWidth = topRight.X - bottomLeft.X;
        worldCenter = (bottomLeft + topRight) * 0.5f;
        bottomCenter = new Vector3(worldCenter.X, bottomLeft.Y, 0);

        var t = Math.Clamp(gridOffset, 0f, 1f);
        gridCenter = new Vector3(worldCenter.X, topRight.Y + ((bottomLeft.Y - topRight.Y) * t), 0);

        cells = new Vector2[size.x, size.y];
        cellSize = worldWidth / (size.x + 2);
        // Rows hang down from the grid's top edge: the top row's centre is half a cell below it.
        var rowZero = gridCenter.Y - (cellSize / 2f) - (cellSize * (size.y - 1));
        for (var x = 0; x < size.x; x++)
        {
            var cx = cellSize * (x + 0.5f - (size.x / 2f));
            for (var y = 0; y < size.y; y++)
            {
                cells[x, y] = new Vector2(cx, rowZero + (cellSize * y));
            }
        }
        calculated = true;
    }

    public Vector2 GetCellPos(GridCoord coords) => cells[coords.x, coords.y];
}
