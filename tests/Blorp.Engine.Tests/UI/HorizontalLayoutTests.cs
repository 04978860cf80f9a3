using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.UI;

public sealed class HorizontalLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    [Theory]
    // Children 100, 200 and 100 wide (50, 100, 150 high), 10 apart, padding left 20, right 30, top 10, bottom 5,
    // in a row 1000 x 200 whose bottom-left is at (40, 860); an inactive child in the middle takes no room.
    [InlineData(Alignment.MiddleLeft, 20f, 130f, 340f, 72.5f)]
    [InlineData(Alignment.MiddleCenter, 285f, 395f, 605f, 72.5f)]
    [InlineData(Alignment.LowerRight, 550f, 660f, 870f, 5f)]
    [InlineData(Alignment.UpperLeft, 20f, 130f, 340f, 140f)]
    public void Children_line_up_left_to_right_inside_the_padding(Alignment alignment, float first, float second, float third, float firstBottom)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var row = Ui.CreateRect(canvas.Node, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 200));
        row.Node.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 10;
            l.Padding = new RectPadding(20, 30, 10, 5);
            l.ChildAlignment = alignment;
        });
        var a = Ui.CreateRect(row.Node, "a", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        var b = Ui.CreateRect(row.Node, "b", new Vector2(1f, 1f), new Vector2(-300, 7), new Vector2(200, 100));
        Ui.CreateRect(row.Node, "hidden", Vector2.Zero, Vector2.Zero, new Vector2(500, 50)).Node.SetActive(false);
        var c = Ui.CreateRect(row.Node, "c", Vector2.Zero, Vector2.Zero, new Vector2(100, 150));

        _host.Step();

        Assert.Equal(40f + first, a.Rect.x, 3);
        Assert.Equal(40f + second, b.Rect.x, 3);
        Assert.Equal(40f + third, c.Rect.x, 3);
        Assert.Equal(860f + firstBottom, a.Rect.y, 3);
        Assert.Equal(new Vector2(200, 100), b.RectSize);
    }
}
