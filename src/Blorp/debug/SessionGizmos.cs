using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The session's debug overlay, drawn over the board while the session's drawGizmos is set, at its
/// gizmoAlpha: a disc per cell (dark when occupied), a disc per piece in its id's colour (larger when
/// it is the touched one), the links, rows of dots for the chain and selection numbers, the aim and
/// the waiting mark, and the session's test pieces. It shows the rules' own state, not the views'.
/// </summary>
public sealed class SessionGizmos : Component
{
    public DiscRenderer? discs;

    private const float DotRadius = 0.0125f;
    private const float DotSpacing = 0.05f;
    private const float MarkRadius = 0.1f;

    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f);

    protected override void LateUpdate()
    {
        if (discs == null)
        {
            return;
        }
        discs.Clear();
        var session = GameSession.instance;
        var area = GameArea.instance;
        if (session == null || !session.drawGizmos || session.gameBoard == null || area == null || !area.calculated)
        {
            return;
        }
        var board = session.gameBoard;
        if (area.gridSize != board.gridSize)
        {
            // The map or another screen has the board area laid out for something else.
            return;
        }
        var alpha = session.gizmoAlpha;
        var cell = area.cellSize;
        for (var x = 0; x < board.gridSize.x; x++)
        {
            for (var y = 0; y < board.gridSize.y; y++)
            {
                var grey = board.GetCell(x, y) ? 0f : 0.5f;
                discs.Add(area.cells[x, y], 0.5f * cell, new Color(grey, grey, grey, alpha));
            }
        }
        var pieces = board.pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            DrawPiece(pieces[i], area, cell, alpha);
        }
        var tests = session.testPieces;
        for (var i = 0; i < tests.Count; i++)
        {
            var p = tests[i];
            if (board.InBounds(p.coords))
            {
                discs.Add(area.cells[p.coords.x, p.coords.y], (p.selectedValue == 1 ? 0.7f : 0.6f) * cell, WithAlpha(IdColor(p.value), alpha));
            }
        }
    }

    private void DrawPiece(GamePiece p, GameArea area, float cell, float alpha)
    {
        var d = discs!;
        if (p.coords.x < 0 || p.coords.y < 0 || p.coords.x >= area.gridSize.x || p.coords.y >= area.gridSize.y)
        {
            return;
        }
        var center = area.cells[p.coords.x, p.coords.y];
        d.Add(center, (p.selectedValue == 1 ? 0.4f : 0.3f) * cell, WithAlpha(IdColor(p.value), alpha));
        var linkColor = WithAlpha(IdColor(p.value), alpha);
        if (p.rightConnected)
        {
            d.Add(center + new Vector2(0.5f * cell, 0f), 0.2f * cell, linkColor);
        }
        if (p.bottomConnected)
        {
            d.Add(center - new Vector2(0f, 0.5f * cell), 0.2f * cell, linkColor);
        }
        var rowStart = center - new Vector2(0.25f * cell, 0f);
        for (var k = 0; k < p.chainValue; k++)
        {
            d.Add(rowStart + new Vector2(k * DotSpacing, 0f), DotRadius, WithAlpha(Black, alpha));
        }
        for (var k = 0; k < p.selectedValue; k++)
        {
            d.Add(rowStart + new Vector2(k * DotSpacing, -DotSpacing), DotRadius, WithAlpha(White, alpha));
        }
        if (p.aimingDir != GridCoord.zero)
        {
            d.Add(center + (ToVector(p.aimingDir) * 0.5f * cell), MarkRadius, WithAlpha(Black, alpha));
        }
        if (p.waitingDir != GridCoord.zero)
        {
            d.Add(center + (ToVector(p.waitingDir) * 0.5f * cell), MarkRadius, WithAlpha(p.waitingValue == 1 ? Green : Red, alpha));
        }
    }

    /// <summary>The overlay's colour of a piece id: blockers magenta, the first four types red, blue, green, cyan, others white.</summary>
    public static Color IdColor(int id) => id switch
    {
        0 => Magenta,
        1 => Red,
        2 => Blue,
        3 => Green,
        4 => Cyan,
        _ => White,
    };

    private static Vector2 ToVector(GridCoord c) => new(c.x, c.y);

    private static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);
}
