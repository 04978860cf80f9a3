namespace Blorp.Gameplay;

/// <summary>The pieces on a cell and on the eight cells around it.</summary>
public sealed class Neighbours
{
    public GamePiece? center;
    public GamePiece? up;
    public GamePiece? right;
    public GamePiece? down;
    public GamePiece? left;
    public GamePiece? upRight;
    public GamePiece? downRight;
    public GamePiece? downLeft;
    public GamePiece? upLeft;

    // Scores of the best-piece search, in the order each id was first scored; shared scratch (one thread, no re-entry).
    private static readonly List<int> ScoredValues = [];
    private static readonly List<float> Scores = [];

    /// <summary>No piece anywhere, for a new search.</summary>
    public void Clear()
    {
        center = up = right = down = left = null;
        upRight = downRight = downLeft = upLeft = null;
    }

    /// <summary>Stores the piece in the field for <paramref name="direction"/>; other directions store nothing.</summary>
    public void SetNeighbour(GridCoord direction, GamePiece? piece)
    {
        switch (direction.x, direction.y)
        {
            case (0, 0): center = piece; break;
            case (0, 1): up = piece; break;
            case (1, 0): right = piece; break;
            case (0, -1): down = piece; break;
            case (-1, 0): left = piece; break;
            case (-1, 1): upLeft = piece; break;
            case (-1, -1): downLeft = piece; break;
            case (1, -1): downRight = piece; break;
            case (1, 1): upRight = piece; break;
        }
    }

    public bool GetNeighbour(GridCoord direction, out GamePiece piece)
    {
        var found = (direction.x, direction.y) switch
        {
            (0, 0) => center,
            (0, 1) => up,
            (1, 0) => right,
            (0, -1) => down,
            (-1, 0) => left,
            (-1, 1) => upLeft,
            (-1, -1) => downLeft,
            (1, -1) => downRight,
            (1, 1) => upRight,
            _ => null,
        };
        piece = found!;
        return found != null;
    }

    /// <summary>
    /// The type that would join the most lonely pieces around the cell: orthogonal single pieces weigh 1,
    /// diagonal ones 0.5, blockers nothing; ties go to the type scored first. Value -1 when nothing scored.
    /// </summary>
    public NeighbourMatch CalculateBestPiece()
    {
        ScoredValues.Clear();
        Scores.Clear();
        Score(GridCoord.directions, 1f);
        Score(GridCoord.diagonalDirections, 0.5f);
        var bestValue = -1;
        var bestScore = 0f;
        for (var i = 0; i < ScoredValues.Count; i++)
        {
            if (Scores[i] > bestScore)
            {
                bestScore = Scores[i];
                bestValue = ScoredValues[i];
            }
        }
        return new NeighbourMatch(bestValue, bestScore);
    }

    private void Score(GridCoord[] dirs, float weight)
    {
        for (var d = 0; d < dirs.Length; d++)
        {
            if (!GetNeighbour(dirs[d], out var p) || p.chainValue != 1 || p.value == 0)
            {
                continue;
            }
            var at = ScoredValues.IndexOf(p.value);
            if (at < 0)
            {
                ScoredValues.Add(p.value);
                Scores.Add(weight);
            }
            else
            {
                Scores[at] += weight;
            }
        }
    }
}
