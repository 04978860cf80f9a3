using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// Where a sprite's raster is: a texture (an atlas page, or a texture of its own) and the raster's corners in it;
/// and the part of the sprite that raster holds, as fractions of it from its top-left (all of it but where the
/// atlas kept only the painted part of a mostly clear picture).
/// </summary>
internal readonly record struct SpriteImage(uint Texture, float U0, float V0, float U1, float V1, float X0 = 0f, float Y0 = 0f, float X1 = 1f, float Y1 = 1f)
{
    public bool IsEmpty => Texture == 0;

    /// <summary>Whether the raster holds less than the whole sprite.</summary>
    public bool IsTrimmed => X0 > 0f || Y0 > 0f || X1 < 1f || Y1 < 1f;
}

/// <summary>
/// The GPU textures behind sprites. Each SVG is rasterised at every bucket the sprite plan says it is
/// drawn at on this surface (<see cref="SpriteBuckets"/>) and packed, group by group as the plan groups
/// them, into a few atlas pages, with a white patch for plain shapes and the soft dot of particles;
/// a group's pages are read back from the disk cache when the same set was made before. Every group
/// a level draws is made before the first frame; those the plan makes later (the map's) on a worker
/// thread right after, unless that frame draws them, and sent to the GPU a band per frame, long
/// before a screen that shows them opens: a sprite of a group not ready yet waits for it. Nothing is drawn smaller than half its
/// raster, so there are no mipmaps. A size the plan left out is rasterised when it is first drawn,
/// into a texture of its own, and counted: it stalls that frame. PNG sprites are uploaded once each.
/// Every texture loaded here is unloaded by <see cref="Dispose"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    // Edge pixels copied outwards around every raster, so filtering at its border never reads a neighbour.
    private const int Padding = 2;
    // What a frame sends up of a group made ahead: about a millisecond's copying under a software renderer.
    private const long BandBytesPerFrame = 2L << 20;
    // Frames shown before the groups left for later start being made: about half a second.
    private const int FramesBeforeMakingAhead = 30;

    private readonly Dictionary<long, SpriteImage> _images = [];
    // Each prepared sprite's bucket numbers, in increasing order.
    private readonly Dictionary<int, int[]> _prepared = [];
    private readonly HashSet<int> _reported = [];
    // The share of the drawn size each soft sprite's rasters have, for those the plan gives less than 1.
    private readonly Dictionary<int, float> _detail = [];
    private readonly List<AtlasGroup> _groups = [];
    // Groups made ahead, not on the GPU yet, and the sprites waiting for each.
    private readonly List<AtlasGroup> _pending = [];
    private readonly Dictionary<int, AtlasGroup> _pendingOf = [];
    private readonly Dictionary<AtlasGroup, List<(Sprite sprite, int step, RasterKey key)>> _wantedOf = [];
    private readonly List<Texture2D> _loose = [];
    // Made when a size beyond the atlas is first drawn: a warm start never loads the SVG renderer.
    private SvgRasterizer? _svg;
    private readonly DrawStats _stats;
    private WindowFonts? _fonts;
    private int _framesWaited;

    public SpriteTextures(DrawStats stats) => _stats = stats;

    /// <summary>A white patch: plain coloured shapes are drawn from it, so they need no texture of their own.</summary>
    public SpriteImage White { get; private set; }

    /// <summary>A soft round dot, white and premultiplied: particles without a sprite.</summary>
    public SpriteImage Dot { get; private set; }

    /// <summary>The surface height the atlas was made for; 0 before the first preparation.</summary>
    public int PreparedHeight { get; private set; }

    /// <summary>Whether groups made ahead are still on their way to the GPU.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>
    /// While true, a size beyond the atlas is drawn from the largest one the sprite has instead of being
    /// rasterised: the window is being resized and the atlas for its new height is not made yet.
    /// </summary>
    public bool Stretching { get; set; }

    /// <summary>
    /// Makes the atlas for a surface <paramref name="surfaceHeight"/> pixels high: every SVG sprite at every
    /// bucket the plan gives. With <paramref name="drawnNow"/> (the sprites of the frame about to be drawn)
    /// the groups the plan makes later are made in the background unless that frame draws them; without
    /// it, all of it now.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites, SpriteSizePlan? plan, int surfaceHeight, string? cacheFolder,
        WindowFonts? fonts = null, IReadOnlySet<Sprite>? drawnNow = null)
    {
        var clock = Stopwatch.StartNew();
        Unload();
        PreparedHeight = surfaceHeight;
        _fonts = fonts;

        // The fonts' glyphs are laid out (or their layout read back) on a worker meanwhile (no GL there): each size goes into the atlas as one block.
        var laying = fonts == null ? null : Task.Run(() => fonts.Blocks(plan, surfaceHeight, cacheFolder));

        // The rasters wanted: by content, so sprites drawn from the same picture share them.
        var hashes = new Dictionary<string, string>();
        var fileOf = new Dictionary<string, string>();
        var wanted = new List<(Sprite sprite, int step, RasterKey key)>();
        var distinct = new HashSet<RasterKey> { AtlasDrawing.WhiteKey, AtlasDrawing.DotKey };
        foreach (var sprite in sprites)
        {
            if (!sprite.IsSvg || plan == null)
            {
                continue;
            }
            var file = sprite.SourceFile!;
            if (!hashes.TryGetValue(file, out var hash))
            {
                // Hashed as it was loaded, from the same bytes its size was read from.
                hash = sprite.ContentHash ?? ContentHash.OfFile(file);
                hashes[file] = hash;
            }
            if (hash.Length == 0)
            {
                continue;
            }
            fileOf.TryAdd(hash, file);
            var detail = plan.Detail(sprite.Name);
            if (detail < 1f)
            {
                _detail[sprite.Id] = detail;
            }
            var steps = plan.Steps(sprite, surfaceHeight);
            foreach (var step in steps)
            {
                var (w, h) = SpriteBuckets.RasterSize(sprite, step);
                var key = new RasterKey(hash, w, h);
                wanted.Add((sprite, step, key));
                distinct.Add(key);
            }
        }
        var hashed = clock.Elapsed.TotalMilliseconds;
        var blocks = laying?.GetAwaiter().GetResult() ?? [];
        var glyphs = clock.Elapsed.TotalMilliseconds;
        foreach (var block in blocks)
        {
            distinct.Add(block.Key);
        }
        var keys = distinct.ToList();
        keys.Sort(static (a, b) =>
        {
            var c = string.CompareOrdinal(a.Hash, b.Hash);
            if (c == 0)
            {
                c = a.Width.CompareTo(b.Width);
            }
            return c != 0 ? c : a.Height.CompareTo(b.Height);
        });

        // Each raster in one group (the first that wants it), each group on pages of its own.
        var groupOfKey = GroupsOf(keys, wanted, blocks, plan);
        var byNumber = new SortedDictionary<int, (List<RasterKey> keys, List<WindowFonts.Block> blocks)>();
        for (var i = 0; i < keys.Count; i++)
        {
            if (!byNumber.TryGetValue(groupOfKey[keys[i]], out var members))
            {
                members = ([], []);
                byNumber[groupOfKey[keys[i]]] = members;
            }
            members.keys.Add(keys[i]);
        }
        foreach (var block in blocks)
        {
            byNumber[groupOfKey[block.Key]].blocks.Add(block);
        }
        var groupOf = new Dictionary<int, AtlasGroup>();
        foreach (var (number, members) in byNumber)
        {
            var group = new AtlasGroup(number, members.keys, members.blocks, cacheFolder, fileOf, Padding);
            _groups.Add(group);
            groupOf[number] = group;
            _wantedOf[group] = [];
        }
        foreach (var item in wanted)
        {
            _wantedOf[groupOf[groupOfKey[item.key]]].Add(item);
        }

        // Later: the groups the plan says no level draws, unless the coming frame draws them.
        var now = new HashSet<AtlasGroup>();
        foreach (var group in _groups)
        {
            if (drawnNow == null || group.Number < 0 || plan?.MadeLater(group.Number) != true)
            {
                now.Add(group);
            }
        }
        if (drawnNow != null)
        {
            foreach (var (sprite, _, key) in wanted)
            {
                if (drawnNow.Contains(sprite))
                {
                    now.Add(groupOf[groupOfKey[key]]);
                }
            }
        }
        var threads = Math.Min(4, Environment.ProcessorCount);
        var fromCache = true;
        foreach (var group in _groups)
        {
            if (now.Contains(group))
            {
                group.MakeNow(threads);
                Use(group);
                fromCache &= group.FromCache;
            }
        }
        // What the start's loading left (its JSON, the glyphs' layout and, for groups drawn afresh, what was freed
        // while they went up) goes before the first frame adds its own.
        NativeHeap.GiveBack();
        var made = clock.Elapsed.TotalMilliseconds;
        // The rest is made on a worker once the first frame is shown (see Pump), so it neither delays
        // that frame nor adds to the memory held until then.
        foreach (var group in _groups)
        {
            if (!now.Contains(group))
            {
                _pending.Add(group);
                foreach (var (sprite, _, _) in _wantedOf[group])
                {
                    _pendingOf.TryAdd(sprite.Id, group);
                }
            }
        }

        _stats.SizesPrepared = wanted.Count;
        _stats.AtlasPages = PageCount();
        _stats.PreparedFromCache = fromCache;
        _stats.PrepareSeconds = clock.Elapsed.TotalSeconds;
        long used = 0, held = 0;
        foreach (var group in now)
        {
            used += group.RasterBytes(Padding);
            held += group.PageBytes;
        }
        var layout = new StringBuilder();
        foreach (var group in _groups)
        {
            layout.Append(layout.Length == 0 ? "" : ", ").Append(group.Number).Append(now.Contains(group) ? "" : " (later)");
            foreach (var (w, h) in group.Ready ? group.Pages : [])
            {
                layout.Append(' ').Append(w).Append('x').Append(h);
            }
        }
        Log.Detail($"sprites: groups {layout}");
        Log.Detail($"sprites: pictures hashed in {hashed:0} ms, then {glyphs - hashed:0} ms more waiting for the glyphs laid out alongside, pages made in {made - glyphs:0} ms");
        Log.Info($"sprites: {wanted.Count} sizes for a surface {surfaceHeight} px high; {now.Count} of {_groups.Count} groups now, "
            + $"{used >> 20} MiB of rasters in {_stats.AtlasPages} atlas pages of {held >> 20} MiB, "
            + (fromCache ? "read from the cache" : "drawn") + $" in {clock.Elapsed.TotalMilliseconds:0} ms"
            + (_pending.Count > 0 ? $"; {_pending.Count} made ahead in the background" : ""));
    }

    /// <summary>
    /// Between frames, from half a second after the first one shown: starts making the groups left for later on a worker,
    /// one at a time, and sends up a band of the one made, never waiting for it; a group is drawn from
    /// once it is all there.
    /// </summary>
    public void Pump()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        var group = _pending[0];
        if (!group.Started)
        {
            // The first moments of a level are left to it: a player who closes the game at once does not
            // wait for (nor hold the memory of) a map drawn for nothing.
            if (++_framesWaited < FramesBeforeMakingAhead)
            {
                return;
            }
            group.StartMaking(Math.Max(1, Math.Min(4, Environment.ProcessorCount) / 2));
            return;
        }
        if (group.Pump(BandBytesPerFrame))
        {
            Arrived(group);
            Log.Detail($"sprites: group {group.Number} made ahead, {group.PageBytes >> 20} MiB in {group.Pages.Count} pages "
                + (group.FromCache ? "read from the cache" : "drawn") + $", ready {StartupTrace.Elapsed:0} ms after the program started");
        }
    }

    /// <summary>Waits for the groups made ahead that hold any of <paramref name="sprites"/> and sends them up now: the first frame draws them.</summary>
    public void FinishGroupsOf(IReadOnlySet<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            while (_pendingOf.TryGetValue(sprite.Id, out var group))
            {
                group.Finish(Math.Min(4, Environment.ProcessorCount));
                Arrived(group);
            }
        }
    }

    private void Arrived(AtlasGroup group)
    {
        _pending.Remove(group);
        _pendingOf.Clear();
        foreach (var other in _pending)
        {
            foreach (var (sprite, _, _) in _wantedOf[other])
            {
                _pendingOf[sprite.Id] = other;
            }
        }
        Use(group);
        _stats.AtlasPages = PageCount();
    }

    private int PageCount()
    {
        var count = 0;
        foreach (var group in _groups)
        {
            if (group.Ready)
            {
                count += group.Pages.Count;
            }
        }
        return count;
    }

    // A group on the GPU: its sprites, the white patch, the dot and the font blocks it holds draw from it.
    private void Use(AtlasGroup group)
    {
        var index = new Dictionary<RasterKey, int>(group.Keys.Count);
        for (var i = 0; i < group.Keys.Count; i++)
        {
            index[group.Keys[i]] = i;
        }
        SpriteImage At(RasterKey key)
        {
            var i = index[key];
            var p = group.Placements[i];
            var t = group.Trims[i];
            var (pw, ph) = group.Pages[p.Page];
            return new SpriteImage(group.Texture(p.Page).Id, (float)p.X / pw, (float)p.Y / ph, (float)(p.X + t.Width) / pw, (float)(p.Y + t.Height) / ph,
                (float)t.X / key.Width, (float)t.Y / key.Height, (float)(t.X + t.Width) / key.Width, (float)(t.Y + t.Height) / key.Height);
        }
        if (index.ContainsKey(AtlasDrawing.WhiteKey))
        {
            White = Inset(At(AtlasDrawing.WhiteKey));
        }
        if (index.ContainsKey(AtlasDrawing.DotKey))
        {
            Dot = At(AtlasDrawing.DotKey);
        }
        foreach (var block in group.Blocks)
        {
            var p = group.Placements[index[block.Key]];
            _fonts!.Use(block, group.Texture(p.Page), p.X, p.Y);
        }
        var steps = new Dictionary<int, List<int>>();
        foreach (var (sprite, step, key) in _wantedOf[group])
        {
            _images[KeyOf(sprite, step)] = At(key);
            if (!steps.TryGetValue(sprite.Id, out var list))
            {
                list = [];
                steps[sprite.Id] = list;
            }
            list.Add(step);
        }
        // A raster shared by sprites of two groups lives in one of them: a sprite's steps may come from both.
        foreach (var (id, list) in steps)
        {
            if (_prepared.TryGetValue(id, out var earlier))
            {
                list.AddRange(earlier);
            }
            list.Sort();
            _prepared[id] = [.. list.Distinct()];
        }
    }

    /// <summary>The raster to draw the sprite from at this density; empty when it cannot be drawn.</summary>
    public SpriteImage Get(Sprite sprite, float rasterScale)
    {
        if (_detail.Count > 0 && _detail.TryGetValue(sprite.Id, out var detail))
        {
            rasterScale *= detail;
        }
        var step = sprite.IsSvg ? SpriteBuckets.StepFor(sprite, rasterScale) : -1;
        if (_images.TryGetValue(KeyOf(sprite, step), out var image))
        {
            return image;
        }
        // Its group is still being made ahead: this frame waits for it, once.
        while (_pendingOf.TryGetValue(sprite.Id, out var pending))
        {
            var clock = Stopwatch.StartNew();
            pending.Finish(Math.Min(4, Environment.ProcessorCount));
            Arrived(pending);
            _stats.GroupsAwaited++;
            Log.Info($"sprites: \"{sprite.Name}\" was drawn before its group {pending.Number} was made ahead; that frame waited {clock.Elapsed.TotalMilliseconds:0} ms for it");
            if (_images.TryGetValue(KeyOf(sprite, step), out image))
            {
                return image;
            }
        }
        if (sprite.IsSvg && _prepared.TryGetValue(sprite.Id, out var steps) && steps.Length > 0)
        {
            // At a size the plan did not expect but below its largest: the next larger raster, a little
            // more minified, is close enough and costs nothing now.
            for (var i = 0; i < steps.Length; i++)
            {
                if (steps[i] > step)
                {
                    return _images[KeyOf(sprite, steps[i])];
                }
            }
            if (Stretching)
            {
                return _images[KeyOf(sprite, steps[^1])];
            }
        }
        image = sprite.IsSvg ? LoadSvg(sprite, step) : LoadPng(sprite);
        if (sprite.IsSvg)
        {
            _stats.SizesRasterisedInPlay++;
            if (_reported.Add(sprite.Id))
            {
                Log.Info($"sprites: \"{sprite.Name}\" first drawn {SpriteBuckets.Side(step)} px long in play, beyond the sprite plan; it was rasterised in that frame");
            }
        }
        _images[KeyOf(sprite, step)] = image;
        return image;
    }

    private static long KeyOf(Sprite sprite, int step) => ((long)sprite.Id << 8) | (long)(step & 0xFF);

    // The white patch is sampled at its middle only, well clear of any neighbour.
    private static SpriteImage Inset(SpriteImage white)
    {
        var u = (white.U0 + white.U1) / 2f;
        var v = (white.V0 + white.V1) / 2f;
        return new SpriteImage(white.Texture, u, v, u, v);
    }

    // Each raster's group in the plan (the first of those that want it); the white patch and the dot go
    // with the interface's group, the one of the plain white sprite. Without a plan, all is in none.
    private static Dictionary<RasterKey, int> GroupsOf(List<RasterKey> keys, List<(Sprite sprite, int step, RasterKey key)> wanted,
        List<WindowFonts.Block> blocks, SpriteSizePlan? plan)
    {
        var groups = new Dictionary<RasterKey, int>(keys.Count);
        foreach (var key in keys)
        {
            groups[key] = -1;
        }
        if (plan == null)
        {
            return groups;
        }
        foreach (var (sprite, _, key) in wanted)
        {
            var group = plan.GroupOf(sprite.Name);
            if (group >= 0 && (groups[key] < 0 || group < groups[key]))
            {
                groups[key] = group;
            }
        }
        foreach (var block in blocks)
        {
            groups[block.Key] = plan.GroupOf(block.Name);
        }
        groups[AtlasDrawing.WhiteKey] = plan.GroupOf("ui/white");
        groups[AtlasDrawing.DotKey] = plan.GroupOf("ui/white");
        return groups;
    }

    private unsafe SpriteImage LoadSvg(Sprite sprite, int step)
    {
        var (w, h) = SpriteBuckets.RasterSize(sprite, step);
        byte[]? pixels;
        try
        {
            _svg ??= new SvgRasterizer();
            pixels = _svg.Rasterize(sprite.SourceFile!, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            pixels = null;
        }
        if (pixels == null)
        {
            Report(sprite, "its SVG could not be drawn");
            return default;
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Loose(image, mipmaps: false);
        }
    }

    private SpriteImage LoadPng(Sprite sprite)
    {
        if (sprite.SourceFile == null)
        {
            return default;
        }
        var image = Raylib.LoadImage(sprite.SourceFile);
        if (image.Width == 0)
        {
            Report(sprite, "its PNG could not be read");
            return default;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        // A PNG has one raster for every size it is drawn at: mipmaps keep it smooth when small.
        var loaded = Loose(image, mipmaps: true);
        Raylib.UnloadImage(image);
        var region = sprite.Region;
        var texture = _loose[^1];
        return loaded.IsEmpty ? loaded : new SpriteImage(loaded.Texture, region.x / texture.Width, region.y / texture.Height,
            (region.x + region.width) / texture.Width, (region.y + region.height) / texture.Height);
    }

    private SpriteImage Loose(Image image, bool mipmaps)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _loose.Add(texture);
        return new SpriteImage(texture.Id, 0, 0, 1, 1);
    }

    private void Report(Sprite sprite, string what)
    {
        if (_reported.Add(sprite.Id))
        {
            Log.Error($"sprite \"{sprite.Name}\" ({sprite.SourceFile}): {what}; it is not drawn");
        }
    }

    private void Unload()
    {
        foreach (var group in _groups)
        {
            group.Dispose();
        }
        _groups.Clear();
        _pending.Clear();
        _pendingOf.Clear();
        _wantedOf.Clear();
        foreach (var texture in _loose)
        {
            Raylib.UnloadTexture(texture);
        }
        _loose.Clear();
        _images.Clear();
        _prepared.Clear();
        _detail.Clear();
        White = default;
        Dot = default;
    }

    public void Dispose()
    {
        Unload();
        _svg?.Dispose();
    }
}
