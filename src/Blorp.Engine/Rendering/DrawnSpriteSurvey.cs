namespace Blorp.Engine;

/// <summary>
/// Records how large the sprites of a running game are drawn, frame by frame, as the window host
/// would draw them: for each SVG sprite the largest longer side seen, as a share of the surface
/// height. It measures what a <see cref="SpriteSizePlan"/> must cover, and finds what a plan misses.
/// </summary>
public sealed class DrawnSpriteSurvey
{
    private readonly DrawList _list = new();
    private readonly Dictionary<string, float> _largest = [];
    private readonly Dictionary<string, float> _smallest = [];

    /// <summary>Every sprite seen so far, by name, with the largest share of the surface height it was drawn at.</summary>
    public IReadOnlyDictionary<string, float> Largest => _largest;

    /// <summary>Every sprite seen so far, by name, with the smallest share it was drawn at (above nothing).</summary>
    public IReadOnlyDictionary<string, float> Smallest => _smallest;

    /// <summary>The largest text seen in each font style ("Bold"), its height as a share of the surface's.</summary>
    public IReadOnlyDictionary<string, float> LargestText => _text;

    private readonly Dictionary<string, float> _text = [];

    /// <summary>Builds the runtime's current frame (world through the main camera, then the canvases) and records its sprites.</summary>
    public void Record(Runtime runtime)
    {
        _list.Clear();
        var camera = Camera.Main;
        if (camera != null && !camera.IsDestroyed && camera.IsActiveAndEnabled)
        {
            runtime.Render.BuildWorld(_list, camera, runtime.Screen);
        }
        runtime.Render.BuildCanvases(_list);
        var height = (float)runtime.Screen.Height;
        for (var i = 0; i < _list.Count; i++)
        {
            ref var item = ref _list[i];
            if (item.Kind == DrawKind.Text)
            {
                var style = item.Style.ToString();
                if (item.FontPixels / height > _text.GetValueOrDefault(style))
                {
                    _text[style] = item.FontPixels / height;
                }
                continue;
            }
            var sprite = item.Sprite;
            if (item.Kind != DrawKind.Quad || sprite == null || !sprite.IsSvg)
            {
                continue;
            }
            var share = SpriteBuckets.LongSide(sprite) * item.RasterScale / height;
            if (!_largest.TryGetValue(sprite.Name, out var seen) || share > seen)
            {
                _largest[sprite.Name] = share;
            }
            if (share > 0f && (!_smallest.TryGetValue(sprite.Name, out seen) || share < seen))
            {
                _smallest[sprite.Name] = share;
            }
        }
        _list.Clear();
    }

    /// <summary>The sprites (and text styles) drawn larger than the plan allows, with the share seen and the plan's; empty when the plan covers everything recorded.</summary>
    public List<(string sprite, float seen, float planned)> Beyond(SpriteSizePlan plan)
    {
        var misses = new List<(string, float, float)>();
        foreach (var (name, share) in _largest)
        {
            var planned = plan.LargestShare(name);
            // A hair of slack for rounding: a share computed from a matrix is not exact.
            if (share > planned * 1.0001f)
            {
                misses.Add((name, share, planned));
            }
        }
        foreach (var (style, share) in _text)
        {
            var planned = plan.LargestTextShare(style);
            if (share > planned * 1.0001f)
            {
                misses.Add(("text in " + style, share, planned));
            }
        }
        misses.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return misses;
    }
}
