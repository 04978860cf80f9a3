/*
 * Covers what a board piece does to its nodes when it is created and when its sprites are hidden.
 * Both tests first make a GameArea that supplies the cell size, then add the Piece with its
 * references set in the configure callback. The creation test reads the results without stepping
 * the host, so the scaling must be finished by the time AddComponent returns.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

public sealed class PieceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A plain piece is 0.8 of the cell, 0.95 when big, and its connectors 0.4; a connector piece
    /// halves all three. Cell size 2 therefore gives 1.6, 1.9 and 0.8.
    /// </summary>
    [Theory]
    // connector?, cell size, full scale, big scale, connector scale
    [InlineData(true, 1f, 0.4f, 0.475f, 0.2f)]
    [InlineData(false, 1f, 0.8f, 0.95f, 0.4f)]
    [InlineData(false, 2f, 1.6f, 1.9f, 0.8f)]
    public void Creation_scales_the_piece_to_the_cell_and_puts_the_connectors_half_a_cell_out(
        bool isConnector, float cell, float full, float big, float connectorScale)
    {
        new Node("GameArea").AddComponent<GameArea>(a => a.cellSize = cell);
        var connectors = new[] { new Node("Up"), new Node("Right"), new Node("Down"), new Node("Left") };

        var piece = new Node("Piece").AddComponent<Piece>(p =>
        {
            p.isConnector = isConnector;
            p.upConnectorTransform = connectors[0];
            p.rightConnectorTransform = connectors[1];
            p.downConnectorTransform = connectors[2];
            p.leftConnectorTransform = connectors[3];
        });

        Assert.Equal(Vector3.One * full, piece.fullScale);
        Assert.Equal(Vector3.One * big, piece.bigScale);
        // The connectors array must follow the order of GridCoord.directions. With cell size 2 the
        // right connector sits at (1, 0, 0), and being a connector piece does not shorten that
        // offset.
        for (var i = 0; i < 4; i++)
        {
            var dir = GridCoord.directions[i];
            Assert.Equal(Vector3.One * connectorScale, connectors[i].LocalScale);
            Assert.Equal(new Vector3(dir.x * cell * 0.5f, dir.y * cell * 0.5f, 0f), connectors[i].LocalPosition);
        }
    }

    [Fact]
    public void Hide_sprites_hides_the_piece_and_its_connectors()
    {
        new Node("GameArea").AddComponent<GameArea>(a => a.cellSize = 1f);
        SpriteRenderer Shown(string name) => new Node(name).AddComponent<SpriteRenderer>();
        // All five renderers start visible, so the final check fails if HideSprites misses one.
        var renderers = new[] { Shown("Piece"), Shown("Up"), Shown("Right"), Shown("Down"), Shown("Left") };
        var piece = new Node("Piece").AddComponent<Piece>(p =>
        {
            p.spriteRenderer = renderers[0];
            p.upConnector = renderers[1];
            p.rightConnector = renderers[2];
            p.downConnector = renderers[3];
            p.leftConnector = renderers[4];
        });

        piece.HideSprites();

        Assert.True(piece.disabled);
        Assert.All(renderers, r => Assert.False(r.Visible));
    }
}
