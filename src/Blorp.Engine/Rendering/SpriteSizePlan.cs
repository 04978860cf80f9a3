using System.Text.Json;

namespace Blorp.Engine;

/// <summary>
/// How large the game draws its sprites, so the window host can rasterise every size before the
/// first frame instead of in the middle of play. Read from assets/sprites/sizes.json: for a sprite
/// name prefix, the largest the sprite's longer side is ever drawn, as a share of the surface's
/// height (the surface is always 9:16, so the share holds for any window). A "*" in a prefix stands
/// for any part of one folder or file name; the most specific prefix that matches wins (the one with
/// the most characters besides its stars), and sprites that match none take "default". A pair
/// [smallest, largest] also says how small the sprite is ever drawn, for sprites shown at about one
/// size, and a list of pairs serves a sprite shown at a few: sizes outside them are not made, and a
/// sprite drawn at one of those anyway is drawn from the next larger raster it has.
/// <code>{ "default": 0.1, "largest": { "creatures/": 0.16, "ui/cloud": [0.4, 1.2], "map/sky": [[0.2, 0.25], [1, 1.2]] } }</code>
/// "groups" lists the sprites drawn together, a list of prefixes for each group (the most specific
/// prefix decides, as above): the window keeps a group's rasters on one texture where they fit, so a
/// frame of them needs no texture switch; a font's glyphs are named "fonts/STYLE/SIZE" there. "text" gives, for each font style the game
/// uses, the largest text as a share of the surface height: those fonts are made ahead too. "later"
/// lists the numbers of groups no level draws (the map's): the window makes them on a worker after
/// the first frame, unless that frame draws them; every other group is ready before the first frame.
/// "detail" gives, for soft art (a backdrop, clouds), the share of its drawn size its raster has: a
/// raster half as large is scaled up by filtering and looks the same, for a quarter of the memory.
/// </summary>
public sealed class SpriteSizePlan
{
    public const string FileName = "sizes.json";

    // Most specific first, so the first match is the one that counts.
    private readonly (string prefix, (float smallest, float largest)[] ranges)[] _entries;

    private readonly string[][] _groups;
    private readonly Dictionary<string, float> _text;
    private readonly HashSet<int> _later;
    private readonly (string prefix, float detail)[] _detail;

    public SpriteSizePlan(float defaultShare, IEnumerable<(string prefix, (float smallest, float largest)[] ranges)> entries,
        IEnumerable<string[]>? groups = null, IReadOnlyDictionary<string, float>? text = null, IEnumerable<int>? later = null,
        IEnumerable<(string prefix, float detail)>? detail = null)
    {
        _detail = detail == null ? [] : [.. detail.OrderByDescending(e => Specificity(e.prefix)).ThenBy(e => e.prefix, StringComparer.Ordinal)];
        DefaultShare = defaultShare;
        _groups = groups == null ? [] : [.. groups];
        _later = later == null ? [] : [.. later];
        _text = text == null ? [] : new Dictionary<string, float>(text);
        _entries = [.. entries.OrderByDescending(e => Specificity(e.prefix)).ThenBy(e => e.prefix, StringComparer.Ordinal)];
    }

    /// <summary>The share of the surface height for sprites no prefix names.</summary>
    public float DefaultShare { get; }

    /// <summary>The largest share of the surface height this sprite's longer side is drawn at.</summary>
    public float LargestShare(string spriteName)
    {
        var i = EntryOf(spriteName);
        return i < 0 ? DefaultShare : _entries[i].ranges[^1].largest;
    }

    /// <summary>The shares of the surface height this sprite's longer side is drawn between, smallest first.</summary>
    public IReadOnlyList<(float smallest, float largest)> Ranges(string spriteName)
    {
        var i = EntryOf(spriteName);
        return i < 0 ? [(0f, DefaultShare)] : _entries[i].ranges;
    }

    /// <summary>The largest text drawn in this font style ("Bold"), as a share of the surface height; 0 when the plan names none.</summary>
    public float LargestTextShare(string style) => _text.GetValueOrDefault(style);

