using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Blorp.Engine;

/// <summary>
/// Draws a frame's draw list with Raylib into a target <see cref="TargetHeight"/> pixels high:
/// textured quads through rlgl (so any rotation, slice or tile is one quad each) and text glyph by
/// glyph. The engine's y-up screen points are flipped to Raylib's y-down here. Blending is
/// premultiplied, so tints are premultiplied too.
/// </summary>
internal sealed unsafe class DrawListRenderer
{
    private const float LineSpacing = 1.1f;

    private readonly SpriteTextures _textures;
    private readonly WindowFonts _fonts;
    // The style of the text being drawn, for the fallback of a character its font lacks.
    private FontStyle _style;
    private readonly DrawStats _stats;
    // Three numbers a line, with room for the longest texts: a text with more lines than any before makes no garbage.
    private readonly List<int> _lines = new(3 * 64);
    private uint _bound;
    private int _switches;
    private int _quads;

    public DrawListRenderer(SpriteTextures textures, WindowFonts fonts, DrawStats stats)
    {
        _textures = textures;
        _fonts = fonts;
        _stats = stats;
    }

    public float TargetWidth { get; set; }

    public float TargetHeight { get; set; }

    public void Draw(DrawList list)
    {
        _bound = 0;
        _switches = 0;
        _quads = 0;
        DrawItems(list);
        _stats.TextureSwitches = _switches;
        _stats.Quads = _quads;
    }

    // Counts the texture changes between quads: each one closes a batch, the rest go to the GPU together.
    private void Bind(uint texture)
    {
        if (texture != _bound)
        {
            if (_bound != 0)
            {
                _switches++;
            }
            _bound = texture;
        }
        _quads++;
    }

    private void DrawItems(DrawList list)
    {
        for (var i = list.FirstShown(TargetWidth, TargetHeight); i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (item.Kind == DrawKind.Text)
            {
                DrawText(ref item);
            }
            else
            {
                DrawQuad(ref item);
            }
        }
    }

