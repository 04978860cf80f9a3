using Raylib_cs;

namespace BareWindow;

/// <summary>
/// Textures like the game's sprite atlas, made once at start from generated pictures (no files): pages of
/// the sizes the game's first level has on a 921 px surface, each tiled with round, shaded pictures whose
/// edges fade out, premultiplied as the game's rasters are; the third page also holds an opaque backdrop
/// in its corner. Loaded and filtered as the game's pages are (bilinear, clamped, no mipmaps).
/// </summary>
internal sealed unsafe class FramePictures : IDisposable
{
    /// <summary>The pages' sizes: creatures, the interface, the backdrop and board, the small pictures.</summary>
    public static readonly (int Width, int Height)[] PageSizes = [(4096, 598), (4096, 194), (2048, 666), (1024, 132)];

    public const int BackdropPage = 2;
    public const int BackdropWidth = 360;
    public const int BackdropHeight = 640;

    private readonly Texture2D[] _textures;

    private FramePictures(Texture2D[] textures) => _textures = textures;

    public int Count => _textures.Length;

    public uint Id(int page) => _textures[page].Id;

    /// <summary>The side of the square cells a page's pictures sit in.</summary>
    public static int CellSide(int page) => PageSizes[page].Height switch
    {
        >= 256 => 128,
        >= 190 => 96,
        _ => 64,
    };

    /// <summary>The cells a page holds across (the backdrop's corner left out of the third).</summary>
    public static int CellsAcross(int page) => (PageSizes[page].Width - (page == BackdropPage ? BackdropWidth : 0)) / CellSide(page);

    /// <summary>The left edge of a page's first cell.</summary>
    public static int FirstCellX(int page) => page == BackdropPage ? BackdropWidth : 0;

    public static FramePictures Make()
    {
        var textures = new Texture2D[PageSizes.Length];
        for (var page = 0; page < PageSizes.Length; page++)
        {
            var (w, h) = PageSizes[page];
            var pixels = new byte[w * h * 4];
            Paint(pixels, page);
            fixed (byte* data = pixels)
            {
                var id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                textures[page] = texture;
            }
        }
        return new FramePictures(textures);
    }

    private static void Paint(byte[] pixels, int page)
    {
        var (w, h) = PageSizes[page];
        if (page == BackdropPage)
        {
            // A vertical gradient with soft bands: opaque, as the game's backdrop is.
            for (var y = 0; y < BackdropHeight; y++)
            {
                for (var x = 0; x < BackdropWidth; x++)
                {
                    var band = 0.5f + (0.5f * MathF.Sin((x * 0.05f) + (y * 0.03f)));
                    Put(pixels, w, x, y, 40 + (y * 60 / BackdropHeight), 30 + (int)(band * 40), 70 + (y * 90 / BackdropHeight), 255);
                }
            }
        }
        var side = CellSide(page);
        var across = CellsAcross(page);
        var down = h / side;
        for (var cy = 0; cy < down; cy++)
        {
            for (var cx = 0; cx < across; cx++)
            {
                PaintCell(pixels, w, FirstCellX(page) + (cx * side), cy * side, side, (page * 7919) + (cy * across) + cx);
            }
        }
    }

    // A round picture filling its cell, lit from the top, its colour from its number, its edge fading over 3 pixels.
    private static void PaintCell(byte[] pixels, int stride, int left, int top, int side, int number)
    {
        var r = (number * 97 % 200) + 55;
        var g = (number * 57 % 200) + 55;
        var b = (number * 31 % 200) + 55;
        var centre = side / 2f;
        var radius = centre - 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp((radius - d) / 3f, 0f, 1f);
                var light = 1.15f - (0.45f * (y / (float)side));
                Put(pixels, stride, left + x, top + y, Shade(r, light, alpha), Shade(g, light, alpha), Shade(b, light, alpha), (int)(alpha * 255f));
            }
        }
    }

    private static int Shade(int channel, float light, float alpha) => (int)Math.Clamp(channel * light * alpha, 0f, 255f);

    private static void Put(byte[] pixels, int stride, int x, int y, int r, int g, int b, int a)
    {
        var i = ((y * stride) + x) * 4;
        pixels[i] = (byte)r;
        pixels[i + 1] = (byte)g;
        pixels[i + 2] = (byte)b;
        pixels[i + 3] = (byte)a;
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}
