using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

/// <summary>What the world hands the host to draw: order, visibility and the quads of each draw mode.</summary>
public sealed class WorldDrawTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly DrawList _list = new();
    private readonly Camera _camera;

    public WorldDrawTests()
    {
        // 120 pixels per world unit, world origin at the screen centre (540, 960).
        _camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 8f);
    }

    public void Dispose() => _host.Dispose();

    private void Build()
    {
        _list.Clear();
        _host.Runtime.Render.BuildWorld(_list, _camera, _host.Runtime.Screen);
    }

    private static Sprite Band(Vector4 border) =>
        new("band", "band.svg", new PixelRect(0, 0, 128, 64), new Vector2(0f, 0.5f), 128f, border);

    [Fact]
    public void Renderers_draw_by_sorting_order_then_creation_and_hidden_ones_not_at_all()
    {
        Sprite[] sprites = [Sprite.Solid("a"), Sprite.Solid("b"), Sprite.Solid("c"), Sprite.Solid("d"), Sprite.Solid("e")];
        var a = new Node("a").AddComponent<SpriteRenderer>(r => { r.Sprite = sprites[0]; r.SortingOrder = 5; });
        new Node("b").AddComponent<SpriteRenderer>(r => { r.Sprite = sprites[1]; r.SortingOrder = -1; });
        new Node("c").AddComponent<SpriteRenderer>(r => { r.Sprite = sprites[2]; r.SortingOrder = 5; });
        new Node("d").AddComponent<SpriteRenderer>(r => { r.Sprite = sprites[3]; r.Visible = false; });
        var off = new Node("e");
        off.AddComponent<SpriteRenderer>(r => r.Sprite = sprites[4]);
        off.SetActive(false);
        new Node("label").AddComponent<TextLabel>(l => { l.Text = "hi"; l.SortingOrder = 0; });

        Build();

        Assert.Equal(4, _list.Count);
        Assert.Same(sprites[1], _list[0].Sprite);
        Assert.Equal(DrawKind.Text, _list[1].Kind);
        Assert.Same(sprites[0], _list[2].Sprite);
        Assert.Same(sprites[2], _list[3].Sprite);

        // The list is kept in order between frames: a changed order, a new renderer and a shown one take their places.
        a.SortingOrder = -5;
        Build();
        Assert.Same(sprites[0], _list[0].Sprite);

        new Node("f").AddComponent<SpriteRenderer>(r => { r.Sprite = sprites[4]; r.SortingOrder = 1; });
        off.SetActive(true);
        Build();

        Assert.Equal([sprites[0], sprites[1], sprites[4], null, sprites[4], sprites[2]], Enumerable.Range(0, _list.Count).Select(i => _list[i].Sprite));
    }

    [Fact]
    public void A_simple_sprite_follows_its_nodes_position_rotation_scale_and_pivot()
    {
        var node = new Node("n") { LocalPosition = new Vector3(1, 2, 0), LocalRotation = 90f, LocalScale = new Vector3(2, 2, 1) };
        node.AddComponent<SpriteRenderer>(r => r.Sprite = Band(Vector4.Zero));

        Build();

        // 128 x 64 pixels at 128 per unit: 1 x 0.5 units, pivot at its left middle, doubled, turned a quarter.
        var q = _list[0];
        Assert.Equal(new Vector2(720, 1200), Round(q.P0));
        Assert.Equal(new Vector2(720, 1440), Round(q.P1));
        Assert.Equal(new Vector2(600, 1440), Round(q.P2));
        Assert.Equal(2f * 120f / 128f, q.RasterScale, 4);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Theory]
    // Sliced, 4 units long: borders 24 px (0.1875 u) each end, the middle stretched.
    [InlineData(SpriteDrawMode.Sliced, 4f, new[] { 0f, 0.1875f, 3.8125f, 4f })]
    // Tiled: the middle (80 px = 0.625 u) repeats; 3.625 u of middle is five whole tiles and a 0.5 part.
    [InlineData(SpriteDrawMode.Tiled, 4f, new[] { 0f, 0.1875f, 0.8125f, 1.4375f, 2.0625f, 2.6875f, 3.3125f, 3.8125f, 4f })]
    // Too short for both borders: they split what there is.
    [InlineData(SpriteDrawMode.Sliced, 0.25f, new[] { 0f, 0.125f, 0.25f })]
    public void Sliced_and_tiled_sprites_keep_their_borders_and_fill_the_drawn_size(SpriteDrawMode mode, float length, float[] edges)
    {
        new Node("link").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Band(new Vector4(24, 0, 24, 0));
            r.DrawMode = mode;
            r.Size = new Vector2(length, 0.5f);
        });

        Build();

        Assert.Equal(edges.Length - 1, _list.Count);
        for (var i = 0; i < _list.Count; i++)
        {
            Assert.Equal(540f + (edges[i] * 120f), _list[i].P0.X, 3);
            Assert.Equal(540f + (edges[i + 1] * 120f), _list[i].P1.X, 3);
            Assert.Equal(960f - 30f, _list[i].P0.Y, 3);
            Assert.Equal(960f + 30f, _list[i].P2.Y, 3);
        }
        // The ends show the border's part of the picture; a tiled part shows only as much as it covers.
        Assert.Equal(24f / 128f, _list[0].U1, 4);
        Assert.Equal(1f - (24f / 128f), _list[_list.Count - 1].U0, 4);
        if (mode == SpriteDrawMode.Tiled)
        {
            var part = _list[_list.Count - 2];
            Assert.Equal((24f + (80f * 0.8f)) / 128f, part.U1, 4);
        }
    }

    [Fact]
    public void Flipping_mirrors_about_the_pivot()
    {
        new Node("n").AddComponent<SpriteRenderer>(r => { r.Sprite = Band(Vector4.Zero); r.FlipX = true; });

        Build();

        Assert.Equal(540f, _list[0].P0.X, 3);
        Assert.Equal(540f - 120f, _list[0].P1.X, 3);
    }

    [Fact]
    public void Discs_draw_in_the_order_given_at_their_world_size_whatever_their_node_and_only_until_cleared()
    {
        var disc = new Sprite("disc", "disc.svg", new PixelRect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f, Vector4.Zero);
        var node = new Node("overlay") { LocalPosition = new Vector3(3, 3, 0), LocalScale = new Vector3(2, 2, 1) };
        var discs = node.AddComponent<DiscRenderer>(r => r.Sprite = disc);
        discs.Add(new Vector2(1, 0), 0.5f, new Color(1, 0, 0, 0.5f));
        discs.Add(new Vector2(0, 0), 0f, Color.White);
        discs.Add(new Vector2(0, -1), 0.25f, new Color(0, 0, 1, 0.5f));

        Build();

        // A disc of no size draws nothing; the others are squares about their centres, 120 pixels a unit.
        Assert.Equal(2, _list.Count);
        Assert.Equal(new Vector2(540f + 60f, 960f - 60f), _list[0].P0);
        Assert.Equal(new Vector2(540f + 180f, 960f + 60f), _list[0].P2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), _list[0].Color);
        Assert.Equal(120f / 64f, _list[0].RasterScale, 4);
        Assert.Equal(new Vector2(540f - 30f, 960f - 150f), _list[1].P0);

        discs.Clear();
        Build();
        Assert.Equal(0, _list.Count);
    }
}
