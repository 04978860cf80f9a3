using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class WindowViewportTests
{
    [Theory]
    // Portrait windows are used whole; the top-left window corner is the engine's top-left (y up).
    [InlineData(540, 960, 540, 960, 0f, 0f, 0f, 960f)]
    [InlineData(540, 1200, 540, 1200, 0f, 0f, 0f, 1200f)]
    // Wider than 9:16: a 9:16 surface in the middle; a window point on its left edge is x = 0.
    [InlineData(900, 500, 281, 500, 309f, 0f, 0f, 500f)]
    [InlineData(1080, 1080, 608, 1080, 236f, 540f, 0f, 540f)]
    public void The_surface_fits_the_916_area_and_the_mouse_maps_back_into_it(int w, int h, int lw, int lh, float mouseX, float mouseY, float engineX, float engineY)
    {
        var viewport = WindowViewport.Fit(w, h);

        Assert.Equal(lw, viewport.LogicalWidth);
        Assert.Equal(lh, viewport.LogicalHeight);
        var p = viewport.ToEngine(new Vector2(mouseX, mouseY));
        Assert.Equal(engineX, p.X, 3);
        Assert.Equal(engineY, p.Y, 3);
    }
}
