/*
 * Pairs two integers with value equality and step arithmetic, so adding a direction to a cell
 * gives its neighbour: (3, 2) + down is (3, 1). No operator checks a range, so a sum can lie off
 * the board and must be checked before it indexes anything.
 */
namespace Blorp.Gameplay;

/// <summary>A cell of the board, or a step between cells: x grows to the right, y upwards.</summary>
public struct GridCoord : IEquatable<GridCoord>
{
    public int x;
    public int y;

    public GridCoord(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Static initialisers run in textual order, so these five stay above the arrays that copy
    /// them; otherwise the arrays would hold (0, 0).
    /// </summary>
    public static readonly GridCoord zero = new(0, 0);
    public static readonly GridCoord up = new(0, 1);
    public static readonly GridCoord right = new(1, 0);
    public static readonly GridCoord down = new(0, -1);
    public static readonly GridCoord left = new(-1, 0);

    /// <summary>The four-neighbourhood, in the order every neighbour search walks it.</summary>
    public static readonly GridCoord[] directions = [up, right, down, left];

    /// <summary>The four-neighbourhood, then the diagonals clockwise from up-right.</summary>
    public static readonly GridCoord[] allDirections =
        [up, right, down, left, new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    /// <summary>
    /// The order matters: Neighbours scores types in it, and the first scored wins a tie.
    /// </summary>
    public static readonly GridCoord[] diagonalDirections = [new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    public static GridCoord operator +(GridCoord a, GridCoord b) => new(a.x + b.x, a.y + b.y);
    public static GridCoord operator -(GridCoord a, GridCoord b) => new(a.x - b.x, a.y - b.y);
    public static GridCoord operator -(GridCoord a) => new(-a.x, -a.y);
    public static GridCoord operator *(GridCoord a, int n) => new(a.x * n, a.y * n);
    public static GridCoord operator *(int n, GridCoord a) => new(a.x * n, a.y * n);
    /// <summary>
    /// Both Equals overloads and != end here, so equality changes in one place.
    /// </summary>
    public static bool operator ==(GridCoord a, GridCoord b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(GridCoord a, GridCoord b) => !(a == b);

    public readonly bool Equals(GridCoord other) => this == other;
    public override readonly bool Equals(object? obj) => obj is GridCoord other && this == other;
    /// <summary>
    /// Hashes the same two fields that == compares, so equal cells hash alike; the result differs
    /// between runs and must not be stored.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
