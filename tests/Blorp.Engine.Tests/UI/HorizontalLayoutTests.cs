/*
 * Checks where a horizontal layout puts its children and when it scales them down. Each test
 * builds a canvas with one row, fills it with fixed-size children, steps the host once and
 * compares the resulting screen rectangles. The row sits at the centre of a 1080 x 1920 screen,
 * where one canvas unit is one pixel, so expected values can be worked out by hand.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.UI;

public sealed class HorizontalLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The three active children and two gaps take 100 + 10 + 200 + 10 + 100 = 420. Centred, they
    /// start at 20 + (950 - 420) / 2 = 285; to the right, at 1000 - 30 - 420 = 550. Vertically, the
    /// first child is 50 high in 185 of room, so its middle position is 5 + 67.5 = 72.5 and its top
    /// one 200 - 10 - 50 = 140.
    /// </summary>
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
        // The odd anchor and offset would put this child elsewhere; the layout has to override
        // both.
        var b = Ui.CreateRect(row.Node, "b", new Vector2(1f, 1f), new Vector2(-300, 7), new Vector2(200, 100));
        // At 500 wide it would push "c" far to the right if it were counted.
        Ui.CreateRect(row.Node, "hidden", Vector2.Zero, Vector2.Zero, new Vector2(500, 50)).Node.SetActive(false);
        var c = Ui.CreateRect(row.Node, "c", Vector2.Zero, Vector2.Zero, new Vector2(100, 150));

        _host.Step();

        Assert.Equal(40f + first, a.Rect.x, 3);
        Assert.Equal(40f + second, b.Rect.x, 3);
        Assert.Equal(40f + third, c.Rect.x, 3);
        Assert.Equal(860f + firstBottom, a.Rect.y, 3);
        // The layout moves its children but leaves their size alone.
        Assert.Equal(new Vector2(200, 100), b.RectSize);
    }

    [Theory]
    // Five children 136 wide, 14 apart (736 in all), centred in a row 646 wide: it shrinks them to 646 / 736
    // and they span the row exactly; in a row 1000 wide they keep their size.
    [InlineData(646f, 646f / 736f)]
    [InlineData(1000f, 1f)]
    public void A_row_too_wide_for_its_room_shrinks_to_fit_it_and_a_row_that_fits_keeps_its_size(float room, float scale)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var row = Ui.CreateRect(canvas.Node, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(room, 232));
        row.Node.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 14;
            l.ShrinkToFit = true;
        });
        var goals = new RectTransform[5];
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i] = Ui.CreateRect(row.Node, "goal" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 232));
        }

        _host.Step();

        // What room is left over is split evenly: (1000 - 736) / 2 = 132 in the wide row, and
        // nothing in the narrow one.
        var left = row.Rect.x + ((room - (736f * scale)) / 2f);
        for (var i = 0; i < goals.Length; i++)
        {
            // One step is 136 + 14 = 150, so the gaps must shrink by the same factor as the
            // children.
            Assert.Equal(left + (i * 150f * scale), goals[i].Rect.x, 2);
            Assert.Equal(136f * scale, goals[i].Rect.width, 2);
        }
        // The margin of 0.01 absorbs float rounding, as the shrunk row ends right at the edge.
        Assert.True(goals[0].Rect.x >= row.Rect.x - 0.01f && goals[4].Rect.x + goals[4].Rect.width <= row.Rect.x + room + 0.01f);
    }
}
