/*
 * Tests the file that stores packed sprite pages together with the index of which raster lies
 * where. The static arrays describe one small set, and PagePixels makes pixels for it in unmanaged
 * memory, which Dispose frees. Tests write that set, sometimes change the file or the keys asked
 * for, and read it through the Read helper, which gathers the rows the reader hands out. The rest
 * covers file names, a folder that can't be made and the removal of old sets.
 */
using System.Runtime.InteropServices;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class SpriteAtlasFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-atlas-").FullName;
    /// <summary>
    /// Owns every block PagePixels allocates; the garbage collector would not release them.
    /// </summary>
    private readonly List<nint> _memory = [];

    /// <summary>
    /// Keys, Placed and Trimmed run in parallel: entry i of each describes the same raster. The
    /// third, 4 x 16 at (2, 4) on page 1, ends at (6, 20) inside that 8 x 24 page.
    /// </summary>
    private static readonly RasterKey[] Keys = [new("0a0b", 8, 8), new("0a0b", 12, 12), new("ff01", 4, 16)];
    private static readonly List<(int width, int height)> Pages = [(32, 32), (8, 24)];
    private static readonly AtlasPacker.Placement[] Placed = [new(0, 2, 2), new(0, 14, 2), new(1, 2, 4)];
    // The first two kept whole, the third only its painted middle.
    private static readonly RasterTrim[] Trimmed = [new(0, 0, 8, 8), new(0, 0, 12, 12), new(1, 3, 2, 9)];

    public void Dispose()
    {
        foreach (var m in _memory)
        {
            Marshal.FreeHGlobal(m);
        }
        Directory.Delete(_folder, recursive: true);
    }

    // Pages filled with a pattern that differs per page and per byte.
    private nint[] PagePixels()
    {
        var pixels = new nint[Pages.Count];
        for (var p = 0; p < Pages.Count; p++)
        {
            var length = Pages[p].width * Pages[p].height * 4;
            var bytes = new byte[length];
            for (var i = 0; i < length; i++)
            {
                // The cast keeps the low eight bits: byte 40 of page 0 is 280, stored as 24. Page
                // 1 starts at 31 instead of 0, so swapped pages or shifted rows show up in the
                // comparison.
                bytes[i] = (byte)((i * 7) + (p * 31));
            }
            pixels[p] = Marshal.AllocHGlobal(length);
            // Noted before the copy, so the block is freed even if the copy throws.
            _memory.Add(pixels[p]);
            Marshal.Copy(bytes, 0, pixels[p], length);
        }
        return pixels;
    }

    private static byte[] Bytes(nint pixels, int length)
    {
        var bytes = new byte[length];
        Marshal.Copy(pixels, bytes, 0, length);
        return bytes;
    }

    private static bool Read(string file, IReadOnlyList<RasterKey> keys, out List<byte[]> pages, out AtlasPacker.Placement[] placed) =>
        Read(file, keys, out pages, out placed, out _);

    /// <summary>
    /// Rebuilds each page from the reader's two callbacks: the first opens a page with its size,
    /// the second delivers a run of rows.
    /// </summary>
    private static bool Read(string file, IReadOnlyList<RasterKey> keys, out List<byte[]> pages, out AtlasPacker.Placement[] placed, out RasterTrim[] trims)
    {
        var read = new List<List<byte>>();
        var width = 0;
        var ok = SpriteAtlasFile.TryRead(file, keys, out _, out placed, out trims,
            (w, h) =>
            {
                // Kept for the row callback, which gets a start row and a count but no width.
                width = w;
                read.Add([]);
            },
            (y, count, pixels) =>
            {
                // Rows must come in order with no gap or repeat. On a page 32 wide, a run starting
                // at row 8 is right only if 8 * 32 * 4 = 1024 bytes are already there.
                Assert.Equal(read[^1].Count, y * width * 4);
                // Copied out within the callback, so the comparison later doesn't depend on the
                // pointer staying valid.
                read[^1].AddRange(Bytes(pixels, width * count * 4));
            });
        pages = [.. read.Select(p => p.ToArray())];
        return ok;
    }

    [Fact]
    public void A_set_written_reads_back_page_for_page_and_raster_for_raster()
    {
        var file = SpriteAtlasFile.FileOf(_folder, Keys);
        var pixels = PagePixels();

        Assert.True(SpriteAtlasFile.Write(file, Keys, Pages, Placed, pixels, Trimmed));

        Assert.True(Read(file, Keys, out var pages, out var placed, out var trims));
        Assert.Equal(Placed, placed);
        Assert.Equal(Trimmed, trims);
        for (var p = 0; p < Pages.Count; p++)
        {
            Assert.Equal(Bytes(pixels[p], Pages[p].width * Pages[p].height * 4), pages[p]);
        }
    }

    [Fact]
    public void A_set_that_cannot_be_written_says_so_and_leaves_no_file()
    {
        // A file where the cache folder should be: a group drawn then is sent up from memory, not read back.
        var blocked = Path.Combine(_folder, "blocked");
        // A plain file can't hold a subfolder, so creating "sprites" below it fails.
        File.WriteAllText(blocked, "");
        var file = SpriteAtlasFile.FileOf(Path.Combine(blocked, "sprites"), Keys);

        Assert.False(SpriteAtlasFile.Write(file, Keys, Pages, Placed, PagePixels(), Trimmed));
        Assert.False(File.Exists(file));
        // The blocking file is still the only entry, so the failed write left no partial file
        // beside it either.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void Another_picture_or_size_is_another_file()
    {
        // Each variant differs from Keys in a single value: one character of the first picture's
        // text, or one pixel of the second's height.
        RasterKey[] edited = [new("0a0c", 8, 8), Keys[1], Keys[2]];
        RasterKey[] resized = [Keys[0], new("0a0b", 12, 13), Keys[2]];

        Assert.NotEqual(SpriteAtlasFile.FileOf(_folder, Keys), SpriteAtlasFile.FileOf(_folder, edited));
        Assert.NotEqual(SpriteAtlasFile.FileOf(_folder, Keys), SpriteAtlasFile.FileOf(_folder, resized));
    }

    /// <summary>
    /// Each label picks an arm of the switch in the test below. The last one is served by the
    /// default arm, so a new label without its own arm would only repeat the longer tail.
    /// </summary>
    public static TheoryData<string> Damages => ["cut short", "one byte of the index changed", "not ours", "empty", "a longer tail"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_reads_as_missing(string damage)
    {
        var file = SpriteAtlasFile.FileOf(_folder, Keys);
        SpriteAtlasFile.Write(file, Keys, Pages, Placed, PagePixels());
        var bytes = File.ReadAllBytes(file);
        // XOR with a value other than zero is sure to change the byte. Both that case and "not
        // ours" keep the file's length, so the size can't give them away.
        bytes = damage switch
        {
            "cut short" => bytes[..^10],
            "one byte of the index changed" => [.. bytes[..30], (byte)(bytes[30] ^ 0x55), .. bytes[31..]],
            "not ours" => [.. "PNG\r\n"u8, .. bytes[5..]],
            "empty" => [],
            _ => [.. bytes, 1, 2, 3],
        };
        File.WriteAllBytes(file, bytes);

        Assert.False(Read(file, Keys, out _, out _));
    }

    [Fact]
    public void A_file_of_another_set_under_this_name_reads_as_missing()
    {
        var file = SpriteAtlasFile.FileOf(_folder, Keys);
        SpriteAtlasFile.Write(file, Keys, Pages, Placed, PagePixels());

        // The name still belongs to Keys, so the stored index has to reveal the mismatch: first a
        // height of 17 instead of 16, then a request for only the first two of the three rasters.
        Assert.False(Read(file, [Keys[0], Keys[1], new RasterKey("ff01", 4, 17)], out _, out _));
        Assert.False(Read(file, Keys[..2], out _, out _));
    }

    [Theory]
    // Past its raster's right edge, past its bottom edge, no width.
    [InlineData(1, 3, 4, 9)]
    [InlineData(0, 10, 4, 8)]
    [InlineData(0, 0, 0, 4)]
    public void A_kept_part_beyond_its_raster_or_empty_reads_as_missing(int x, int y, int width, int height)
    {
        var file = SpriteAtlasFile.FileOf(_folder, Keys);
        // The third raster is 4 x 16, so 1 + 4 = 5 passes its right edge and 10 + 8 = 18 its
        // bottom edge. The other two parts stay valid, leaving one cause for the refusal.
        SpriteAtlasFile.Write(file, Keys, Pages, Placed, PagePixels(), [Trimmed[0], Trimmed[1], new RasterTrim(x, y, width, height)]);

        Assert.False(Read(file, Keys, out _, out _));
    }

    [Fact]
    public void Only_the_newest_few_sets_are_kept()
    {
        var pixels = PagePixels();
        var files = new List<string>();
        for (var i = 0; i < SpriteAtlasFile.KeptSets + 3; i++)
        {
            // The number in hex as the picture's text gives each round a set, and so a file, of
            // its own.
            RasterKey[] keys = [new($"{i:x4}", 8, 8), Keys[1], Keys[2]];
            var file = SpriteAtlasFile.FileOf(_folder, keys);
            SpriteAtlasFile.Write(file, keys, Pages, Placed, pixels);
            // Files written in quick succession could share a time. Setting them a minute apart,
            // the first ten minutes back, makes the age order certain before the next write.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(i - 10));
            files.Add(file);
        }

        var left = Directory.GetFiles(_folder, "atlas-*.bin");

        Assert.Contains(files[^1], left);
        // A range, since the test fixes only the upper limit, that the newest set survives and
        // that the oldest goes.
        Assert.InRange(left.Length, 2, SpriteAtlasFile.KeptSets);
        Assert.DoesNotContain(files[0], left);
    }
}
