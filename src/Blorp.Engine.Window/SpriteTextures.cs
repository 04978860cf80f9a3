using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>Where a sprite's raster is: a texture (an atlas page, or a texture of its own) and the raster's corners in it.</summary>
internal readonly record struct SpriteImage(uint Texture, float U0, float V0, float U1, float V1)
{
    public bool IsEmpty => Texture == 0;
}

/// <summary>
/// The GPU textures behind sprites. Before the first frame every SVG is rasterised at each bucket up
/// to the largest the sprite plan says it is drawn at (<see cref="SpriteBuckets"/>) and packed into a
/// few atlas pages, with a white patch for plain shapes and the soft dot of particles; the pages are
/// read back from the disk cache when the same set was made before. Nothing is drawn smaller than
/// half its raster, so there are no mipmaps. A size the plan left out is rasterised when it is first
/// drawn, into a texture of its own, and counted: it stalls that frame. PNG sprites are uploaded
/// once each. Every texture loaded here is unloaded by <see cref="Dispose"/>.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    // Large enough for a group (all the creatures at every size, or the interface with its text) on one
    // texture; every desktop GPU takes 4096; a page is cut to the height it uses.
    private const int PageSide = 4096;
    // Edge pixels copied outwards around every raster, so filtering at its border never reads a neighbour.
    private const int Padding = 2;
    private const int DotSide = 64;
    private const int WhiteSide = 4;
    private static readonly RasterKey WhiteKey = new("white", WhiteSide, WhiteSide);
    private static readonly RasterKey DotKey = new("dot", DotSide, DotSide);

    private readonly Dictionary<long, SpriteImage> _images = [];
    // Each prepared sprite's bucket numbers, in increasing order.
    private readonly Dictionary<int, int[]> _prepared = [];
    private readonly HashSet<int> _reported = [];
    private readonly List<Texture2D> _pages = [];
    private readonly List<Texture2D> _loose = [];
    private readonly SvgRasterizer _svg = new();
    private readonly DrawStats _stats;

    public SpriteTextures(DrawStats stats) => _stats = stats;

    /// <summary>A white patch: plain coloured shapes are drawn from it, so they need no texture of their own.</summary>
    public SpriteImage White { get; private set; }

    /// <summary>A soft round dot, white and premultiplied: particles without a sprite.</summary>
    public SpriteImage Dot { get; private set; }

    /// <summary>The surface height the atlas was made for; 0 before the first preparation.</summary>
    public int PreparedHeight { get; private set; }

    /// <summary>
    /// While true, a size beyond the atlas is drawn from the largest one the sprite has instead of being
    /// rasterised: the window is being resized and the atlas for its new height is not made yet.
    /// </summary>
    public bool Stretching { get; set; }

    /// <summary>Makes the atlas for a surface <paramref name="surfaceHeight"/> pixels high: every SVG sprite at every bucket the plan allows.</summary>
    public void Prepare(IEnumerable<Sprite> sprites, SpriteSizePlan? plan, int surfaceHeight, string? cacheFolder, WindowFonts? fonts = null)
    {
        var clock = Stopwatch.StartNew();
        Unload();
        PreparedHeight = surfaceHeight;

        // The rasters wanted: by content, so sprites drawn from the same picture share them.
        var hashes = new Dictionary<string, string>();
        var fileOf = new Dictionary<string, string>();
        var wanted = new List<(Sprite sprite, int step, RasterKey key)>();
        var distinct = new HashSet<RasterKey> { WhiteKey, DotKey };
        foreach (var sprite in sprites)
        {
            if (!sprite.IsSvg || plan == null)
            {
                continue;
            }
            var file = sprite.SourceFile!;
            if (!hashes.TryGetValue(file, out var hash))
            {
                hash = HashOf(file);
                hashes[file] = hash;
            }
            if (hash.Length == 0)
            {
                continue;
            }
            fileOf.TryAdd(hash, file);
            var steps = plan.Steps(sprite, surfaceHeight);
            foreach (var step in steps)
            {
                var (w, h) = SpriteBuckets.RasterSize(sprite, step);
                var key = new RasterKey(hash, w, h);
                wanted.Add((sprite, step, key));
                distinct.Add(key);
            }
            _prepared[sprite.Id] = steps;
        }
        // The fonts' glyphs go into the atlas too, each size as one block.
        var blocks = fonts?.Blocks(plan, surfaceHeight) ?? [];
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

        var groups = GroupsOf(keys, wanted, blocks, plan);
        var cacheFile = cacheFolder == null ? null : SpriteAtlasFile.FileOf(cacheFolder, keys, $"{PageSide} {Padding} {string.Join(',', groups)}");
        List<(int width, int height)> pages = [];
        AtlasPacker.Placement[] placements = [];
        // A warm start: each page goes to the GPU as it is read, so only one is ever held in memory.
        var fromCache = cacheFile != null && SpriteAtlasFile.TryRead(cacheFile, keys, out pages, out placements, StartPage, FillRows);
        if (!fromCache)
        {
            // A file that went bad half way through may have sent a few pages already.
            UnloadPages();
            pages = [];
            var sizes = new (int, int)[keys.Count];
            for (var i = 0; i < keys.Count; i++)
            {
                sizes[i] = (keys[i].Width, keys[i].Height);
            }
            placements = AtlasPacker.Pack(sizes, PageSide, Padding, pages, groups);
            var pixels = Draw(keys, placements, pages, fileOf);
            foreach (var block in blocks)
            {
                var p = placements[keys.IndexOf(block.Key)];
                var stride = pages[p.Page].width * 4;
                block.Draw(pixels[p.Page] + (p.Y * stride) + (p.X * 4), stride);
            }
            try
            {
                if (cacheFile != null)
                {
                    SpriteAtlasFile.Write(cacheFile, keys, pages, placements, pixels);
                }
                for (var i = 0; i < pages.Count; i++)
                {
                    Upload(pages[i].width, pages[i].height, pixels[i]);
                }
            }
            finally
            {
                foreach (var memory in pixels)
                {
                    unsafe
                    {
                        NativeMemory.Free((void*)memory);
                    }
                }
            }
        }

        var index = new Dictionary<RasterKey, int>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            index[keys[i]] = i;
        }
        SpriteImage ImageOf(RasterKey key)
        {
            var i = index[key];
            var p = placements[i];
            var (pw, ph) = pages[p.Page];
            return new SpriteImage(_pages[p.Page].Id, (float)p.X / pw, (float)p.Y / ph, (float)(p.X + key.Width) / pw, (float)(p.Y + key.Height) / ph);
        }
        White = Inset(ImageOf(WhiteKey));
        foreach (var block in blocks)
        {
            var p = placements[index[block.Key]];
            fonts!.Use(block, _pages[p.Page], p.X, p.Y);
        }
        Dot = ImageOf(DotKey);
        foreach (var (sprite, step, key) in wanted)
        {
            _images[KeyOf(sprite, step)] = ImageOf(key);
        }

        _stats.SizesPrepared = wanted.Count;
        _stats.AtlasPages = _pages.Count;
        _stats.PreparedFromCache = fromCache;
        _stats.PrepareSeconds = clock.Elapsed.TotalSeconds;
        long used = 0, held = 0;
        foreach (var k in keys)
        {
            used += (long)(k.Width + (2 * Padding)) * (k.Height + (2 * Padding)) * 4;
        }
        foreach (var (w, h) in pages)
        {
            held += (long)w * h * 4;
        }
        Log.Info($"sprites: {wanted.Count} sizes for a surface {surfaceHeight} px high, {used >> 20} MiB of rasters in {_pages.Count} atlas pages of {held >> 20} MiB, "
            + (fromCache ? "read from the cache" : "drawn") + $" in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>The raster to draw the sprite from at this density; empty when it cannot be drawn.</summary>
    public SpriteImage Get(Sprite sprite, float rasterScale)
    {
        var step = sprite.IsSvg ? SpriteBuckets.StepFor(sprite, rasterScale) : -1;
        if (_images.TryGetValue(KeyOf(sprite, step), out var image))
        {
            return image;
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

    // Each raster's group in the plan; the white patch and the dot go with the interface's group, the
    // one of the plain white sprite.
    private static int[] GroupsOf(List<RasterKey> keys, List<(Sprite sprite, int step, RasterKey key)> wanted,
        List<WindowFonts.Block> blocks, SpriteSizePlan? plan)
    {
        var groups = new int[keys.Count];
        Array.Fill(groups, -1);
        if (plan == null)
        {
            return groups;
        }
        var index = new Dictionary<RasterKey, int>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            index[keys[i]] = i;
        }
        foreach (var (sprite, _, key) in wanted)
        {
            var group = plan.GroupOf(sprite.Name);
            var i = index[key];
            if (group >= 0 && (groups[i] < 0 || group < groups[i]))
            {
                groups[i] = group;
            }
        }
        foreach (var block in blocks)
        {
            groups[index[block.Key]] = plan.GroupOf(block.Name);
        }
        groups[index[WhiteKey]] = plan.GroupOf("ui/white");
        groups[index[DotKey]] = plan.GroupOf("ui/white");
        return groups;
    }

    private static string HashOf(string file)
    {
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)).AsSpan(0, 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    // Every raster drawn into page memory of its own (freed by the caller), several SVGs at a time.
    private unsafe nint[] Draw(List<RasterKey> keys, AtlasPacker.Placement[] placements, List<(int width, int height)> pages,
        Dictionary<string, string> fileOf)
    {
        var pixels = new nint[pages.Count];
        for (var i = 0; i < pages.Count; i++)
        {
            pixels[i] = (nint)NativeMemory.AllocZeroed((nuint)(pages[i].width * pages[i].height * 4));
        }
        // One job per picture, so each SVG is parsed once, by one thread.
        var jobs = new List<(string file, List<int> rasters)>();
        var byHash = new Dictionary<string, int>();
        for (var i = 0; i < keys.Count; i++)
        {
            var hash = keys[i].Hash;
            if (!fileOf.TryGetValue(hash, out var file))
            {
                continue;
            }
            if (!byHash.TryGetValue(hash, out var job))
            {
                job = jobs.Count;
                byHash[hash] = job;
                jobs.Add((file, []));
            }
            jobs[job].rasters.Add(i);
        }
        var failed = new bool[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, j =>
        {
            using var svg = new SvgRasterizer();
            foreach (var i in jobs[j].rasters)
            {
                var p = placements[i];
                var stride = pages[p.Page].width * 4;
                var at = pixels[p.Page] + (p.Y * stride) + (p.X * 4);
                try
                {
                    if (!svg.RasterizeInto(jobs[j].file, keys[i].Width, keys[i].Height, at, stride))
                    {
                        failed[j] = true;
                        return;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
                {
                    failed[j] = true;
                    return;
                }
            }
        });
        for (var j = 0; j < jobs.Count; j++)
        {
            if (failed[j])
            {
                Log.Error($"sprites: {jobs[j].file} could not be drawn; the sprites made from it stay empty");
            }
        }
        FillWhite(keys, placements, pages, pixels);
        FillDot(keys, placements, pages, pixels);
        for (var i = 0; i < keys.Count; i++)
        {
            var p = placements[i];
            Extrude(pixels[p.Page], pages[p.Page].width, p.X, p.Y, keys[i].Width, keys[i].Height);
        }
        return pixels;
    }

    private static unsafe void FillWhite(List<RasterKey> keys, AtlasPacker.Placement[] placements, List<(int width, int height)> pages, nint[] pixels)
    {
        var p = placements[keys.IndexOf(WhiteKey)];
        var stride = pages[p.Page].width * 4;
        for (var y = 0; y < WhiteSide; y++)
        {
            new Span<byte>((byte*)pixels[p.Page] + ((p.Y + y) * stride) + (p.X * 4), WhiteSide * 4).Fill(255);
        }
    }

    // White fading out from the middle, premultiplied: opaque to 45% of the radius, clear at its edge.
    private static unsafe void FillDot(List<RasterKey> keys, AtlasPacker.Placement[] placements, List<(int width, int height)> pages, nint[] pixels)
    {
        const float Density = 0.45f;
        var p = placements[keys.IndexOf(DotKey)];
        var stride = pages[p.Page].width * 4;
        var radius = DotSide / 2f;
        for (var y = 0; y < DotSide; y++)
        {
            var row = (byte*)pixels[p.Page] + ((p.Y + y) * stride) + (p.X * 4);
            for (var x = 0; x < DotSide; x++)
            {
                var distance = MathF.Sqrt(((x - radius) * (x - radius)) + ((y - radius) * (y - radius)));
                var fade = Math.Clamp((distance - (radius * Density)) / (radius * (1f - Density)), 0f, 1f);
                var value = (byte)(255f * (1f - fade));
                row[(x * 4) + 0] = value;
                row[(x * 4) + 1] = value;
                row[(x * 4) + 2] = value;
                row[(x * 4) + 3] = value;
            }
        }
    }

    // Copies a raster's edge rows and columns into the padding around it.
    private static unsafe void Extrude(nint page, int pageWidth, int x, int y, int w, int h)
    {
        var stride = pageWidth * 4;
        var origin = (byte*)page;
        for (var row = y; row < y + h; row++)
        {
            var line = (uint*)(origin + (row * stride));
            for (var k = 1; k <= Padding; k++)
            {
                line[x - k] = line[x];
                line[x + w - 1 + k] = line[x + w - 1];
            }
        }
        var span = (w + (2 * Padding)) * 4;
        var first = origin + (y * stride) + ((x - Padding) * 4);
        var last = origin + ((y + h - 1) * stride) + ((x - Padding) * 4);
        for (var k = 1; k <= Padding; k++)
        {
            Buffer.MemoryCopy(first, first - (k * stride), span, span);
            Buffer.MemoryCopy(last, last + (k * stride), span, span);
        }
    }

    // An empty page on the GPU, filled band by band as the cache is read.
    private unsafe void StartPage(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _pages.Add(texture);
    }

    private unsafe void FillRows(int y, int count, nint pixels)
    {
        var page = _pages[^1];
        Raylib.UpdateTextureRec(page, new Rectangle(0, y, page.Width, count), (void*)pixels);
    }

    private unsafe void Upload(int width, int height, nint pixels)
    {
        var image = new Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _pages.Add(texture);
    }

    private unsafe SpriteImage LoadSvg(Sprite sprite, int step)
    {
        var (w, h) = SpriteBuckets.RasterSize(sprite, step);
        byte[]? pixels;
        try
        {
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

    private void UnloadPages()
    {
        foreach (var texture in _pages)
        {
            Raylib.UnloadTexture(texture);
        }
        _pages.Clear();
    }

    private void Unload()
    {
        UnloadPages();
        foreach (var texture in _loose)
        {
            Raylib.UnloadTexture(texture);
        }
        _loose.Clear();
        _images.Clear();
        _prepared.Clear();
    }

    public void Dispose()
    {
        Unload();
        _svg.Dispose();
    }
}
