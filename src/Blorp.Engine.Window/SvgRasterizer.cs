using SkiaSharp;
using Svg.Skia;

namespace Blorp.Engine;

/// <summary>Draws SVG files into pixel buffers with Svg.Skia: RGBA, premultiplied alpha, at any size. Window host only; one instance per thread.</summary>
internal sealed class SvgRasterizer : IDisposable
{
    private readonly Dictionary<string, SKSvg?> _documents = [];

    /// <summary>The file drawn at width x height pixels, or null when it cannot be read.</summary>
    public byte[]? Rasterize(string file, int width, int height)
    {
        var picture = PictureOf(file);
        if (picture == null)
        {
            return null;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            Draw(canvas, picture, width, height);
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>
    /// Draws the <paramref name="part"/> of the file drawn at width x height pixels straight into a larger
    /// image (an atlas page) whose rows are <paramref name="rowBytes"/> apart, the part's top-left corner at
    /// <paramref name="pixels"/>; false when it cannot be read.
    /// </summary>
    public bool RasterizeInto(string file, int width, int height, RasterTrim part, nint pixels, int rowBytes)
    {
        var picture = PictureOf(file);
        if (picture == null)
        {
            return false;
        }
        var info = new SKImageInfo(part.Width, part.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, rowBytes);
        if (surface == null)
        {
            return false;
        }
        surface.Canvas.Translate(-part.X, -part.Y);
        Draw(surface.Canvas, picture, width, height);
        surface.Canvas.Flush();
        return true;
    }

    private SKPicture? PictureOf(string file)
    {
        if (!_documents.TryGetValue(file, out var svg))
        {
            svg = new SKSvg();
            if (svg.Load(file) == null)
            {
                svg.Dispose();
                svg = null;
            }
            _documents[file] = svg;
        }
        var picture = svg?.Picture;
        return picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0 ? null : picture;
    }

    private static void Draw(SKCanvas canvas, SKPicture picture, int width, int height)
    {
        var bounds = picture.CullRect;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }

    public void Dispose()
    {
        foreach (var svg in _documents.Values)
        {
            svg?.Dispose();
        }
        _documents.Clear();
    }
}
