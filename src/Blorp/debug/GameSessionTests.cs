using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// A fixed scenario for the three special pieces: it lays out a rocket, a bomb and a star beside pieces
/// they can clear and swipes each of them to the right, slowly enough to watch.
/// </summary>
public sealed class GameSessionTests : Component
{
    /// <summary>Slow the game to 0.2 speed when the scenario is over.</summary>
    public bool toTimeScale;
    /// <summary>The piece found by the last scripted selection.</summary>
    public GamePiece? gamePiece;

    private static readonly (int x, int y, int id)[] Layout =
    [
        (0, 0, 10), (2, 0, 2), (3, 0, 2), (4, 0, 2), (5, 0, 2), (6, 0, 2), (7, 0, 2),
        (0, 2, 11), (3, 3, 1), (4, 3, 1), (4, 2, 1), (4, 1, 1), (3, 1, 1),
        (0, 4, 12), (7, 4, 3), (7, 1, 3), (5, 1, 3), (5, 2, 3), (5, 3, 3),
    ];

    private static readonly GridCoord[] Specials = [new(0, 0), new(0, 2), new(0, 4)];

    private static GameBoard Board => GameSession.GameBoard;

    public void DoTest() => StartSequence(Scenario());

    /// <summary>A tap: select, then deselect before the touch counts as a hold, which pops a long enough chain.</summary>
    public IEnumerator<Wait> Tap(int x, int y)
    {
        Board.SelectPiece(x, y, out var piece);
        gamePiece = piece;
        yield return Wait.Seconds(0.09f);
        Board.Deselect();
    }

    /// <summary>Selects the remembered piece again.</summary>
    public IEnumerator<Wait> SelectPiece()
    {
        if (gamePiece != null)
        {
            Board.SelectPiece(gamePiece);
        }
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>Aims the selection and lets go.</summary>
    public IEnumerator<Wait> Move(GridCoord direction)
    {
        Board.SetAimingDirection(direction);
        yield return Wait.Seconds(0.1f);
        Board.EndMove();
    }

    private IEnumerator<Wait> Scenario()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Frame;
        foreach (var (x, y, id) in Layout)
        {
            Board.AddPiece(x, y, id);
        }
        yield return Wait.Seconds(1f);
        for (var i = 0; i < Specials.Length; i++)
        {
            Board.SelectPiece(Specials[i], out var piece);
            gamePiece = piece;
            yield return Wait.Seconds(0.1f);
            yield return Wait.Seconds(1f);
            Board.SetAimingDirection(GridCoord.right);
            yield return Wait.Seconds(1f);
            Board.EndMove();
            // The star's pops run longest.
            yield return Wait.Seconds(i == Specials.Length - 1 ? 2f : 1f);
        }
        yield return Wait.Seconds(2f);
        if (toTimeScale)
        {
            Time.TimeScale = 0.2f;
        }
        yield return Wait.Seconds(49999f);
    }
}
