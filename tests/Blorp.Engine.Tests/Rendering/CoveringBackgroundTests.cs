using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

/// <summary>
/// A full-screen opaque picture hides what was drawn before it: drawing starts at the last one that
/// covers the whole screen, and only when nothing of what lies beneath could show.
/// </summary>
public sealed class CoveringBackgroundTests : IDisposable
{
    // The camera sees 9 x 16 units of a 1080 x 1920 screen; a solid sprite is one unit square.
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly DrawList _list = new();
    private readonly Camera _camera;

    public CoveringBackgroundTests()
    {
        _camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 8f);
        Solid("board", order: 0, new Vector3(9, 16, 1));
        Solid("piece", order: 1, Vector3.One);
    }

    public void Dispose() => _host.Dispose();

    private SpriteRenderer Solid(string name, int order, Vector3 scale, float degrees = 0f, bool opaque = false, float alpha = 1f) =>
        new Node(name)
        {
            LocalScale = scale,
            LocalRotation = degrees,
        }.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite.Solid(name);
            r.SortingOrder = order;
            r.Opaque = opaque;
            r.Color = new Color(1f, 1f, 1f, alpha);
        });

    private string FirstDrawn()
    {
        _host.Step();
        _list.Clear();
        _host.Runtime.Render.BuildWorld(_list, _camera, _host.Runtime.Screen);
        return _list[_list.FirstShown(_host.Runtime.Screen.Width, _host.Runtime.Screen.Height)].Sprite!.Name;
    }

    public static TheoryData<string, float, float, float, bool, float, string> Covers => new()
    {
        // what, width and height in units, turn, opaque, alpha: the first item drawn
        { "an opaque picture over the whole screen", 10f, 17f, 0f, true, 1f, "map" },
        { "one just as large as the screen", 9f, 16f, 0f, true, 1f, "map" },
        { "one turned a quarter, still covering", 17f, 10f, 90f, true, 1f, "map" },
        { "one not marked opaque", 10f, 17f, 0f, false, 1f, "board" },
        { "one a little see-through", 10f, 17f, 0f, true, 0.99f, "board" },
        { "one narrower than the screen", 8.5f, 17f, 0f, true, 1f, "board" },
        { "one turned at a slant, which leaves the test to an upright one", 40f, 40f, 30f, true, 1f, "board" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Drawing_starts_at_an_opaque_picture_only_where_it_hides_everything_beneath(
        string what, float width, float height, float degrees, bool opaque, float alpha, string first)
    {
        Solid("map", order: 5, new Vector3(width, height, 1), degrees, opaque, alpha);
        Solid("peg", order: 6, Vector3.One);

        Assert.True(first == FirstDrawn(), what);
    }

    [Fact]
    public void The_last_of_two_covering_pictures_is_where_drawing_starts_and_a_hidden_one_does_not_count()
    {
        Solid("map", order: 5, new Vector3(10, 17, 1), opaque: true);
        var splash = Solid("splash", order: 7, new Vector3(10, 17, 1), opaque: true);
        Assert.Equal("splash", FirstDrawn());

        splash.Visible = false;
        Assert.Equal("map", FirstDrawn());
    }
}
