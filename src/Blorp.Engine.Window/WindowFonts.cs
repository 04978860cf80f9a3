using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// The bundled rounded font (Comfortaa, OFL) at a few pixel sizes, loaded on first use. Text is drawn
/// from the smallest size at least as big as wanted, so it is only ever scaled down, at most by half,
/// which mipmapping keeps crisp. Atlases are premultiplied like every other texture here.
/// </summary>
internal sealed class WindowFonts : IDisposable
{
    private static readonly int[] Sizes = [20, 40, 80, 160];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string _folder;
    private readonly Font[] _fonts = new Font[Sizes.Length * 2];
    private readonly bool[] _tried = new bool[Sizes.Length * 2];

    public WindowFonts(string folder) => _folder = folder;

    /// <summary>The font to draw <paramref name="pixels"/>-high text in this style; its Texture.Id is 0 when no font could be loaded.</summary>
    public Font Get(FontStyle style, float pixels)
    {
        var index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixels)
            {
                index = i;
                break;
            }
        }
        var slot = ((int)style * Sizes.Length) + index;
        if (!_tried[slot])
        {
            _tried[slot] = true;
            _fonts[slot] = Load(style, Sizes[index]);
        }
        return _fonts[slot];
    }

    private Font Load(FontStyle style, int size)
    {
        var file = Path.Combine(_folder, style == FontStyle.Bold ? "Comfortaa-Bold.ttf" : "Comfortaa-Regular.ttf");
        if (!File.Exists(file))
        {
            Log.Error($"font {file} is missing; text is drawn with Raylib's default font");
            return default;
        }
        // Raylib warns about every accented capital taller than the nominal size; that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Redo the atlas premultiplied and mipmapped, to blend like the sprites and stay smooth when scaled down.
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref atlas);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].Texture.Id != 0)
            {
                Raylib.UnloadFont(_fonts[i]);
            }
            _fonts[i] = default;
        }
    }
}
