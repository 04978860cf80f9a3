/*
 * Checks loading JSON files into typed assets, using two small asset types and a temporary folder
 * per test. Tests write files, build a registry that maps each type to a folder, and call LoadAll.
 * They then either look assets up by name or inspect the exception that stopped the load.
 */
using Blorp.Engine;

namespace Blorp.Engine.Tests.Assets;

public sealed class AssetRegistryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blorp-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public sealed class Level
    {
        /// <summary>
        /// The field initialisers are the defaults: a file that leaves "moves" out keeps 20.
        /// </summary>
        public int moves = 20;
        public float speed;
        public List<int> ids = [];
        public Color tint = Color.White;
        public Palette? palette;
    }

    public sealed class Palette : IValidatedAsset
    {
        public int size = 1;

        /// <summary>
        /// Knows the field and the rule but not the file. The registry runs it during loading and
        /// reports its exception as an AssetLoadException with the file added.
        /// </summary>
        public void Validate()
        {
            if (size < 1)
            {
                throw new AssetFieldException("$.size", "a size of at least 1");
            }
        }
    }

    private AssetRegistry Registry()
    {
        // Levels are registered before the palettes they refer to, so resolving a reference must
        // not depend on registration order.
        var r = new AssetRegistry(_root);
        r.RegisterJson<Level>("data/levels");
        r.RegisterJson<Palette>("data/palettes");
        return r;
    }

    private void Write(string relative, string json)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void Loads_every_file_by_type_and_resolves_references_by_name()
    {
        Write("data/palettes/warm.json", """{ "size": 3 }""");
        // The asset's name is its path below the registered folder without the extension, here
        // "a/one". The colour's last two digits are alpha: 80 in hex is 128, so 128 / 255.
        Write("data/levels/a/one.json", """{ "moves": 12, "ids": [1, 2], "tint": "#FF000080", "palette": "warm" }""");
        // The line break ends the comment. Without it the closing brace would be part of the
        // comment.
        Write("data/levels/two.json", "{ // designers may comment\n }");
        var r = Registry();
        r.LoadAll();

        var one = r.Get<Level>("a/one");
        Assert.Equal(12, one.moves);
        Assert.Equal([1, 2], one.ids);
        Assert.Equal(1f, one.tint.r);
        Assert.Equal(128 / 255f, one.tint.a, 3);
        // The reference must be the registry's own instance and not a second copy.
        Assert.Same(r.Get<Palette>("warm"), one.palette);
        Assert.Equal(20, r.Get<Level>("two").moves);
        Assert.Equal(["a/one", "two"], r.FindAll<Level>().Select(x => x.name));
    }

    [Theory]
    [InlineData("""{ "moves": "twelve" }""", "$.moves", "expected a whole number")]
    [InlineData("""{ "ids": [1, true] }""", "$.ids[1]", "expected a whole number")]
    [InlineData("""{ "mvoes": 3 }""", "$", "unknown")]
    [InlineData("""{ "tint": "red" }""", "$.tint", "#RRGGBB")]
    [InlineData("""{ "palette": "cold" }""", "$.palette", "\"cold\", which does not exist")]
    [InlineData("""{ "moves": 3 """, "$", "expected")]
    public void A_malformed_file_names_the_file_the_field_and_what_was_expected(string json, string path, string expected)
    {
        Write("data/levels/bad.json", json);
        var e = Assert.Throws<AssetLoadException>(() => Registry().LoadAll());
        Assert.EndsWith(Path.Combine("data", "levels", "bad.json"), e.File);
        // A prefix match, so rows expecting "$" accept a path anywhere in the document and rely on
        // the message check below.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_assets_own_check_is_reported_with_its_file()
    {
        Write("data/palettes/empty.json", """{ "size": 0 }""");
        var e = Assert.Throws<AssetLoadException>(() => Registry().LoadAll());
        // The message gives the path from the root folder's name with forward slashes on every
        // platform, unlike the File property checked above.
        Assert.Equal($"{Path.GetFileName(_root)}/data/palettes/empty.json: $.size: a size of at least 1", e.Message);
    }
}
