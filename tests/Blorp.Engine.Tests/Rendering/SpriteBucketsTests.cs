/*
 * Checks the fixed ladder of raster sizes: which one serves a drawn length, how far apart
 * neighbours lie, and how a sprite's shape maps onto one.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class SpriteBucketsTests
{
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 23)]
    [InlineData(97f, 128)]
    [InlineData(128f, 128)]
    [InlineData(129f, 182)]
    [InlineData(1500f, 2048)]
    // Beyond the largest raster the sprite is drawn from the largest, a little stretched.
    [InlineData(5000f, 2048)]
    public void The_bucket_is_the_first_size_at_or_above_the_drawn_one(float drawn, int bucket)
    {
        Assert.Equal(bucket, SpriteBuckets.For(drawn));
    }

    [Fact]
    public void Buckets_grow_by_at_most_half_an_octave_from_16_to_2048()
    {
        Assert.Equal(SpriteBuckets.Smallest, SpriteBuckets.Side(0));
        Assert.Equal(SpriteBuckets.Largest, SpriteBuckets.Side(SpriteBuckets.Count - 1));
        for (var i = 1; i < SpriteBuckets.Count; i++)
        {
            var ratio = SpriteBuckets.Side(i) / (float)SpriteBuckets.Side(i - 1);
            // Half an octave is a factor of about 1.414. Whole-pixel sides stray from it, most at
            // the small end: 23 / 16 is 1.4375 and 32 / 23 about 1.391.
            Assert.InRange(ratio, 1.38f, 1.44f);
        }
    }

    [Fact]
    public void A_raster_keeps_the_sprite_s_shape_with_its_longer_side_the_bucket()
    {
        var tall = new Sprite("tall", "tall.svg", new PixelRect(0, 0, 160, 3600), new Vector2(0.5f, 0.5f));

        // A length of 1800 picks the 2048 bucket. The width is then 160 * 2048 / 3600 = 91.02,
        // which has to round up to 92.
        var (w, h) = SpriteBuckets.RasterSize(tall, SpriteBuckets.StepFor(1800f));

        Assert.Equal(2048, h);
        Assert.Equal(92, w);
    }
}
