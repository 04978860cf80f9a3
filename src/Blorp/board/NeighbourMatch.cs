namespace Blorp.Gameplay;

/// <summary>A candidate placement: a cell, the piece id that fits it and how well. A value, so a spawn's search makes no garbage.</summary>
public struct NeighbourMatch
{
    public GridCoord coords;
    public int value;
    public float match;

    public NeighbourMatch(int value, float match)
    {
        this.value = value;
        this.match = match;
    }

    public NeighbourMatch(GridCoord coords, int value, float match)
    {
        this.coords = coords;
        this.value = value;
        this.match = match;
    }

    public NeighbourMatch(int x, int y, int value, float match)
        : this(new GridCoord(x, y), value, match)
    {
    }

    public NeighbourMatch(GridCoord coords, int value)
    {
        this.coords = coords;
        this.value = value;
    }
}
