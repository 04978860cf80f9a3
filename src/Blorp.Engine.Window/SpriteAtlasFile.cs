using System.Runtime.InteropServices;
using System.Text;

namespace Blorp.Engine;

/// <summary>One raster an atlas holds: the SVG's content hash and the raster's size.</summary>
internal readonly record struct RasterKey(string Hash, int Width, int Height);

/// <summary>
/// Atlas pages kept on disk in the data folder, so a warm start reads a few images instead of drawing
/// every SVG. A file holds one whole set of rasters, named by a hash of the format's version and of
/// every raster's key (the SVG's content hash and the size) and of the way they are packed: an edited
/// SVG, another window height or other groups make another set. A file that is damaged, cut short or not ours reads as missing and is made
/// again; the newest sets are kept, older ones deleted.
/// </summary>
internal static class SpriteAtlasFile
{
    /// <summary>Bumped whenever the file layout, the rasteriser's output or the packing changes.</summary>
    public const int Version = 3;

    /// <summary>Files kept: each group of the atlas is a set of its own, so this holds a few window heights' worth.</summary>
    public const int KeptSets = 20;
    // Pages are read this many rows at a time: a warm start never holds a whole page in memory.
    private const int BandRows = 128;
    private static ReadOnlySpan<byte> Magic => "BLSA"u8;

    /// <summary>The file for this set of rasters in <paramref name="folder"/>, packed as <paramref name="layout"/> says (page size, groups).</summary>
    public static string FileOf(string folder, IReadOnlyList<RasterKey> keys, string layout = "")
    {
        var text = new StringBuilder().Append('v').Append(Version).Append(' ').Append(layout);
        foreach (var k in keys)
        {
            text.Append(' ').Append(k.Hash).Append(':').Append(k.Width).Append('x').Append(k.Height);
        }
        return Path.Combine(folder, "atlas-" + ContentHash.Of(text.ToString(), 24) + ".bin");
    }

    /// <summary>
    /// Reads a set: the pages' sizes and where each key's raster is, then each page in turn: <paramref name="page"/>
    /// (width, height) starts it, and <paramref name="rows"/> (first row, row count, pixels) gets its pixels a
    /// band of rows at a time, all through one small buffer. False when the file is missing or is not exactly
    /// this set; pages already started are then the caller's to drop.
    /// </summary>
    public static unsafe bool TryRead(string file, IReadOnlyList<RasterKey> keys, out List<(int width, int height)> pages,
        out AtlasPacker.Placement[] placements, out RasterTrim[] trims, Action<int, int> page, Action<int, int, nint> rows)
    {
        pages = [];
        placements = [];
        trims = [];
        if (!BitConverter.IsLittleEndian || !File.Exists(file))
        {
            return false;
        }
        nint buffer = 0;
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            Span<byte> magic = stackalloc byte[4];
            if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual(Magic) || reader.ReadInt32() != Version)
            {
                return false;
            }
            var pageCount = reader.ReadInt32();
            var entryCount = reader.ReadInt32();
            if (pageCount < 0 || pageCount > 64 || entryCount != keys.Count)
            {
                return false;
            }
            long pixelBytes = 0;
            for (var i = 0; i < pageCount; i++)
            {
                var w = reader.ReadInt32();
                var h = reader.ReadInt32();
                if (w <= 0 || h <= 0 || w > 8192 || h > 8192)
                {
                    return false;
                }
                pages.Add((w, h));
                pixelBytes += (long)w * h * 4;
            }
            placements = new AtlasPacker.Placement[entryCount];
            trims = new RasterTrim[entryCount];
            for (var i = 0; i < entryCount; i++)
            {
                var key = new RasterKey(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32());
                var placement = new AtlasPacker.Placement(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                var trim = new RasterTrim(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                if (key != keys[i] || placement.Page < 0 || placement.Page >= pageCount
                    || placement.X < 0 || placement.Y < 0
                    || trim.X < 0 || trim.Y < 0 || trim.Width <= 0 || trim.Height <= 0
                    || trim.X + trim.Width > key.Width || trim.Y + trim.Height > key.Height
                    || placement.X + trim.Width > pages[placement.Page].width || placement.Y + trim.Height > pages[placement.Page].height)
                {
                    return false;
                }
                placements[i] = placement;
                trims[i] = trim;
            }
            if (stream.Length - stream.Position != pixelBytes)
            {
                return false;
            }
            var widest = pages.Count == 0 ? 0 : pages.Max(p => p.width);
            buffer = (nint)NativeMemory.Alloc((nuint)(widest * BandRows * 4));
            for (var i = 0; i < pageCount; i++)
            {
                var (w, h) = pages[i];
                page(w, h);
                for (var y = 0; y < h; y += BandRows)
                {
                    var count = Math.Min(BandRows, h - y);
                    var length = w * count * 4;
                    if (stream.ReadAtLeast(new Span<byte>((void*)buffer, length), length, throwOnEndOfStream: false) < length)
                    {
                        return false;
                    }
                    rows(y, count, buffer);
                }
            }
            CacheFiles.Touch(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return false;
        }
        finally
        {
            if (buffer != 0)
            {
                NativeMemory.Free((void*)buffer);
            }
        }
    }

    /// <summary>
    /// Writes a set beside a temporary name and moves it in place; false when it could not be written (a folder
    /// that cannot be written only costs the next start its time).
    /// </summary>
    public static unsafe bool Write(string file, IReadOnlyList<RasterKey> keys, List<(int width, int height)> pages,
        AtlasPacker.Placement[] placements, nint[] pixels, RasterTrim[]? trims = null)
    {
        if (!BitConverter.IsLittleEndian)
        {
            return false;
        }
        var folder = Path.GetDirectoryName(file)!;
        var temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(pages.Count);
                writer.Write(keys.Count);
                foreach (var (w, h) in pages)
                {
                    writer.Write(w);
                    writer.Write(h);
                }
                for (var i = 0; i < keys.Count; i++)
                {
                    writer.Write(keys[i].Hash);
                    writer.Write(keys[i].Width);
                    writer.Write(keys[i].Height);
                    writer.Write(placements[i].Page);
                    writer.Write(placements[i].X);
                    writer.Write(placements[i].Y);
                    var trim = trims?[i] ?? RasterTrim.Whole(keys[i]);
                    writer.Write(trim.X);
                    writer.Write(trim.Y);
                    writer.Write(trim.Width);
                    writer.Write(trim.Height);
                }
                writer.Flush();
                for (var i = 0; i < pages.Count; i++)
                {
                    stream.Write(new ReadOnlySpan<byte>((void*)pixels[i], pages[i].width * pages[i].height * 4));
                }
            }
            File.Move(temp, file, overwrite: true);
            CacheFiles.DropOld(folder, "atlas-*.bin", file, KeptSets);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"sprites: could not cache the atlas ({e.Message}); the sprites are drawn afresh at each start");
            CacheFiles.DeleteQuietly(temp);
            return false;
        }
    }
}
