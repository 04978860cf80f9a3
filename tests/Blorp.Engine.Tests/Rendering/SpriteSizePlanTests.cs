/*
 * Checks the JSON plan that says how large sprites are drawn, as shares of the surface height, and
 * which raster steps, detail and group follow from that. Tests pass JSON text through Read, which
 * writes it to a temporary file and parses it, then query the plan by sprite name. Names are
 * matched by prefix, and several prefixes may fit one name, so much of the checking is about which
 * one wins. The bad plans at the end must fail with the exact field named.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Rendering;

public sealed class SpriteSizePlanTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blorp-sizes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The second argument is the name that errors report, so the asserts need not know the
    /// temporary path.
    /// </summary>
    private SpriteSizePlan Read(string json)
    {
        var file = Path.Combine(_folder, "sizes.json");
        File.WriteAllText(file, json);
        return SpriteSizePlan.Read(file, "sprites/sizes.json");
    }

    /// <summary>
    /// With equal sides the drawn length is simply share times surface height, whichever side
    /// counts as the longer.
    /// </summary>
    private static Sprite Square(string name) => new(name, name + ".svg", new PixelRect(0, 0, 256, 256), new Vector2(0.5f, 0.5f));

    [Theory]
    [InlineData("creatures/blorp1/body", 0.1f)]
    [InlineData("creatures/blorp4/body", 0.14f)]
    // A star stands for one folder's name: the hands of every creature, the tutorial's too, as it is more specific.
    [InlineData("creatures/blorp1/handBack", 0.035f)]
    [InlineData("creatures/blorp4/handFront", 0.14f)]
    [InlineData("creatures/hand", 0.1f)]
    [InlineData("ui/coin", 0.12f)]
    public void The_most_specific_prefix_gives_the_largest_share(string sprite, float share)
    {
        // "creatures/blorp4/handFront" fits all three prefixes and takes 0.14 from
        // "creatures/blorp4/", not 0.035 from the starred one. "creatures/hand" has no folder for
        // the star to match, so it falls back to "creatures/", and "ui/coin" fits nothing and gets
        // the default.
        var plan = Read("""
            // Comments are allowed, as in the other data files.
            { "default": 0.12, "largest": { "creatures/": 0.1, "creatures/blorp4/": 0.14, "creatures/*/hand": 0.035 } }
            """);

        Assert.Equal(share, plan.LargestShare(sprite));
    }

    [Fact]
    public void Steps_run_through_each_range_of_a_sprite_and_only_those()
    {
        // A value may be a list of ranges, as for "sky", a single pair, as for "cloud", or a plain
        // number. Steps yields indices, which Side turns into pixels.
        var plan = Read("""{ "default": 0.1, "largest": { "sky": [[0.2, 0.25], [1.0, 1.1]], "cloud": [0.44, 0.58] } }""");

        // On a surface 1000 px high: 200-250 px (bucket 256), then 1000-1100 px (1024 and 1449).
        Assert.Equal([256, 1024, 1449], plan.Steps(Square("sky"), 1000f).Select(SpriteBuckets.Side));
        // 440 px needs the 512 bucket and 580 px the 725 one.
        Assert.Equal([512, 725], plan.Steps(Square("cloud"), 1000f).Select(SpriteBuckets.Side));
        // A share alone runs from the smallest bucket up.
        Assert.Equal([.. Enumerable.Range(0, SpriteBuckets.StepFor(100f) + 1)], plan.Steps(Square("coin"), 1000f));
    }

    [Fact]
    public void Soft_art_gets_rasters_smaller_than_it_is_drawn_by_its_detail_share()
    {
        // "ui/cloud2" fits only "ui/cloud", while "ui/cloudEdge" fits both prefixes and must take
        // the longer one's detail of 1.
        var plan = Read("""{ "default": 0.1, "largest": { "ui/cloud": [0.44, 0.58], "ui/cloudEdge": [0.44, 0.58] }, "detail": { "ui/cloud": 0.5, "ui/cloudEdge": 1 } }""");

        // Drawn 440-580 px long on a surface 1000 px high, from rasters of half that: 220-290 px.
        Assert.Equal(0.5f, plan.Detail("ui/cloud2"));
        // 220 px needs the 256 bucket and 290 px the 363 one, against 512 and 725 at full detail.
        Assert.Equal([256, 363], plan.Steps(Square("ui/cloud2"), 1000f).Select(SpriteBuckets.Side));
        // The most specific prefix decides, and sprites no prefix names keep their full detail.
        Assert.Equal([512, 725], plan.Steps(Square("ui/cloudEdge"), 1000f).Select(SpriteBuckets.Side));
        Assert.Equal(1f, plan.Detail("ui/coin"));
        // What the plan says of the drawn size is unchanged: a sprite drawn beyond it is still beyond it.
        Assert.Equal(0.58f, plan.LargestShare("ui/cloud2"));
    }

    [Fact]
    public void A_sprite_joins_the_group_of_its_most_specific_prefix_and_text_has_a_share_per_style()
    {
        // A group's number is its index in "groups", and "later" refers to groups by that number.
        // "creatures/blorp1/icon" fits group 0 as well as group 1, and the starred prefix wins as
        // the more specific.
        var plan = Read("""
            { "default": 0.1, "largest": {}, "text": { "Bold": 0.14 },
              "groups": [["creatures/"], ["ui/", "fonts/", "creatures/*/icon"], ["ui/cloud"]], "later": [2] }
            """);

        Assert.Equal(0, plan.GroupOf("creatures/blorp1/body"));
        Assert.Equal(1, plan.GroupOf("creatures/blorp1/icon"));
        Assert.Equal(1, plan.GroupOf("fonts/Bold/80"));
        Assert.Equal(2, plan.GroupOf("ui/cloud2"));
        // A name that no prefix fits belongs to no group, reported as -1; a text style that is not
        // listed likewise has a share of 0.
        Assert.Equal(-1, plan.GroupOf("map/tree"));
        Assert.Equal(0.14f, plan.LargestTextShare("Bold"));
        Assert.Equal(0f, plan.LargestTextShare("Regular"));
        Assert.True(plan.MadeLater(2));
        Assert.False(plan.MadeLater(0));
    }

    /// <summary>
    /// Some rows mark limits: "later": [1] is out of range because the only group is 0, a detail
    /// must be above 0 and at most 1, and ranges must ascend both inside a pair and from one pair
    /// to the next. A reversed pair is reported as a whole, a number out of bounds by its index.
    /// Keys with a slash appear in brackets and quotes, plain ones after a dot, and JSON that
    /// breaks off is reported at "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "default": 0.1, "groups": ["ui/"] }""", "$.groups[0]")]
    [InlineData("""{ "default": 0.1, "text": { "Bold": -1 } }""", "$.text.Bold")]
    [InlineData("""{ "default": 0.1, "groups": [["ui/"]], "later": [1] }""", "$.later[0]")]
    [InlineData("""{ "default": 0.1, "groups": [["ui/"]], "later": 0 }""", "$.later")]
    [InlineData("""{ "largest": {} }""", "$.default")]
    [InlineData("""{ "default": 0, "largest": {} }""", "$.default")]
    [InlineData("""{ "default": 0.1, "largest": { "ui/": "big" } }""", "$.largest['ui/']")]
    [InlineData("""{ "default": 0.1, "largest": { "ui/": [0.5, 0.2] } }""", "$.largest['ui/']")]
    [InlineData("""{ "default": 0.1, "largest": { "ui/": [[0.5, 0.6], [0.1, 0.2]] } }""", "$.largest['ui/'][1]")]
    [InlineData("""{ "default": 0.1, "largest": { "ui/": [0.1, 20] } }""", "$.largest['ui/'][1]")]
    [InlineData("""{ "default": 0.1, "biggest": {} }""", "$.biggest")]
    [InlineData("""{ "default": 0.1, "detail": [0.5] }""", "$.detail")]
    [InlineData("""{ "default": 0.1, "detail": { "ui/cloud": 1.5 } }""", "$.detail['ui/cloud']")]
    [InlineData("""{ "default": 0.1, "detail": { "ui/cloud": 0 } }""", "$.detail['ui/cloud']")]
    [InlineData("""{ "default": 0.1, """, "$")]
    public void A_bad_plan_stops_with_the_file_and_the_field_named(string json, string field)
    {
        var e = Assert.Throws<AssetLoadException>(() => Read(json));

        Assert.Equal("sprites/sizes.json", e.File);
        Assert.Equal(field, e.JsonPath);
    }
}
