using System.Numerics;

namespace Blorp.Engine;

/// <summary>How a sprite fills its drawn size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (times the node's scale); the drawn size is ignored.</summary>
    Simple,
    /// <summary>Nine-slice: the border's corners keep their size, edges and centre stretch to the drawn size.</summary>
    Sliced,
    /// <summary>Like sliced, but the centre (the whole sprite when it has no border) repeats instead of stretching.</summary>
    Tiled,
}

/// <summary>Turns a sprite drawn over a local rectangle into quads: one, nine slices, or tiles.</summary>
internal static class SpriteMesher
{
    /// <summary>More tiles than this along one side are not drawn: a runaway size must not flood the frame.</summary>
    public const int MaxTilesPerSide = 60;

    private struct Segment
    {
        public float P0;
        public float P1;
        public float F0;
        public float F1;
    }

    /// <summary>
    /// Emits <paramref name="sprite"/> over the local rectangle (x0, y0)-(x1, y1). <paramref name="unitsPerPixel"/>
    /// is the local size of one source pixel, which fixes the border's and a tile's size.
    /// </summary>
    public static void Emit(DrawList list, Sprite sprite, SpriteDrawMode mode, float x0, float y0, float x1, float y1,
        float unitsPerPixel, in Matrix3x2 toScreen, Color color, float rasterScale)
    {
        var region = sprite.Region;
        if (mode == SpriteDrawMode.Simple || (mode == SpriteDrawMode.Sliced && !sprite.HasBorder))
        {
            list.AddQuad(sprite, toScreen, x0, y0, x1, y1, 0, 0, 1, 1, color, rasterScale);
            return;
        }
        var b = sprite.Border;
        var tiled = mode == SpriteDrawMode.Tiled;
        Span<Segment> xs = stackalloc Segment[MaxTilesPerSide + 2];
        Span<Segment> ys = stackalloc Segment[MaxTilesPerSide + 2];
        var nx = Segments(xs, x0, x1, b.X, b.Z, region.width, unitsPerPixel, tiled);
        var ny = Segments(ys, y0, y1, b.Y, b.W, region.height, unitsPerPixel, tiled);
        for (var j = 0; j < ny; j++)
        {
            var y = ys[j];
            for (var i = 0; i < nx; i++)
            {
                var x = xs[i];
                // Fractions run from the bottom in y; texture v runs from the top.
                list.AddQuad(sprite, toScreen, x.P0, y.P0, x.P1, y.P1, x.F0, 1f - y.F1, x.F1, 1f - y.F0, color, rasterScale);
            }
        }
    }

    // One axis: the low border, the middle (stretched or repeated), the high border.
    private static int Segments(Span<Segment> into, float p0, float p1, float lowPx, float highPx, float sizePx,
        float unitsPerPixel, bool tiled)
    {
        var length = p1 - p0;
        var sign = length < 0 ? -1f : 1f;
        var abs = MathF.Abs(length);
        var low = lowPx * unitsPerPixel;
        var high = highPx * unitsPerPixel;
        if (low + high > abs && low + high > 0)
        {
            // Too small for both borders: they share what there is, as far as each reaches.
            var k = abs / (low + high);
            low *= k;
            high *= k;
        }
        var n = 0;
        var fLow = lowPx / sizePx;
        var fHigh = 1f - (highPx / sizePx);
        if (low > 0)
        {
            into[n++] = new Segment { P0 = p0, P1 = p0 + (sign * low), F0 = 0, F1 = fLow };
        }
        var m0 = p0 + (sign * low);
        var m1 = p1 - (sign * high);
        var middle = abs - low - high;
        if (middle > 1e-6f)
        {
            var tile = (sizePx - lowPx - highPx) * unitsPerPixel;
            if (!tiled || tile <= 1e-6f)
            {
                into[n++] = new Segment { P0 = m0, P1 = m1, F0 = fLow, F1 = fHigh };
            }
            else
            {
                var count = Math.Min((int)MathF.Ceiling((middle / tile) - 1e-4f), MaxTilesPerSide);
                for (var i = 0; i < count; i++)
                {
                    var start = i * tile;
                    var end = MathF.Min(start + tile, middle);
                    var f1 = fLow + ((fHigh - fLow) * (end - start) / tile);
                    into[n++] = new Segment { P0 = m0 + (sign * start), P1 = m0 + (sign * end), F0 = fLow, F1 = f1 };
                }
            }
        }
        if (high > 0)
        {
            into[n++] = new Segment { P0 = m1, P1 = p1, F0 = fHigh, F1 = 1f };
        }
        return n;
    }
}
