/*
 * Checks how image files below a sprites folder become Sprite assets and how bad input stops the
 * load. A test first writes its files into a temporary folder, then calls Load, which points a
 * fresh registry at that folder, so files written after Load would go unseen. The failing cases
 * read the AssetLoadException for the file, the JSON path and the expectation it reports. xUnit
 * builds a new instance for each test case, so cases share no files, and Dispose removes the
 * folder afterwards.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class SpriteAssetTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blorp-sprites-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Creates the parent folders first, because File.WriteAllText fails when the directory does
    /// not exist.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private AssetRegistry Load()
    {
        var registry = new AssetRegistry(_root);
        SpriteAssets.Register(registry);
        registry.LoadAll();
        return registry;
    }

    /// <summary>
    /// The width and height of 999 x 1 contradict the 128 x 64 view box, so a size taken from those
    /// attributes would fail the Region check.
    /// </summary>
    private const string Link = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"999\" height=\"1\" viewBox=\"0 0 128 64\"><rect width=\"128\" height=\"64\"/></svg>";

    [Fact]
    public void Size_comes_from_the_view_box_and_the_sidecar_overrides_the_defaults()
    {
        Write("sprites/fx/plain.svg", Link);
        Write("sprites/creatures/link.svg", Link);
        Write("sprites/creatures/link.sprite.json", """{"pivot": [0, 0.5], "pixelsPerUnit": 128, "border": [24, 0, 20, 2]}""");
        // A PNG's size is read from its header alone; nothing here decodes pixels.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 48, 8, 6, 0, 0, 0 };
        // Write takes only text, so the PNG goes to disk as bytes. Its header stores big-endian
        // sizes: 0, 0, 1, 0 is a width of 256 and 0, 0, 0, 48 a height of 48.
        Directory.CreateDirectory(Path.Combine(_root, "sprites/ui"));
        File.WriteAllBytes(Path.Combine(_root, "sprites/ui/badge.png"), png);

        var registry = Load();

        var plain = registry.Get<Sprite>("fx/plain");
        Assert.Equal(new PixelRect(0, 0, 128, 64), plain.Region);
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.Pivot);
        Assert.Equal(256f, plain.PixelsPerUnit);
        Assert.False(plain.HasBorder);
        // World size is pixels over pixels per unit: 128 / 256 = 0.5 and 64 / 256 = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), plain.WorldSize);

        var link = registry.Get<Sprite>("creatures/link");
        Assert.Equal("creatures/link", link.Name);
        Assert.Equal(new Vector2(0f, 0.5f), link.Pivot);
        Assert.Equal(128f, link.PixelsPerUnit);
        Assert.Equal(new Vector4(24, 0, 20, 2), link.Border);

        var badge = registry.Get<Sprite>("ui/badge");
        Assert.Equal(new PixelRect(0, 0, 256, 48), badge.Region);
        Assert.False(badge.IsSvg);
    }

    /// <summary>
    /// The 70 + 70 border adds up to 140, more than the 128 px width, so it is refused although
    /// each number alone would fit.
    /// </summary>
    [Theory]
    [InlineData("""{"pivot": [0.5]}""", "$.pivot", "a point [x, y]")]
    [InlineData("""{"pixelsPerUnit": 0}""", "$.pixelsPerUnit", "above 0")]
    [InlineData("""{"border": [1, 2, 3]}""", "$.border", "four numbers [left, bottom, right, top]")]
    [InlineData("""{"border": [1, -2, 3, 4]}""", "$.border[1]", "0 or more")]
    [InlineData("""{"border": [70, 0, 70, 0]}""", "$.border", "fit the 128 x 64 image")]
    [InlineData("""{"pivot": [0, 0], "scale": 2}""", "$", "known field")]
    public void A_bad_sidecar_stops_loading_naming_its_file_and_field(string sidecar, string jsonPath, string expected)
    {
        Write("sprites/creatures/link.svg", Link);
        Write("sprites/creatures/link.sprite.json", sidecar);

        var e = Assert.Throws<AssetLoadException>(() => Load());

        Assert.EndsWith(Path.Combine("sprites", "creatures", "link.sprite.json"), e.File);
        // Only the start of the path is compared. For the unknown field that is just "$", so there
        // the message check carries the weight.
        Assert.StartsWith(jsonPath, e.JsonPath);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_svg_without_a_size_is_refused()
    {
        // The rect has a size, but the svg element has neither a view box nor a width and height,
        // and shapes do not stand in for them.
        Write("sprites/broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"4\" height=\"4\"/></svg>");

        var e = Assert.Throws<AssetLoadException>(() => Load());

        Assert.EndsWith("broken.svg", e.File);
        Assert.Contains("viewBox", e.Expected);
    }

    [Fact]
    public void A_malformed_svg_stops_loading_naming_its_file()
    {
        // The svg tag lacks its closing bracket while the view box itself is valid, so the error
        // must come from parsing and not from a missing size.
        Write("sprites/broken.svg", "<svg viewBox=\"0 0 4 4\"<rect/></svg>");

        var e = Assert.Throws<AssetLoadException>(() => Load());

        Assert.EndsWith("broken.svg", e.File);
        Assert.Contains("well-formed SVG", e.Expected);
    }
}
