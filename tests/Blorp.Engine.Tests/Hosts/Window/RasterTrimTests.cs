using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

/// <summary>The atlas keeps only the painted part of a mostly clear raster, and a quad drawn from it is cut to that part.</summary>
public sealed class RasterTrimTests
{
    [Fact]
    public void The_painted_box_scaled_to_a_larger_raster_holds_it_with_clear_pixels_around()
    {
        // A 16 x 8 probe painted in columns 4-7 and rows 2-3.
        var probe = new byte[16 * 8 * 4];
        for (var y = 2; y <= 3; y++)
        {
            for (var x = 4; x <= 7; x++)
            {
                probe[(((y * 16) + x) * 4) + 3] = 255;
            }
        }
        var painted = RasterTrim.Painted(probe, 16, 8);
        Assert.Equal((0.25f, 0.25f, 0.5f, 0.5f), painted);

        // At 64 x 32 the paint spans 16-32 x 8-16: kept with two pixels more on each side.
        Assert.Equal(new RasterTrim(14, 6, 20, 12), RasterTrim.Of(64, 32, painted, slack: 0f));
        // Never beyond the raster, and a clear picture keeps one pixel.
        Assert.Equal(new RasterTrim(0, 0, 64, 32), RasterTrim.Of(64, 32, (0f, 0f, 1f, 1f), slack: 0.1f));
        Assert.Equal((0f, 0f, 0f, 0f), RasterTrim.Painted(new byte[16 * 8 * 4], 16, 8));
        Assert.Equal(new RasterTrim(0, 0, 1, 1), RasterTrim.Of(64, 32, (0f, 0f, 0f, 0f), slack: 0.1f));
    }

    // A 100 x 100 quad, P0 at the bottom left, P1 bottom right, P2 top right, P3 top left; V runs downwards in the picture.
    public static TheoryData<string, float, float, float, float, float, float, float, float> Quads => new()
    {
        // name, quad's U0 U1 V0 V1, then the expected bottom-left and top-right corners
        { "whole sprite", 0f, 1f, 0f, 1f, 25f, 50f, 75f, 90f },
        { "mirrored", 1f, 0f, 0f, 1f, 25f, 50f, 75f, 90f },
        { "left half of the sprite (a slice)", 0f, 0.5f, 0f, 1f, 50f, 50f, 100f, 90f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_is_cut_to_the_part_its_raster_holds(string name, float u0, float u1, float v0, float v1,
        float left, float bottom, float right, float top)
    {
        // The raster holds the sprite's columns 25%-75% and rows 10%-50% from its top.
        var image = new SpriteImage(7, 0.1f, 0.2f, 0.3f, 0.4f, 0.25f, 0.1f, 0.75f, 0.5f);
        Vector2 p0 = new(0, 0), p1 = new(100, 0), p2 = new(100, 100), p3 = new(0, 100);

        Assert.True(DrawListRenderer.ClipToRaster(image, ref u0, ref u1, ref v0, ref v1, ref p0, ref p1, ref p2, ref p3), name);

        Assert.Equal(new Vector2(left, bottom), p0, Near);
        Assert.Equal(new Vector2(right, top), p2, Near);
        Assert.Equal(new Vector2(right, bottom), p1, Near);
        Assert.Equal(new Vector2(left, top), p3, Near);
        // The corners' coordinates are on the kept part's edges.
        Assert.Equal(0.1f, v0, 4);
        Assert.Equal(0.5f, v1, 4);
        Assert.Equal(0.25f, MathF.Min(u0, u1), 4);
        Assert.Equal(name == "left half of the sprite (a slice)" ? 0.5f : 0.75f, MathF.Max(u0, u1), 4);
    }

    [Fact]
    public void A_quad_over_only_the_clear_part_draws_nothing()
    {
        var image = new SpriteImage(7, 0f, 0f, 1f, 1f, 0.25f, 0.1f, 0.75f, 0.5f);
        float u0 = 0f, u1 = 0.2f, v0 = 0f, v1 = 1f;
        Vector2 p0 = new(0, 0), p1 = new(20, 0), p2 = new(20, 100), p3 = new(0, 100);

        Assert.False(DrawListRenderer.ClipToRaster(image, ref u0, ref u1, ref v0, ref v1, ref p0, ref p1, ref p2, ref p3));
    }

    private static readonly IEqualityComparer<Vector2> Near = EqualityComparer<Vector2>.Create(
        (a, b) => Vector2.Distance(a, b) < 1e-3f, v => 0);
}
