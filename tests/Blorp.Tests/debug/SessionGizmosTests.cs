/*
 * Checks the debug overlay by reading back the discs it hands to a DiscRenderer, and checks that a
 * level can start the specials scenario by itself. The constructor wires the overlay to the
 * renderer that the tests inspect. Expected positions and radii are mostly scaled by
 * GameArea.CellSize, and gizmoAlpha supplies the alpha of every expected colour.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;
using Blorp.Tests.Session;

namespace Blorp.Tests.Debug;

public sealed class SessionGizmosTests : SessionFixture
{
    private readonly DiscRenderer _discs;

    public SessionGizmosTests()
    {
        var node = new Node("SessionGizmos");
        _discs = node.AddComponent<DiscRenderer>();
        node.AddComponent<SessionGizmos>(g => g.discs = _discs);
    }

    [Fact]
    public void The_overlay_marks_cells_pieces_links_and_chain_numbers_and_only_while_switched_on()
    {
        Session.gizmoAlpha = 0.4f;
        StartWithLayout(Quiet(), "11#.");
        Host.Step();
        // The overlay is still off here, so a frame with pieces on the board must draw nothing.
        Assert.Equal(0, _discs.Count);

        Session.drawGizmos = true;
        Host.Step();

        // Four cells, three pieces, one link between the pair, black dots for the chain numbers (2, 2 and the lone stopper's 1).
        Assert.Equal(4 + 3 + 1 + 5, _discs.Count);
        var list = Drawn();
        var cell = GameArea.CellSize;
        // Cells come first in the list, so indexes 0 and 3 are the ends of the row: black under a
        // piece, grey where the layout has a dot.
        Assert.Equal((GameArea.Cells[0, 0], 0.5f * cell, new Color(0, 0, 0, 0.4f)), list[0]);
        Assert.Equal((GameArea.Cells[3, 0], 0.5f * cell, new Color(0.5f, 0.5f, 0.5f, 0.4f)), list[3]);
        Assert.Contains((GameArea.Cells[2, 0], 0.3f * cell, new Color(1, 0, 1, 0.4f)), list);
        // The link's disc sits half a cell to the right of the first 1, towards its partner.
        Assert.Contains((GameArea.Cells[0, 0] + new Vector2(0.5f * cell, 0), 0.2f * cell, new Color(1, 0, 0, 0.4f)), list);

        // The touched piece grows and its selection number shows as white dots below the black ones.
        Host.TouchDown(CellOnScreen(0, 0));
        Host.Step(2);
        list = Drawn();
        Assert.Contains((GameArea.Cells[0, 0], 0.4f * cell, new Color(1, 0, 0, 0.4f)), list);
        Assert.Contains((GameArea.Cells[0, 0] - new Vector2(0.25f * cell, 0.05f), 0.0125f, new Color(1, 1, 1, 0.4f)), list);
        Host.TouchUp();

        Session.drawGizmos = false;
        Host.Step();
        Assert.Equal(0, _discs.Count);
    }

    [Fact]
    public void A_level_started_with_do_test_hands_over_to_the_specials_scenario()
    {
        Session.doTest = true;
        Session.gameSessionTests = new Node("GameSessionTests").AddComponent<GameSessionTests>();
        var rules = Quiet(30, new ClearGoal(4, 99));
        Session.BeginGame(rules);
        // Nothing is laid out yet, so the 19 pieces counted later come from the scenario and not
        // from the rules.
        Assert.Empty(Board.pieces);

        Host.Step(8);

        Assert.Equal(19, Board.pieces.Count);
        Assert.Equal(10, At(0, 0).value);
    }

    /// <summary>
    /// Takes a snapshot in index order, so it must be called again after a step to see the new
    /// discs.
    /// </summary>
    private List<(Vector2, float, Color)> Drawn() =>
        [.. Enumerable.Range(0, _discs.Count).Select(i => _discs.Get(i))];
}
