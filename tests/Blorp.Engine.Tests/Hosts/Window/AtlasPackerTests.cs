using Blorp.Engine;

namespace Blorp.Engine.Tests.Hosts.Window;

public sealed class AtlasPackerTests
{
    private const int Side = 256;
    private const int Padding = 2;

    // Every rectangle with its padding inside its page, and no two padded rectangles on a page overlapping.
    private static void AssertSound(IReadOnlyList<(int w, int h)> sizes, AtlasPacker.Placement[] placed, List<(int width, int height)> pages)
    {
        Assert.Equal(sizes.Count, placed.Length);
        for (var i = 0; i < sizes.Count; i++)
        {
            var p = placed[i];
            Assert.InRange(p.Page, 0, pages.Count - 1);
            Assert.True(p.X - Padding >= 0 && p.Y - Padding >= 0
                && p.X + sizes[i].w + Padding <= pages[p.Page].width && p.Y + sizes[i].h + Padding <= pages[p.Page].height,
                $"rectangle {i} ({sizes[i].w} x {sizes[i].h} at {p.X}, {p.Y}) leaves its {pages[p.Page].width} x {pages[p.Page].height} page");
            for (var j = 0; j < i; j++)
            {
                var q = placed[j];
                var apart = p.Page != q.Page
                    || p.X + sizes[i].w + Padding <= q.X - Padding || q.X + sizes[j].w + Padding <= p.X - Padding
                    || p.Y + sizes[i].h + Padding <= q.Y - Padding || q.Y + sizes[j].h + Padding <= p.Y - Padding;
                Assert.True(apart, $"rectangles {j} and {i} overlap on page {p.Page}");
            }
        }
    }

    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        // What sprite buckets give: many small squares and a few tall or wide ones.
        { "a sprite chain", [.. Enumerable.Range(0, 60).Select(i => (16 + (i % 7 * 13), 16 + (i % 5 * 17))), (91, 181), (181, 45), (23, 23)] },
        { "equal squares", [.. Enumerable.Repeat((60, 60), 40)] },
        { "one too big for a page", [(40, 40), (300, 90), (10, 10)] },
        { "exactly a page with its padding", [(Side - (2 * Padding), Side - (2 * Padding)), (8, 8)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_rectangle_lands_inside_a_page_clear_of_the_others(string set, (int, int)[] sizes)
    {
        var pages = new List<(int width, int height)>();

        var placed = AtlasPacker.Pack(sizes, Side, Padding, pages);

        Assert.False(string.IsNullOrEmpty(set));
        AssertSound(sizes, placed, pages);
    }

    [Fact]
    public void A_rectangle_too_big_for_a_page_gets_a_page_of_its_own_just_its_size()
    {
        var pages = new List<(int width, int height)>();

        var placed = AtlasPacker.Pack([(40, 40), (300, 90)], Side, Padding, pages);

        Assert.Equal((300 + (2 * Padding), 90 + (2 * Padding)), pages[placed[1].Page]);
        Assert.NotEqual(placed[0].Page, placed[1].Page);
    }

    [Fact]
    public void Small_rectangles_fill_the_room_beside_tall_ones_and_the_last_page_is_cut_to_what_it_holds()
    {
        // One tall strip and squares that fit beside it: a shelf packer would open a second page.
        (int, int)[] sizes = [(60, Side - (2 * Padding)), .. Enumerable.Repeat((44, 44), 16)];
        var pages = new List<(int width, int height)>();

        var placed = AtlasPacker.Pack(sizes, Side, Padding, pages);

        AssertSound(sizes, placed, pages);
        Assert.Single(pages);
        var small = new List<(int width, int height)>();
        AtlasPacker.Pack([(44, 44), (44, 44)], Side, Padding, small);
        Assert.Equal((Side, 44 + (2 * Padding)), small[0]);
    }

    [Fact]
    public void A_group_that_fits_in_the_room_left_stays_on_one_page_and_the_ungrouped_fill_the_gaps()
    {
        // Interleaved as a frame would list them: two groups of squares, and loose ones. A page holds
        // 49 of them; the first group takes 30, the second's 30 cannot all follow on that page.
        var sizes = new List<(int, int)>();
        var groups = new List<int>();
        for (var i = 0; i < 90; i++)
        {
            sizes.Add((30, 30));
            groups.Add(i % 3 == 2 ? -1 : i % 3);
        }
        var pages = new List<(int width, int height)>();

        var placed = AtlasPacker.Pack(sizes, Side, Padding, pages, groups);

        AssertSound(sizes, placed, pages);
        var first = Enumerable.Range(0, sizes.Count).Where(i => groups[i] == 0).Select(i => placed[i].Page).Distinct().ToList();
        Assert.Single(first);
        // The second group straddles the first page's rest and the next page, and goes no further.
        var second = Enumerable.Range(0, sizes.Count).Where(i => groups[i] == 1).Select(i => placed[i].Page).Distinct().ToList();
        Assert.Equal(2, second.Count);
        // Two pages hold it all: the loose squares filled the room the groups left.
        Assert.Equal(2, pages.Count);
    }

    [Fact]
    public void The_same_list_packs_the_same_way()
    {
        (int, int)[] sizes = [.. Enumerable.Range(0, 50).Select(i => (10 + (i * 7 % 50), 10 + (i * 11 % 40)))];

        var first = AtlasPacker.Pack(sizes, Side, Padding, []);
        var second = AtlasPacker.Pack(sizes, Side, Padding, []);

        Assert.Equal(first, second);
    }

    public static TheoryData<string, (int, int)[], double> Groups => new()
    {
        // The creatures' parts at each bucket up to 128 px: a page of them should be nearly full.
        { "creature parts", [.. Enumerable.Range(0, 60).SelectMany(_ => (int[])[16, 23, 32, 46, 64, 91, 128]).Select(s => (s, s))], 0.85 },
        // A few small rasters: a 4096-wide page would be nine tenths empty.
        { "a few small ones", [.. Enumerable.Repeat((64, 64), 6), (4, 4)], 0.35 },
        // Backgrounds: a few large rasters, one wider than a narrow page.
        { "backgrounds", [(1449, 1416), (1024, 1001), (724, 501), (1100, 400), (512, 512), (362, 362)], 0.6 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_group_goes_on_one_page_no_wider_than_it_needs(string group, (int, int)[] sizes, double fullest)
    {
        var (pages, placed) = AtlasGroup.PackGroup(sizes, Padding);

        AssertSound(sizes, placed, pages);
        Assert.Single(pages);
        double used = sizes.Sum(s => (long)(s.Item1 + (2 * Padding)) * (s.Item2 + (2 * Padding)));
        var held = (double)pages[0].width * pages[0].height;
        Assert.True(used / held >= fullest, $"{group}: {used / held:P0} of a {pages[0].width} x {pages[0].height} page used");
    }
}
