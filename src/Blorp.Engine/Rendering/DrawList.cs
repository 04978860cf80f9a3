using System.Numerics;

namespace Blorp.Engine;

internal enum DrawKind : byte
{
    /// <summary>A textured quad of a sprite's region (a null sprite is a plain colour).</summary>
    Quad,
    /// <summary>A soft round dot: a particle without a sprite.</summary>
    Dot,
    /// <summary>A run of text laid out in a box.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels with (0, 0) at the bottom-left. A quad's corners go
/// bottom-left, bottom-right, top-right, top-left of its local rectangle; its texture coordinates
/// are fractions of the sprite's region, v measured from the top.
/// </summary>
internal struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public float U0;
    public float V0;
    public float U1;
    public float V1;
    /// <summary>Screen pixels per source pixel: the host rasterises the sprite for this density.</summary>
    public float RasterScale;
    public Color Color;
    /// <summary>The sprite's picture has no see-through pixel: at full opacity nothing before it shows under the quad.</summary>
    public bool Opaque;

    // Text: P0 is the box's bottom-left corner on screen, the box is BoxSize pixels before rotation.
    public string? Text;
    public float FontPixels;
    public Alignment Alignment;
    public FontStyle Style;
    public float Rotation;
    public Vector2 BoxSize;
    public bool Wrap;
}

/// <summary>The frame's draw items in order, kept between frames so a steady frame allocates nothing.</summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ref DrawItem this[int index] => ref _items[index];

    /// <summary>The next item, blank: every item past the end is kept blank, so it is not cleared twice.</summary>
    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    public void Clear()
    {
        // Blanks what was used: it drops the references, so destroyed sprites and texts are not kept
        // alive by the list, and leaves every item past the end blank for Add.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Where drawing starts on a surface of this size: at the last opaque quad that covers all of it
    /// (the map's picture over the board it hides), or 0. A software rasteriser pays for every pixel
    /// of every quad, so what such a quad hides is not drawn at all.
    /// </summary>
    public int FirstShown(float width, float height)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var q = ref _items[i];
            if (q.Opaque && q.Color.a >= 1f && q.Kind == DrawKind.Quad && CoversSurface(q, width, height))
            {
                return i;
            }
        }
        return 0;
    }

    // An upright rectangle (turned a quarter or not) that reaches past every edge of the surface; a
    // quarter turn leaves its sides off true by a rounding error, far below a pixel.
    private static bool CoversSurface(in DrawItem q, float width, float height)
    {
        var upright = (Same(q.P0.Y, q.P1.Y) && Same(q.P2.Y, q.P3.Y) && Same(q.P0.X, q.P3.X) && Same(q.P1.X, q.P2.X))
            || (Same(q.P0.X, q.P1.X) && Same(q.P2.X, q.P3.X) && Same(q.P0.Y, q.P3.Y) && Same(q.P1.Y, q.P2.Y));
        if (!upright)
        {
            return false;
        }
        var min = Vector2.Min(q.P0, q.P2);
        var max = Vector2.Max(q.P0, q.P2);
        return min.X <= 0f && min.Y <= 0f && max.X >= width && max.Y >= height;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) < 0.001f;

    public void AddQuad(Sprite? sprite, in Matrix3x2 toScreen, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color color, float rasterScale, DrawKind kind = DrawKind.Quad)
    {
        ref var q = ref Add();
        q.Kind = kind;
        q.Sprite = sprite;
        q.P0 = Vector2.Transform(new Vector2(x0, y0), toScreen);
        q.P1 = Vector2.Transform(new Vector2(x1, y0), toScreen);
        q.P2 = Vector2.Transform(new Vector2(x1, y1), toScreen);
        q.P3 = Vector2.Transform(new Vector2(x0, y1), toScreen);
        q.U0 = u0;
        q.V0 = v0;
        q.U1 = u1;
        q.V1 = v1;
        q.Color = color;
        q.RasterScale = rasterScale;
    }
}