    /// <summary>Whether group number <paramref name="group"/> may be made after the first frame: no level draws it.</summary>
    public bool MadeLater(int group) => _later.Contains(group);

    /// <summary>The share of its drawn size the sprite's rasters have: 1 but for soft art the plan names.</summary>
    public float Detail(string spriteName)
    {
        foreach (var (prefix, detail) in _detail)
        {
            if (StartsWith(spriteName, 0, prefix, 0))
            {
                return detail;
            }
        }
        return 1f;
    }

    /// <summary>The number of the group with the most specific prefix the sprite's name starts with; -1 when it is in none.</summary>
    public int GroupOf(string spriteName)
    {
        var best = -1;
        var bestSpecificity = -1;
        for (var g = 0; g < _groups.Length; g++)
        {
            foreach (var prefix in _groups[g])
            {
                if (Specificity(prefix) > bestSpecificity && StartsWith(spriteName, 0, prefix, 0))
                {
                    best = g;
                    bestSpecificity = Specificity(prefix);
                }
            }
        }
        return best;
    }

    private int EntryOf(string spriteName)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            if (StartsWith(spriteName, 0, _entries[i].prefix, 0))
            {
                return i;
            }
        }
        return -1;
    }

    private static int Specificity(string prefix) => prefix.Length - prefix.Count(c => c == '*');

    // Whether name[n..] starts with pattern[p..], a star taking any run of characters without a '/'.
    private static bool StartsWith(string name, int n, string pattern, int p)
    {
        while (p < pattern.Length)
        {
            if (pattern[p] == '*')
            {
                for (var end = n; ; end++)
                {
                    if (StartsWith(name, end, pattern, p + 1))
                    {
                        return true;
                    }
                    if (end >= name.Length || name[end] == '/')
                    {
                        return false;
                    }
                }
            }
            if (n >= name.Length || name[n] != pattern[p])
            {
                return false;
            }
            n++;
            p++;
        }
        return true;
    }

    /// <summary>The numbers of the buckets the sprite needs on a surface <paramref name="surfaceHeight"/> pixels high, in increasing order.</summary>
    public int[] Steps(Sprite sprite, float surfaceHeight)
    {
        var steps = new SortedSet<int>();
        var pixels = surfaceHeight * Detail(sprite.Name);
        foreach (var (smallest, largest) in Ranges(sprite.Name))
        {
            for (var step = SpriteBuckets.StepFor(smallest * pixels); step <= SpriteBuckets.StepFor(largest * pixels); step++)
            {
                steps.Add(step);
            }
        }
        return [.. steps];
    }

    /// <summary>Reads the plan; a bad field stops with the file and the field named.</summary>
    public static SpriteSizePlan Read(string file, string shownName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new AssetLoadException(shownName, "$", "well-formed JSON (" + e.Message + ")", e);
        }
        catch (IOException e)
        {
            throw new AssetLoadException(shownName, "$", "a readable file (" + e.Message + ")", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new AssetLoadException(shownName, "$", "an object with \"default\" and \"largest\"");
            }
            var defaultShare = 0f;
            var entries = new List<(string, (float, float)[])>();
            var groups = new List<string[]>();
            var text = new Dictionary<string, float>();
            var later = new List<int>();
            var detail = new List<(string, float)>();
            JsonElement? laterValue = null;
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "default":
                        defaultShare = Share(property.Value, shownName, "$.default");
                        break;
                    case "largest":
                        if (property.Value.ValueKind != JsonValueKind.Object)
                        {
                            throw new AssetLoadException(shownName, "$.largest", "an object of sprite name prefixes and shares");
                        }
                        foreach (var entry in property.Value.EnumerateObject())
                        {
                            entries.Add((entry.Name, Ranges(entry.Value, shownName, "$.largest['" + entry.Name + "']")));
                        }
                        break;
                    case "groups":
                        groups = Groups(property.Value, shownName);
                        break;
                    case "text":
                        if (property.Value.ValueKind != JsonValueKind.Object)
                        {
                            throw new AssetLoadException(shownName, "$.text", "an object of font styles and shares");
                        }
                        foreach (var entry in property.Value.EnumerateObject())
                        {
                            text[entry.Name] = Share(entry.Value, shownName, "$.text." + entry.Name);
                        }
                        break;
                    case "later":
                        laterValue = property.Value;
                        break;
                    case "detail":
                        if (property.Value.ValueKind != JsonValueKind.Object)
                        {
                            throw new AssetLoadException(shownName, "$.detail", "an object of sprite name prefixes and shares of the drawn size");
                        }
                        foreach (var entry in property.Value.EnumerateObject())
                        {
                            var path = "$.detail['" + entry.Name + "']";
                            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out var share) || !(share > 0f) || share > 1f)
                            {
                                throw new AssetLoadException(shownName, path, "a share of the drawn size above 0 and at most 1");
                            }
                            detail.Add((entry.Name, share));
                        }
                        break;
                    default:
                        throw new AssetLoadException(shownName, "$." + property.Name, "only \"default\", \"largest\", \"groups\", \"text\", \"later\" and \"detail\"");
                }
            }
            if (defaultShare <= 0f)
            {
                throw new AssetLoadException(shownName, "$.default", "a share of the surface height above 0");
            }
            if (laterValue is { } value)
            {
                later = Later(value, groups.Count, shownName);
            }
            return new SpriteSizePlan(defaultShare, entries, groups, text, later, detail);
        }
    }

    // Numbers of groups listed above (or below) it in the same file.
    private static List<int> Later(JsonElement value, int groupCount, string file)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new AssetLoadException(file, "$.later", "a list of group numbers");
        }
        var later = new List<int>();
        for (var i = 0; i < value.GetArrayLength(); i++)
        {
            if (value[i].ValueKind != JsonValueKind.Number || !value[i].TryGetInt32(out var group) || group < 0 || group >= groupCount)
            {
                throw new AssetLoadException(file, $"$.later[{i}]", $"the number of a group in \"groups\" (0 to {groupCount - 1})");
            }
            later.Add(group);
        }
        return later;
    }

    private static List<string[]> Groups(JsonElement value, string file)
    {
        var groups = new List<string[]>();
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new AssetLoadException(file, "$.groups", "a list of groups, each a list of sprite name prefixes");
        }
        for (var g = 0; g < value.GetArrayLength(); g++)
        {
            var group = value[g];
            if (group.ValueKind != JsonValueKind.Array || group.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.String))
            {
                throw new AssetLoadException(file, $"$.groups[{g}]", "a list of sprite name prefixes");
            }
            groups.Add([.. group.EnumerateArray().Select(p => p.GetString()!)]);
        }
        return groups;
    }

    // A share, a pair [smallest, largest], or a list of pairs in increasing order.
    private static (float smallest, float largest)[] Ranges(JsonElement value, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return [(0f, Share(value, file, path))];
        }
        if (value.GetArrayLength() > 0 && value[0].ValueKind == JsonValueKind.Array)
        {
            var ranges = new (float, float)[value.GetArrayLength()];
            for (var i = 0; i < ranges.Length; i++)
            {
                ranges[i] = Range(value[i], file, $"{path}[{i}]");
                if (i > 0 && ranges[i].Item1 < ranges[i - 1].Item2)
                {
                    throw new AssetLoadException(file, $"{path}[{i}]", "pairs in increasing order, apart from each other");
                }
            }
            return ranges;
        }
        return [Range(value, file, path)];
    }

    private static (float smallest, float largest) Range(JsonElement value, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
        {
            throw new AssetLoadException(file, path, "a share, a pair [smallest, largest] of shares, or a list of such pairs");
        }
        var smallest = Share(value[0], file, path + "[0]");
        var largest = Share(value[1], file, path + "[1]");
        if (smallest > largest)
        {
            throw new AssetLoadException(file, path, "a pair [smallest, largest] with the smallest first");
        }
        return (smallest, largest);
    }

    private static float Share(JsonElement value, string file, string path)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var share) || !(share > 0f) || share > 8f)
        {
            throw new AssetLoadException(file, path, "a share of the surface height above 0 and at most 8");
        }
        return share;
    }
}
