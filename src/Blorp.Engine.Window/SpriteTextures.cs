using System.Numerics;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// The GPU textures behind sprites. An SVG is rasterised for the density it is drawn at, its longer
/// side rounded up to a power of two (16 to 2048) so a sprite has only a few sizes, each made once;
/// a PNG is uploaded once. Textures are premultiplied and mipmapped. Every texture loaded here is
/// unloaded by <see cref="Dispose"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const int MinSide = 16;
    public const int MaxSide = 2048;

    private readonly Dictionary<long, Texture2D> _textures = [];
    private readonly HashSet<int> _reported = [];
    private readonly SvgRasterizer _svg = new();
    private Texture2D _dot;

    /// <summary>The raster's longer side for a sprite drawn at <paramref name="rasterScale"/> screen pixels per source pixel.</summary>
    public static int Bucket(float sourceLongSide, float rasterScale)
    {
        var wanted = sourceLongSide * rasterScale;
        var side = MinSide;
        while (side < wanted && side < MaxSide)
        {
            side <<= 1;
        }
        return side;
    }

    /// <summary>The texture for the sprite at this density; Id 0 when it cannot be drawn.</summary>
    public Texture2D Get(Sprite sprite, float rasterScale)
    {
        var region = sprite.Region;
        long key;
        int bucket = 0;
        if (sprite.IsSvg)
        {
            bucket = Bucket(MathF.Max(region.width, region.height), rasterScale);
            key = ((long)sprite.Id << 8) | (long)BitOperations.Log2((uint)bucket);
        }
        else
        {
            key = (long)sprite.Id << 8;
        }
        if (_textures.TryGetValue(key, out var texture))
        {
            return texture;
        }
        texture = sprite.IsSvg ? LoadSvg(sprite, bucket) : LoadPng(sprite);
        _textures[key] = texture;
        return texture;
    }

    /// <summary>A soft round dot, white and premultiplied: particles without a sprite.</summary>
    public Texture2D Dot
    {
        get
        {
            if (_dot.Id == 0)
            {
                var image = Raylib.GenImageGradientRadial(64, 64, 0.45f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
                Raylib.ImageAlphaPremultiply(ref image);
                _dot = Upload(image);
                Raylib.UnloadImage(image);
            }
            return _dot;
        }
    }

    private unsafe Texture2D LoadSvg(Sprite sprite, int bucket)
    {
        var region = sprite.Region;
        var longSide = MathF.Max(region.width, region.height);
        var w = Math.Max(1, (int)MathF.Ceiling(bucket * region.width / longSide));
        var h = Math.Max(1, (int)MathF.Ceiling(bucket * region.height / longSide));
        byte[]? pixels;
        try
        {
            pixels = _svg.Rasterize(sprite.SourceFile!, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            pixels = null;
        }
        if (pixels == null)
        {
            Report(sprite, "its SVG could not be drawn");
            return default;
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image);
        }
    }

    private Texture2D LoadPng(Sprite sprite)
    {
        if (sprite.SourceFile == null)
        {
            return default;
        }
        var image = Raylib.LoadImage(sprite.SourceFile);
        if (image.Width == 0)
        {
            Report(sprite, "its PNG could not be read");
            return default;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Upload(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Report(Sprite sprite, string what)
    {
        if (_reported.Add(sprite.Id))
        {
            Log.Error($"sprite \"{sprite.Name}\" ({sprite.SourceFile}): {what}; it is not drawn");
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
        if (_dot.Id != 0)
        {
            Raylib.UnloadTexture(_dot);
            _dot = default;
        }
        _svg.Dispose();
    }
}
