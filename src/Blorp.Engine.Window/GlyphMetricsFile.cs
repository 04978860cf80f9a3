using System.Text;

namespace Blorp.Engine;

/// <summary>One glyph of a laid-out font block: its codepoint, how it sits on the line, its box and where the box is in the block.</summary>
internal readonly record struct GlyphMetrics(int Value, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, int X, int Y);

/// <summary>
/// A font block's layout kept in the data folder beside the atlas that holds its pixels, so a warm start
/// neither rasterises the font again nor packs its glyphs: the atlas page already has them. A file
/// names the font by the hash of its bytes, with the size and every codepoint; one that is cut short,
/// damaged, or made from another font, size or set of characters reads as missing and is made again.
/// </summary>
internal static class GlyphMetricsFile
{
    /// <summary>Bumped whenever the layout of the file, the glyphs' rasteriser or their packing changes.</summary>
    public const int Version = 1;
    private const int MaxSide = 8192;
    // Each style's blocks for a few window heights.
    private const int KeptFiles = 40;
    private static ReadOnlySpan<byte> Magic => "BLGM"u8;

    /// <summary>The file for this font, size and set of characters in <paramref name="folder"/>.</summary>
    public static string FileOf(string folder, string fontHash, int size, ReadOnlySpan<int> codepoints)
    {
        var text = new StringBuilder().Append('v').Append(Version).Append(' ').Append(fontHash).Append(' ').Append(size);
        foreach (var c in codepoints)
        {
            text.Append(' ').Append(c);
        }
        return Path.Combine(folder, "glyphs-" + ContentHash.Of(text.ToString(), 24) + ".bin");
    }

    /// <summary>The glyphs of the block in the order of <paramref name="codepoints"/> and the block's size; false when the file is not exactly this block.</summary>
    public static bool TryRead(string file, string fontHash, int size, ReadOnlySpan<int> codepoints, out GlyphMetrics[] glyphs, out (int width, int height) sheet)
    {
        glyphs = [];
        sheet = default;
        if (!File.Exists(file))
        {
            return false;
        }
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            Span<byte> magic = stackalloc byte[4];
            if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual(Magic) || reader.ReadInt32() != Version
                || reader.ReadString() != fontHash || reader.ReadInt32() != size || reader.ReadInt32() != codepoints.Length)
            {
                return false;
            }
            var (w, h) = (reader.ReadInt32(), reader.ReadInt32());
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            {
                return false;
            }
            var read = new GlyphMetrics[codepoints.Length];
            for (var i = 0; i < read.Length; i++)
            {
                var g = new GlyphMetrics(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                if (g.Value != codepoints[i] || g.Width < 0 || g.Height < 0 || g.X < 0 || g.Y < 0 || g.X + g.Width > w || g.Y + g.Height > h)
                {
                    return false;
                }
                read[i] = g;
            }
            if (stream.Position != stream.Length)
            {
                return false;
            }
            glyphs = read;
            sheet = (w, h);
            CacheFiles.Touch(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Writes the block beside a temporary name and moves it in place; a folder that cannot be written only costs the next start the layout.</summary>
    public static void Write(string file, string fontHash, int size, GlyphMetrics[] glyphs, (int width, int height) sheet)
    {
        var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(fontHash);
                writer.Write(size);
                writer.Write(glyphs.Length);
                writer.Write(sheet.width);
                writer.Write(sheet.height);
                foreach (var g in glyphs)
                {
                    writer.Write(g.Value);
                    writer.Write(g.OffsetX);
                    writer.Write(g.OffsetY);
                    writer.Write(g.AdvanceX);
                    writer.Write(g.Width);
                    writer.Write(g.Height);
                    writer.Write(g.X);
                    writer.Write(g.Y);
                }
            }
            File.Move(temp, file, overwrite: true);
            CacheFiles.DropOld(Path.GetDirectoryName(file)!, "glyphs-*.bin", file, KeptFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CacheFiles.DeleteQuietly(temp);
        }
    }
}
