namespace Blorp.Gameplay;

/// <summary>
/// One entry of a board's move log: what happened, when (game seconds), the piece id of an Add, and a
/// cell or direction. A value, so a level's log is one array given its room at the start and a move
/// adds entries without making garbage.
/// </summary>
public struct GameMove
{
    public enum MoveType
    {
        /// <summary>A piece was placed; <see cref="v2"/> is its cell.</summary>
        Add = 0,
        /// <summary>A touch selected a piece; <see cref="v2"/> is the touched cell.</summary>
        Select = 1,
        /// <summary>The selection was aimed; <see cref="v2"/> is the direction (zero when withdrawn).</summary>
        Aim = 2,
        EndMove = 3,
        /// <summary>A tap.</summary>
        Pop = 4,
    }

    public MoveType moveType;
    public float time;
    public int id;
    public GridCoord v2;

    /// <param name="time">Seconds of play in the level when it happened.</param>
    public GameMove(MoveType moveType, GridCoord v2, float time)
    {
        this.moveType = moveType;
        this.v2 = v2;
        this.time = time;
    }

    public static bool IsKnown(MoveType type) => type is >= MoveType.Add and <= MoveType.Pop;
}
