namespace Blorp.Engine;

/// <summary>
/// Places rectangles on square atlas pages along a skyline: tallest first, each where it rests
/// lowest on what is already placed (leftmost of equals), a new page when none has room. A
/// rectangle too big for a page gets a page of its own, just its size. Every rectangle keeps
/// <c>padding</c> pixels clear on each side, for the edge pixels copied outwards there.
/// Rectangles may come in groups, drawn together so best kept on one texture: the groups are packed
/// one after the other, each kept together as far as the pages allow; rectangles in no group come
/// last and fill what room is left.
/// </summary>
internal static class AtlasPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    private struct Segment
    {
        public int X;
        public int Y;
        public int Width;
    }

    /// <summary>Where each rectangle goes (in the order given), and each page's size (cut to the height it uses).</summary>
    public static Placement[] Pack(IReadOnlyList<(int width, int height)> sizes, int pageSide, int padding, List<(int width, int height)> pages,
        IReadOnlyList<int>? groups = null)
    {
        // Grouped rectangles first, group by group; the rest after.
        int GroupOf(int i) => groups == null || groups[i] < 0 ? int.MaxValue : groups[i];
        pages.Clear();
        var placements = new Placement[sizes.Count];
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // Tallest first, then widest, then as given, so the same list always packs the same way.
        Array.Sort(order, (a, b) =>
        {
            var c = GroupOf(a).CompareTo(GroupOf(b));
            if (c == 0)
            {
                c = sizes[b].height.CompareTo(sizes[a].height);
            }
            if (c == 0)
            {
                c = sizes[b].width.CompareTo(sizes[a].width);
            }
            return c != 0 ? c : a.CompareTo(b);
        });

        var skylines = new List<(int page, List<Segment> skyline)>();
        var group = -1;
        var firstSkyline = 0;
        foreach (var i in order)
        {
            if (GroupOf(i) != group)
            {
                group = GroupOf(i);
                // A group goes on from the last page; only the ungrouped go back to fill earlier holes.
                firstSkyline = group == int.MaxValue ? 0 : Math.Max(0, skylines.Count - 1);
            }
            var w = sizes[i].width + (2 * padding);
            var h = sizes[i].height + (2 * padding);
            if (w > pageSide || h > pageSide)
            {
                pages.Add((w, h));
                placements[i] = new Placement(pages.Count - 1, padding, padding);
                continue;
            }
            var placed = false;
            for (var k = firstSkyline; k < skylines.Count; k++)
            {
                var (page, skyline) = skylines[k];
                if (TryPlace(skyline, pageSide, w, h, out var x, out var y))
                {
                    placements[i] = new Placement(page, x + padding, y + padding);
                    pages[page] = (pageSide, Math.Max(pages[page].height, y + h));
                    placed = true;
                    break;
                }
            }
            if (!placed)
            {
                var skyline = new List<Segment> { new() { X = 0, Y = 0, Width = pageSide } };
                pages.Add((pageSide, 0));
                skylines.Add((pages.Count - 1, skyline));
                TryPlace(skyline, pageSide, w, h, out var x, out var y);
                placements[i] = new Placement(pages.Count - 1, x + padding, y + padding);
                pages[^1] = (pageSide, y + h);
            }
        }
        return placements;
    }

    // The lowest place along the skyline where a w x h rectangle fits, leftmost of equals; the skyline rises over it.
    private static bool TryPlace(List<Segment> skyline, int side, int w, int h, out int x, out int y)
    {
        var best = -1;
        x = 0;
        y = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var left = skyline[i].X;
            if (left + w > side)
            {
                break;
            }
            var top = 0;
            for (var j = i; j < skyline.Count && skyline[j].X < left + w; j++)
            {
                top = Math.Max(top, skyline[j].Y);
            }
            if (top + h <= side && top < y)
            {
                best = i;
                x = left;
                y = top;
            }
        }
        if (best < 0)
        {
            return false;
        }
        // The new segment replaces what it covers; a segment it half covers keeps its right part.
        var right = x + w;
        var k = best;
        while (k < skyline.Count && skyline[k].X < right)
        {
            var end = skyline[k].X + skyline[k].Width;
            if (end > right)
            {
                skyline[k] = new Segment { X = right, Y = skyline[k].Y, Width = end - right };
                break;
            }
            skyline.RemoveAt(k);
        }
        skyline.Insert(best, new Segment { X = x, Y = y + h, Width = w });
        // Neighbours at the same height become one.
        for (var m = skyline.Count - 1; m > 0; m--)
        {
            if (skyline[m].Y == skyline[m - 1].Y)
            {
                skyline[m - 1] = new Segment { X = skyline[m - 1].X, Y = skyline[m - 1].Y, Width = skyline[m - 1].Width + skyline[m].Width };
                skyline.RemoveAt(m);
            }
        }
        return true;
    }
}
