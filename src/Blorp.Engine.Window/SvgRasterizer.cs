using SkiaSharp;
using Svg.Skia;

namespace Blorp.Engine;

/// <summary>Draws SVG files into pixel buffers with Svg.Skia: RGBA, premultiplied alpha, at any size. Window host only.</summary>
internal sealed class SvgRasterizer : IDisposable
{
    private readonly Dictionary<string, SKSvg?> _documents = [];

    /// <summary>The file drawn at width x height pixels, or null when it cannot be read.</summary>
    public byte[]? Rasterize(string file, int width, int height)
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
        if (picture == null)
        {
            return null;
        }
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return null;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        return bitmap.GetPixelSpan().ToArray();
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
