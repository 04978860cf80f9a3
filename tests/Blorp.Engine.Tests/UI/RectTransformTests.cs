using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    // A taller phone: matching the width keeps the scale; matching the height grows it.
    [InlineData(1080, 2340, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 2340, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.21875f)]
    [InlineData(1080, 2160, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.0606602f)]
    // A squat tablet: expand keeps all of the reference area on screen, shrink covers the screen with it.
    [InlineData(1536, 2048, ScreenMatchMode.Expand, 0f, 1.0666667f)]
    [InlineData(1536, 2048, ScreenMatchMode.Shrink, 0f, 1.4222223f)]
    public void The_scaler_fits_the_reference_resolution(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        _host.Dispose();
        _host = new HeadlessHost(width, height);
        var canvas = Ui.CreateCanvas("Canvas");
        var scaler = canvas.Node.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        var full = canvas.Rect.Rect;
        Assert.Equal(new ScreenRect(0, 0, width, height), full);
    }

    [Theory]
    // Screen 540 x 960 at half the reference resolution: canvas units are half a pixel.
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h).
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 40f, -40f, 600f, 64f, 20f, 908f, 300f, 32f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 485f, 5f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 100f, -80f, 200f, 20f, 50f, 500f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 25f, 50f, 490f, 860f)]
    // A safe area of pixels (0, 40)-(540, 900) as anchors: the rectangle is exactly that area.
    [InlineData(0f, 0.0416667f, 1f, 0.9375f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 40f, 540f, 860f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var rect = Ui.CreateRect(canvas.Node, "Rect", new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY),
            new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        var r = rect.Rect;

        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void Edge_offsets_move_the_edges_of_a_stretched_rectangle()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var rect = Ui.CreateStretched(canvas.Node, "Panel");

        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new ScreenRect(5, 10, 520, 930), rect.Rect);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void Scale_acts_about_the_pivot_on_children_too_and_position_is_a_screen_point()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var parent = Ui.CreateRect(canvas.Node, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = Ui.CreateRect(parent.Node, "Badge", new Vector2(1, 1), Vector2.Zero, new Vector2(40, 40));

        parent.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        // The parent grows about its centre (270, 480); the child's corner anchor moves out with it.
        Assert.Equal(new ScreenRect(195, 405, 150, 150), parent.Rect);
        Assert.Equal(new ScreenRect(345 - 30, 555 - 30, 30, 30), child.Rect);
        Assert.Equal(new Vector2(270, 480), parent.Position);

        child.Position = new Vector2(100, 700);
        Assert.Equal(100f, child.Position.X, 3);
        Assert.Equal(700f, child.Position.Y, 3);
        Assert.True(child.ContainsScreenPoint(new Vector2(90, 690)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(100, 700)));
    }
}
