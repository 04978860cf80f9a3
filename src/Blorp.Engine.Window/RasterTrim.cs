namespace Blorp.Engine;

/// <summary>
/// The part of a raster an atlas keeps: a creature's eyes or mouth are drawn on the whole face's
/// square, mostly clear, so only the box around what is painted (with a clear pixel or two around it,
/// so filtering at its edge reads the same as before) is kept, its place in the full raster with it.
/// </summary>
internal readonly record struct RasterTrim(int X, int Y, int Width, int Height)
{
    public static RasterTrim Whole(RasterKey key) => new(0, 0, key.Width, key.Height);

    /// <summary>
    /// The box of a raster <paramref name="width"/> x <paramref name="height"/> around what is painted,
    /// from <paramref name="painted"/>, the painted box of the same picture drawn at another size as
    /// fractions of it (left, top, right, bottom): widened by <paramref name="slack"/> of those fractions and
    /// two pixels on each side, so antialiased edges, and a clear pixel beyond them, are always inside.
    /// </summary>
    public static RasterTrim Of(int width, int height, (float left, float top, float right, float bottom) painted, float slack)
    {
        if (painted.right <= painted.left || painted.bottom <= painted.top)
        {
            // Nothing painted: one clear pixel.
            return new RasterTrim(0, 0, 1, 1);
        }
        var x0 = Math.Max(0, (int)MathF.Floor((painted.left - slack) * width) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor((painted.top - slack) * height) - 2);
        var x1 = Math.Min(width, (int)MathF.Ceiling((painted.right + slack) * width) + 2);
        var y1 = Math.Min(height, (int)MathF.Ceiling((painted.bottom + slack) * height) + 2);
        return new RasterTrim(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The painted box of premultiplied RGBA pixels, as fractions of their size; empty when all is clear.</summary>
    public static (float left, float top, float right, float bottom) Painted(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = y;
                }
            }
        }
        return right < 0 ? (0f, 0f, 0f, 0f) : ((float)left / width, (float)top / height, (float)(right + 1) / width, (float)(bottom + 1) / height);
    }
}
