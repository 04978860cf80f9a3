using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class WindowViewportTests
{
    [Theory]
    // Exactly 9:16: the whole window; the window's top-left is the engine's top-left (y up).
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 960f)]
    // Tall: a 9:16 surface in the middle with bars above and below; its top edge maps to the top.
    [InlineData(540, 1200, 540, 960, 0f, 120f, 0f, 960f)]
    // Wide: bars at the sides; a window point on the surface's left edge is x = 0.
    [InlineData(900, 500, 281, 500, 309f, 0f, 0f, 500f)]
    [InlineData(1080, 1080, 608, 1080, 236f, 540f, 0f, 540f)]
    // Shrunk by the window manager on a short screen (540 x 960 asked, 540 x 743 given).
    [InlineData(540, 743, 418, 743, 61f, 743f, 0f, 0f)]
    public void The_surface_is_the_largest_centred_9_16_area_and_the_mouse_maps_back_into_it(int w, int h, int lw, int lh, float mouseX, float mouseY, float engineX, float engineY)
    {
        var viewport = WindowViewport.Fit(w, h);

        Assert.Equal(lw, viewport.LogicalWidth);
        Assert.Equal(lh, viewport.LogicalHeight);
        Assert.Equal(lw, viewport.Width);
        Assert.Equal(lh, viewport.Height);
        var p = viewport.ToEngine(new Vector2(mouseX, mouseY));
        Assert.Equal(engineX, p.X, 3);
        Assert.Equal(engineY, p.Y, 3);
    }

    [Theory]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(1920, 1080, 547, 972)]
    // A portrait monitor narrower than its 90% height allows: the width limits the size.
    [InlineData(600, 1920, 540, 960)]
    public void The_first_window_is_the_largest_9_16_size_in_nine_tenths_of_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowViewport.FirstWindowSize(mw, mh));
    }

    [Fact]
    public void An_unknown_monitor_gives_no_first_size()
    {
        Assert.Null(WindowViewport.FirstWindowSize(0, 0));
    }
}
