using System.Runtime.CompilerServices;

namespace Blorp.Engine;

/// <summary>
/// The window icon's pixels kept in the data folder, named by a hash of its SVG and its size: a start
/// that finds them sets the icon without loading the SVG renderer at all. A file of the wrong length
/// reads as missing and is drawn and written again.
/// </summary>
internal static class WindowIconCache
{
    public static string Folder => System.IO.Path.Combine(DataFolder.Path, "cache", "icons");

    /// <summary>The icon's RGBA pixels (premultiplied) at <paramref name="size"/> x <paramref name="size"/>, from the cache or drawn now; null when the SVG cannot be drawn.</summary>
    public static byte[]? Pixels(string svgPath, int size)
    {
        string file;
        try
        {
            var key = ContentHash.Of(File.ReadAllBytes(svgPath), 24);
            file = System.IO.Path.Combine(Folder, $"icon-{size}-{key}.rgba");
            if (File.Exists(file))
            {
                var cached = File.ReadAllBytes(file);
                if (cached.Length == size * size * 4)
                {
                    return cached;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var pixels = Draw(svgPath, size);
        if (pixels != null)
        {
            Write(file, pixels);
        }
        return pixels;
    }

    // Apart, so that a start finding the icon cached never loads the SVG renderer's assemblies to compile Pixels.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static byte[]? Draw(string svgPath, int size)
    {
        using var rasterizer = new SvgRasterizer();
        return rasterizer.Rasterize(svgPath, size, size);
    }

    // A folder that cannot be written only costs the next start the drawing.
    private static void Write(string file, byte[] pixels)
    {
        var temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temp, pixels);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
