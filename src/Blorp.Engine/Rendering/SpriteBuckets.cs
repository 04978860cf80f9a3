namespace Blorp.Engine;

/// <summary>
/// The raster sizes of SVG sprites: the longer side is one of a few sizes half an octave apart (16,
/// 23, 32, 46, 64, ... 1449, 2048), the first at or above the size the sprite is drawn at. A sprite
/// is then never drawn larger than its raster, nor below about 1/1.41 of it, which bilinear
/// filtering draws cleanly without mipmaps; and a sprite has only a dozen or so sizes to make ahead.
/// </summary>
public static class SpriteBuckets
{
    public const int Smallest = 16;
    public const int Largest = 2048;

    private static readonly int[] Sides = MakeSides();

    /// <summary>How many buckets there are; <see cref="Side"/> of 0 is the smallest.</summary>
    public static int Count => Sides.Length;

    /// <summary>The longer side of bucket number <paramref name="step"/>.</summary>
    public static int Side(int step) => Sides[step];

    /// <summary>The number of the bucket for a sprite drawn with its longer side <paramref name="drawnLongSide"/> pixels long.</summary>
    public static int StepFor(float drawnLongSide)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            if (Sides[i] >= drawnLongSide)
            {
                return i;
            }
        }
        return Sides.Length - 1;
    }

    /// <summary>The bucket (the raster's longer side) for a sprite drawn <paramref name="drawnLongSide"/> pixels long.</summary>
    public static int For(float drawnLongSide) => Sides[StepFor(drawnLongSide)];

    /// <summary>The bucket number for a sprite drawn at <paramref name="rasterScale"/> screen pixels per source pixel.</summary>
    public static int StepFor(Sprite sprite, float rasterScale) => StepFor(LongSide(sprite) * rasterScale);

    /// <summary>The raster's width and height for bucket <paramref name="step"/>: the sprite's shape, its longer side the bucket.</summary>
    public static (int width, int height) RasterSize(Sprite sprite, int step)
    {
        var region = sprite.Region;
        var longSide = LongSide(sprite);
        var side = Sides[step];
        return (Math.Max(1, (int)MathF.Ceiling(side * region.width / longSide)),
            Math.Max(1, (int)MathF.Ceiling(side * region.height / longSide)));
    }

    public static float LongSide(Sprite sprite) => MathF.Max(sprite.Region.width, sprite.Region.height);

    // 16 * 2^(k/2), rounded up, so every step is at most 1.42 times the one before.
    private static int[] MakeSides()
    {
        var sides = new List<int>();
        for (var k = 0; ; k++)
        {
            var side = (int)MathF.Ceiling(Smallest * MathF.Pow(2f, k / 2f) - 1e-3f);
            sides.Add(Math.Min(side, Largest));
            if (side >= Largest)
            {
                return [.. sides];
            }
        }
    }
}