    private void DrawQuad(ref DrawItem q)
    {
        var image = q.Kind == DrawKind.Dot ? _textures.Dot
            : q.Sprite == null || q.Sprite.SourceFile == null ? _textures.White
            : _textures.Get(q.Sprite, q.RasterScale);
        if (image.IsEmpty)
        {
            return;
        }
        // The item's texture coordinates are fractions of the sprite (P0-P1 runs along U, P0-P3 from V1 to V0).
        float su0 = q.U0, su1 = q.U1, sv0 = q.V0, sv1 = q.V1;
        Vector2 p0 = q.P0, p1 = q.P1, p2 = q.P2, p3 = q.P3;
        if (image.IsTrimmed && !ClipToRaster(image, ref su0, ref su1, ref sv0, ref sv1, ref p0, ref p1, ref p2, ref p3))
        {
            return;
        }
        // The raster holds the part X0-X1, Y0-Y1 of the sprite, and is itself a part of its texture.
        var du = (image.U1 - image.U0) / (image.X1 - image.X0);
        var dv = (image.V1 - image.V0) / (image.Y1 - image.Y0);
        var u0 = image.U0 + ((su0 - image.X0) * du);
        var u1 = image.U0 + ((su1 - image.X0) * du);
        var v0 = image.V0 + ((sv0 - image.Y0) * dv);
        var v1 = image.V0 + ((sv1 - image.Y0) * dv);
        var c = Premultiplied(q.Color);
        var h = TargetHeight;
        Bind(image.Texture);
        Rlgl.SetTexture(image.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(p0.X, h - p0.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(p1.X, h - p1.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(p2.X, h - p2.Y);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(p3.X, h - p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Cuts a quad down to the part of its sprite the raster holds: what lies outside is clear, so nothing
    /// drawn changes, and the quad's corners move to where the kept part's edges fall. False when none of
    /// the quad shows any of it.
    /// </summary>
    internal static bool ClipToRaster(SpriteImage image, ref float u0, ref float u1, ref float v0, ref float v1,
        ref Vector2 p0, ref Vector2 p1, ref Vector2 p2, ref Vector2 p3)
    {
        // s runs 0-1 from P0 to P1 (U0 to U1), t 0-1 from P0 to P3 (V1 to V0).
        if (!Span(u0, u1, image.X0, image.X1, out var s0, out var s1) || !Span(v1, v0, image.Y0, image.Y1, out var t0, out var t1))
        {
            return false;
        }
        var (a, b, c, d) = (p0, p1, p2, p3);
        Vector2 At(float s, float t) => Vector2.Lerp(Vector2.Lerp(a, b, s), Vector2.Lerp(d, c, s), t);
        p0 = At(s0, t0);
        p1 = At(s1, t0);
        p2 = At(s1, t1);
        p3 = At(s0, t1);
        var (nu0, nu1) = (u0 + ((u1 - u0) * s0), u0 + ((u1 - u0) * s1));
        var (nv1, nv0) = (v1 + ((v0 - v1) * t0), v1 + ((v0 - v1) * t1));
        (u0, u1, v1, v0) = (nu0, nu1, nv1, nv0);
        return true;
    }

    // The stretch of a quad's side (0-1) where its coordinate, running from `from` to `to`, is within [low, high].
    private static bool Span(float from, float to, float low, float high, out float start, out float end)
    {
        start = 0f;
        end = 1f;
        var range = to - from;
        if (range == 0f)
        {
            return from >= low && from <= high;
        }
        var a = (low - from) / range;
        var b = (high - from) / range;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        start = MathF.Max(0f, a);
        end = MathF.Min(1f, b);
        return end > start;
    }

    private void DrawText(ref DrawItem t)
    {
        var text = t.Text!;
        if (t.FontPixels < 0.5f)
        {
            return;
        }
        var font = _fonts.Get(t.Style, t.FontPixels);
        if (font.Texture.Id == 0)
        {
            font = Raylib.GetFontDefault();
        }
        var size = t.FontPixels;
        var spacing = font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;
        var lineHeight = size * LineSpacing;

        _style = t.Style;
        BreakLines(text, font, size, spacing, t.Wrap && t.BoxSize.X > 0 ? t.BoxSize.X : 0f);
        var lineCount = _lines.Count / 3;
        var blockHeight = ((lineCount - 1) * lineHeight) + size;
        var blockBottom = (t.BoxSize.Y - blockHeight) * t.Alignment.Vertical();
        var across = t.Alignment.Horizontal();
        var tint = Premultiplied(t.Color);

        Rlgl.PushMatrix();
        Rlgl.Translatef(t.P0.X, TargetHeight - t.P0.Y, 0);
        Rlgl.Rotatef(-t.Rotation, 0, 0, 1);
        for (var line = 0; line < lineCount; line++)
        {
            var start = _lines[line * 3];
            var end = _lines[(line * 3) + 1];
            var width = _lines[(line * 3) + 2] / 64f;
            var x = (t.BoxSize.X - width) * across;
            // Local y grows upwards from the box's bottom; Raylib's grows downwards from the same point.
            var top = blockBottom + blockHeight - (line * lineHeight);
            for (var i = start; i < end; i++)
            {
                var cp = (int)text[i];
                var drawn = FontFor(font, cp, out var index);
                if (cp != ' ' && cp != '\t')
                {
                    Bind(drawn.Texture.Id);
                    Raylib.DrawTextCodepoint(drawn, cp, new Vector2(x, -top), size, tint);
                }
                x += Advance(drawn, index, size) + spacing;
            }
        }
        Rlgl.PopMatrix();
    }

    // Fills _lines with (start, end, width * 64) triples: explicit breaks, and at the last space before maxWidth.
    private void BreakLines(string text, Font font, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var lastSpace = -1;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(lineStart, i, width);
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            var advance = Advance(FontFor(font, c, out var index), index, size) + spacing;
            // Lines break at spaces only: a single word wider than the box runs over, as a number must.
            if (maxWidth > 0 && width + advance > maxWidth && c != ' ' && lastSpace > lineStart)
            {
                AddLine(lineStart, lastSpace, Measure(text, lineStart, lastSpace, font, size, spacing));
                lineStart = lastSpace + 1;
                width = Measure(text, lineStart, i, font, size, spacing);
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
            }
            width += advance;
        }
        AddLine(lineStart, text.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        _lines.Add(start);
        _lines.Add(end);
        _lines.Add((int)(width * 64f));
    }

    private float Measure(string text, int start, int end, Font font, float size, float spacing)
    {
        var w = 0f;
        for (var i = start; i < end; i++)
        {
            w += Advance(FontFor(font, text[i], out var index), index, size) + spacing;
        }
        return w;
    }

    // The font that draws the character: the one chosen for the size, or for a character its block leaves out
    // (the large blocks hold only the game's own texts' characters) the largest that has every character.
    private Font FontFor(Font font, int codepoint, out int index)
    {
        index = Raylib.GetGlyphIndex(font, codepoint);
        if (font.Glyphs[index].Value == codepoint)
        {
            return font;
        }
        var covering = _fonts.Covering(_style, font);
        index = Raylib.GetGlyphIndex(covering, codepoint);
        return covering;
    }

    private static float Advance(Font font, int index, float size)
    {
        var advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * size / font.BaseSize;
    }

    private static RColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new RColor(
            (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * a * 255f),
            (byte)MathF.Round(a * 255f));
    }
}
