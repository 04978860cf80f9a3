/*
 * Exercises the mapping from a grid direction to one of four sprite renderers, and the show, hide
 * and tint calls that go through it. The constructor builds a fresh set of hidden renderers for
 * each case, so a visible or red one must come from the calls under test. The cases cover the four
 * unit directions, vectors that match none of them, and the state after TurnOff.
 */
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Creatures;

public sealed class DirectionSpritesTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private readonly HeadlessHost _host = new();
    private readonly DirectionSprites _sprites;

    public DirectionSpritesTests()
    {
        _sprites = new DirectionSprites { up = Hidden("Up"), right = Hidden("Right"), down = Hidden("Down"), left = Hidden("Left") };
    }

    public void Dispose() => _host.Dispose();

    private static SpriteRenderer Hidden(string name) => new Node(name).AddComponent<SpriteRenderer>(r => r.Visible = false);

    /// <summary>
    /// The order up, right, down, left is what the index column of the direction cases refers to.
    /// </summary>
    private SpriteRenderer[] All => [_sprites.up!, _sprites.right!, _sprites.down!, _sprites.left!];

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(0, -1, 2)]
    [InlineData(-1, 0, 3)]
    public void Each_unit_direction_has_its_own_renderer(int x, int y, int index)
    {
        var dir = new GridCoord(x, y);
        Assert.True(_sprites.GetSprite(dir, out var renderer));
        Assert.Same(All[index], renderer);

        _sprites.Enable(dir);
        _sprites.SetColor(dir, Red);

        // Checking all four renderers shows that the call reached the chosen one and left the
        // other three hidden and white.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == index, All[i].Visible);
            Assert.Equal(i == index ? Red : Color.White, All[i].Color);
        }
    }

    /// <summary>
    /// The zero vector, diagonals and a vector two cells long all fail the lookup; Enable and
    /// SetColor then do nothing instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(-1, 1)]
    public void Other_vectors_have_no_renderer_and_change_nothing(int x, int y)
    {
        var dir = new GridCoord(x, y);
        Assert.False(_sprites.GetSprite(dir, out var renderer));
        Assert.Null(renderer);

        _sprites.Enable(dir);
        _sprites.SetColor(dir, Red);

        Assert.All(All, r => Assert.False(r.Visible));
        Assert.All(All, r => Assert.Equal(Color.White, r.Color));
    }

    [Fact]
    public void After_turn_off_nothing_shows_or_tints_but_hiding_still_works()
    {
        _sprites.Enable(GridCoord.up);
        _sprites.TurnOff();
        Assert.True(_sprites.disabled);
        Assert.All(All, r => Assert.False(r.Visible));

        foreach (var dir in GridCoord.directions)
        {
            _sprites.Enable(dir);
            _sprites.SetColor(dir, Red);
        }
        _sprites.SetAllColor(Red);
        Assert.All(All, r => Assert.False(r.Visible));
        Assert.All(All, r => Assert.Equal(Color.White, r.Color));

        // Made visible by hand, because Enable no longer shows anything once the set is turned
        // off.
        _sprites.right!.Visible = true;
        _sprites.Disable(GridCoord.right);
        Assert.False(_sprites.right.Visible);
    }
}
