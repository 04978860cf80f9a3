/*
 * Tests the file that keeps a font's glyph layout, from writing it and reading it back to refusing
 * one that doesn't fit the request. Written puts a valid file in a temporary folder of the test's
 * own, and the tests then read it as it is, or after changing either the bytes or what is asked
 * for. A refusal must show as false with an empty glyph list, not as an exception.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class GlyphMetricsFileTests : IDisposable
{
    private const string Font = "9f3c";
    private const int Size = 80;
    /// <summary>
    /// Same characters in the same order as the first number of each entry in Glyphs; change the
    /// two together.
    /// </summary>
    private static readonly int[] Codepoints = [32, 65, 0x2026];
    /// <summary>
    /// The last glyph is 10 high and starts at 88, so it ends at 98, inside the sheet's height of
    /// 100. The damage test moves that start to 95, which would end at 105. It does so by
    /// overwriting the file's last four bytes, so this number has to stay the last one written.
    /// </summary>
    private static readonly GlyphMetrics[] Glyphs = [new(32, 0, 0, 20, 20, 80, 2, 2), new(65, 1, 14, 52, 50, 66, 26, 2), new(0x2026, 3, 60, 70, 64, 10, 2, 88)];
    private static readonly (int, int) Sheet = (128, 100);

    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-glyphs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Written()
    {
        var file = GlyphMetricsFile.FileOf(_folder, Font, Size, Codepoints);
        GlyphMetricsFile.Write(file, Font, Size, Glyphs, Sheet);
        return file;
    }

    [Fact]
    public void A_block_reads_back_as_it_was_written()
    {
        var file = Written();

        Assert.True(GlyphMetricsFile.TryRead(file, Font, Size, Codepoints, out var glyphs, out var sheet));
        Assert.Equal(Glyphs, glyphs);
        Assert.Equal(Sheet, sheet);
    }

    [Fact]
    public void Another_font_size_or_set_of_characters_is_another_file()
    {
        // Nothing is written here: the path alone has to tell the font, size and characters apart.
        var file = GlyphMetricsFile.FileOf(_folder, Font, Size, Codepoints);

        Assert.NotEqual(file, GlyphMetricsFile.FileOf(_folder, "9f3d", Size, Codepoints));
        Assert.NotEqual(file, GlyphMetricsFile.FileOf(_folder, Font, 81, Codepoints));
        Assert.NotEqual(file, GlyphMetricsFile.FileOf(_folder, Font, Size, [32, 65, 0x2013]));
    }

    // Whatever is wrong, the file reads as missing: the font is laid out again rather than drawn from a wrong layout.
    [Theory]
    [InlineData("another font")]
    [InlineData("another size")]
    [InlineData("other characters")]
    [InlineData("fewer characters")]
    [InlineData("cut short")]
    [InlineData("a byte more")]
    [InlineData("not ours")]
    [InlineData("a glyph past the block")]
    [InlineData("empty")]
    public void A_damaged_or_foreign_file_reads_as_missing(string fault)
    {
        var file = Written();
        var bytes = File.ReadAllBytes(file);
        var (font, size, codepoints) = (Font, Size, Codepoints);
        // The first four cases leave the file valid and change the request; the others change the
        // bytes and keep the request.
        switch (fault)
        {
            case "another font":
                font = "9f3d";
                break;
            case "another size":
                size = 81;
                break;
            case "other characters":
                codepoints = [32, 66, 0x2026];
                break;
            case "fewer characters":
                codepoints = [32, 65];
                break;
            case "cut short":
                File.WriteAllBytes(file, bytes[..^5]);
                break;
            case "a byte more":
                File.WriteAllBytes(file, [.. bytes, 0]);
                break;
            case "not ours":
                // Swaps the first four bytes and keeps the length, so a check of the size alone
                // would not notice.
                File.WriteAllBytes(file, [.. "PNG!"u8, .. bytes[4..]]);
                break;
            case "a glyph past the block":
                // The last glyph's top-left corner moved below the block: its box would run off it.
                BitConverter.GetBytes(95).CopyTo(bytes, bytes.Length - 4);
                File.WriteAllBytes(file, bytes);
                break;
            case "empty":
                File.WriteAllBytes(file, []);
                break;
        }

        // The path is still the one made for the original request, so the refusal has to come from
        // what the file holds, not from its name.
        Assert.False(GlyphMetricsFile.TryRead(file, font, size, codepoints, out var glyphs, out _));
        Assert.Empty(glyphs);
    }
}
