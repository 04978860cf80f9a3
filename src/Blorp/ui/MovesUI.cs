using System.Globalization;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The moves left on the HUD (never below 0; the moves made, when the debug count is on).</summary>
public sealed class MovesUI : Component
{
    public UiText? movesText;

    protected override void Start()
    {
        if (GameSession.instance != null)
        {
            GameSession.instance.OnMovesUpdated += OnMovesUpdated;
        }
    }

    public void OnMovesUpdated(int moves)
    {
        if (movesText == null)
        {
            return;
        }
        var shown = GameTests.Flags.countMoves ? -moves : Math.Max(moves, 0);
        movesText.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
