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
