using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// The bundled rounded font (Comfortaa, OFL) at a few pixel sizes. Text is drawn from the smallest
/// size at least as big as wanted, so it is only ever scaled down, at most by half. The sizes the
/// sprite plan says the game draws (<see cref="SpriteSizePlan.LargestTextShare"/>) are made before
/// the first frame as blocks of glyphs inside the sprite atlas, so text needs no texture switch of
/// its own; any other size is loaded when first drawn, as a texture of its own (mipmapped), and
/// counted as made during play. Glyphs are white and premultiplied like every other texture here.
/// The largest block is made only as large as the largest text the plan allows, and the blocks above
/// <see cref="AllCharactersUpTo"/> px hold only the characters the game's texts use (plain ASCII and
/// typographic punctuation): any other character at those sizes is drawn from the largest block that
/// has every character, scaled up (<see cref="Covering"/>). Each block's layout is kept beside the
/// atlas (<see cref="GlyphMetricsFile"/>), so a warm start takes it from there instead of laying the
/// font out again.
/// </summary>
internal sealed class WindowFonts : IDisposable
{
    private static readonly int[] Sizes = [20, 40, 80, 160];
    private static readonly int[] Codepoints = BuildCodepoints(accented: true);
    private static readonly int[] TextCodepoints = BuildCodepoints(accented: false);

    /// <summary>Blocks up to this size hold every character; larger ones only the game's own texts' characters.</summary>
    public const int AllCharactersUpTo = 40;
    // Clear pixels around each glyph: the text drawing reads this far beyond a glyph's box.
    private const int GlyphPadding = 2;

    private readonly string _folder;
    private readonly DrawStats _stats;
    private readonly Font[] _fonts = new Font[Sizes.Length * 2];
    private readonly bool[] _tried = new bool[Sizes.Length * 2];
    // Fonts whose glyphs live in the atlas: their boxes and glyph data are ours, their texture the atlas's.
    private readonly bool[] _inAtlas = new bool[Sizes.Length * 2];
    // Fonts holding every character of Codepoints: those the others fall back on.
    private readonly bool[] _full = new bool[Sizes.Length * 2];

    public WindowFonts(string folder, DrawStats stats)
    {
        _folder = folder;
        _stats = stats;
    }

    /// <summary>The font to draw <paramref name="pixels"/>-high text in this style; its Texture.Id is 0 when no font could be loaded.</summary>
    public Font Get(FontStyle style, float pixels)
    {
        var slot = SlotOf(style, IndexFor(pixels));
        if (!_tried[slot])
        {
            _tried[slot] = true;
            _fonts[slot] = Load(style, Sizes[slot % Sizes.Length]);
            _full[slot] = true;
            if (_fonts[slot].Texture.Id != 0)
            {
                _stats.SizesRasterisedInPlay++;
                Log.Info($"fonts: {style} {Sizes[slot % Sizes.Length]} px first drawn in play, beyond the sprite plan; it was made in that frame");
            }
        }
        return _fonts[slot];
    }

    /// <summary>
    /// For a character <paramref name="chosen"/> lacks: the largest font of the style in the atlas that has every
    /// character (drawn scaled up), else <paramref name="chosen"/> itself, which draws its '?'.
    /// </summary>
    public Font Covering(FontStyle style, Font chosen)
    {
        for (var i = Sizes.Length - 1; i >= 0; i--)
        {
            var slot = SlotOf(style, i);
            if (_full[slot] && _fonts[slot].Texture.Id != 0)
            {
                return _fonts[slot];
            }
        }
        return chosen;
    }

    private static int IndexFor(float pixels)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixels)
            {
                return i;
            }
        }
        return Sizes.Length - 1;
    }

    private static int SlotOf(FontStyle style, int index) => ((int)style * Sizes.Length) + index;

    private string FileOf(FontStyle style) => Path.Combine(_folder, style == FontStyle.Bold ? "Comfortaa-Bold.ttf" : "Comfortaa-Regular.ttf");

    /// <summary>A font's glyphs laid out in one block, ready to be drawn into an atlas page and then used from it.</summary>
    public sealed unsafe class Block
    {
        public required string Name { get; init; }
        public required RasterKey Key { get; init; }
        public required int Slot { get; init; }
        public required int Size { get; init; }
        public required GlyphInfo* Glyphs { get; init; }
        public required int GlyphCount { get; init; }
        public required AtlasPacker.Placement[] Places { get; init; }
        public required string FontFile { get; init; }
        public required int[] Codepoints { get; init; }

        /// <summary>Its layout came from the cache without pixels: they are made only if its atlas is drawn anew.</summary>
        public bool NeedsPixels { get; set; }

        /// <summary>Whether it holds every character (the others fall back on such a block).</summary>
        public bool Full => Codepoints.Length == WindowFonts.Codepoints.Length;

        /// <summary>Writes the glyphs into the page memory at <paramref name="at"/>, rows <paramref name="stride"/> bytes apart.</summary>
        public void Draw(nint at, int stride)
        {
            // A block whose layout came from the cache has no pixels yet: its atlas is being drawn anew.
            if (NeedsPixels)
            {
                Rasterise();
                NeedsPixels = false;
            }
            for (var i = 0; i < GlyphCount; i++)
            {
                var image = Glyphs[i].Image;
                var source = (byte*)image.Data;
                if (source == null)
                {
                    continue;
                }
                for (var y = 0; y < image.Height; y++)
                {
                    var row = (uint*)((byte*)at + ((Places[i].Y + y) * stride) + (Places[i].X * 4));
                    for (var x = 0; x < image.Width; x++)
                    {
                        // White, premultiplied: every channel is the glyph's coverage.
                        uint v = source[(y * image.Width) + x];
                        row[x] = v | (v << 8) | (v << 16) | (v << 24);
                    }
                }
            }
        }

        // The glyphs' pixels for a layout read from the cache; one whose box differs from the cached one stays blank.
        private void Rasterise()
        {
            var fresh = LoadGlyphs(File.ReadAllBytes(FontFile), Size, Codepoints);
            if (fresh == null)
            {
                return;
            }
            for (var i = 0; i < GlyphCount; i++)
            {
                if (fresh[i].Image.Width == Glyphs[i].Image.Width && fresh[i].Image.Height == Glyphs[i].Image.Height)
                {
                    Glyphs[i].Image = fresh[i].Image;
                }
                else
                {
                    Raylib.UnloadImage(fresh[i].Image);
                }
            }
            Raylib.MemFree(fresh);
        }
    }

    private static unsafe GlyphInfo* LoadGlyphs(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        // Raylib warns about every accented capital taller than the nominal size; that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return glyphs;
    }

    /// <summary>
    /// The glyph blocks for every size of every style the plan names, up to the first size at or above the
    /// largest text it allows on a surface <paramref name="surfaceHeight"/> pixels high (that one cut to the
    /// largest text); each block's layout is read from <paramref name="cacheFolder"/> when it was made before.
    /// </summary>
    public unsafe List<Block> Blocks(SpriteSizePlan? plan, int surfaceHeight, string? cacheFolder = null)
    {
        DropAtlasFonts();
        var blocks = new List<Block>();
        if (plan == null)
        {
            return blocks;
        }
        foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold })
        {
            var share = plan.LargestTextShare(style.ToString());
            var file = FileOf(style);
            if (share <= 0f || !File.Exists(file))
            {
                continue;
            }
            var data = File.ReadAllBytes(file);
            var hash = ContentHash.Of(data);
            var largest = share * surfaceHeight;
            var top = IndexFor(largest);
            for (var index = 0; index <= top; index++)
            {
                var size = index == top && index > 0 ? Math.Clamp((int)MathF.Ceiling(largest), Sizes[index - 1] + 1, Sizes[index]) : Sizes[index];
                var codepoints = size <= AllCharactersUpTo ? Codepoints : TextCodepoints;
                var cached = cacheFolder == null ? null : GlyphMetricsFile.FileOf(cacheFolder, hash, size, codepoints);
                var block = (cached == null ? null : ReadBlock(cached, hash, style, index, size, file, codepoints))
                    ?? LayOut(data, style, index, size, file, codepoints, hash, cached);
                if (block != null)
                {
                    blocks.Add(block);
                }
            }
        }
        return blocks;
    }

    private static string BlockName(FontStyle style, int size) => $"fonts/{style}/{size}";

    private static RasterKey BlockKey(string hash, int size, int[] codepoints, (int width, int height) sheet) =>
        new($"font-{hash}-{size}-{codepoints.Length}", sheet.width, sheet.height);

    // A layout made before: the glyphs' metrics and boxes, no pixels (the atlas page has them).
    private static unsafe Block? ReadBlock(string cached, string hash, FontStyle style, int index, int size, string file, int[] codepoints)
    {
        if (!GlyphMetricsFile.TryRead(cached, hash, size, codepoints, out var metrics, out var sheet))
        {
            return null;
        }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(metrics.Length * sizeof(GlyphInfo)));
        var places = new AtlasPacker.Placement[metrics.Length];
        for (var i = 0; i < metrics.Length; i++)
        {
            var m = metrics[i];
            glyphs[i] = new GlyphInfo
            {
                Value = m.Value,
                OffsetX = m.OffsetX,
                OffsetY = m.OffsetY,
                AdvanceX = m.AdvanceX,
                Image = new Image { Width = m.Width, Height = m.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
            };
            places[i] = new AtlasPacker.Placement(0, m.X, m.Y);
        }
        return new Block
        {
            Name = BlockName(style, size),
            Key = BlockKey(hash, size, codepoints, sheet),
            Slot = SlotOf(style, index),
            Size = size,
            Glyphs = glyphs,
            GlyphCount = metrics.Length,
            Places = places,
            FontFile = file,
            Codepoints = codepoints,
            NeedsPixels = true,
        };
    }

    // Rasterises the glyphs and packs them into one block, about square, as narrow as they allow; the layout is cached.
    private static unsafe Block? LayOut(byte[] data, FontStyle style, int index, int size, string file, int[] codepoints, string hash, string? cached)
    {
        var glyphs = LoadGlyphs(data, size, codepoints);
        if (glyphs == null)
        {
            return null;
        }
        var boxes = new (int, int)[codepoints.Length];
        var area = 0;
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
            area += (boxes[i].Item1 + (2 * GlyphPadding)) * (boxes[i].Item2 + (2 * GlyphPadding));
        }
        var side = 64;
        while (side * side < area * 1.2f)
        {
            side <<= 1;
        }
        var sheet = new List<(int width, int height)>();
        var places = AtlasPacker.Pack(boxes, side, GlyphPadding, sheet);
        while (sheet.Count > 1)
        {
            side <<= 1;
            places = AtlasPacker.Pack(boxes, side, GlyphPadding, sheet);
        }
        if (cached != null)
        {
            var metrics = new GlyphMetrics[codepoints.Length];
            for (var i = 0; i < metrics.Length; i++)
            {
                var g = glyphs[i];
                metrics[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, g.Image.Width, g.Image.Height, places[i].X, places[i].Y);
            }
            GlyphMetricsFile.Write(cached, hash, size, metrics, sheet[0]);
        }
        return new Block
        {
            Name = BlockName(style, size),
            Key = BlockKey(hash, size, codepoints, sheet[0]),
            Slot = SlotOf(style, index),
            Size = size,
            Glyphs = glyphs,
            GlyphCount = codepoints.Length,
            Places = places,
            FontFile = file,
            Codepoints = codepoints,
        };
    }

    /// <summary>Makes a block's font draw from the atlas page it was packed into, at (x, y) there.</summary>
    public unsafe void Use(Block block, Texture2D page, int x, int y)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)(block.GlyphCount * sizeof(Rectangle)));
        for (var i = 0; i < block.GlyphCount; i++)
        {
            var image = block.Glyphs[i].Image;
            recs[i] = new Rectangle(x + block.Places[i].X, y + block.Places[i].Y, image.Width, image.Height);
            // The pixels are in the atlas now; the glyph keeps its metrics only.
            Raylib.UnloadImage(image);
            block.Glyphs[i].Image = default;
        }
        _fonts[block.Slot] = new Font
        {
            BaseSize = block.Size,
            GlyphCount = block.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = page,
            Recs = recs,
            Glyphs = block.Glyphs,
        };
        _tried[block.Slot] = true;
        _inAtlas[block.Slot] = true;
        _full[block.Slot] = block.Full;
    }

    /// <summary>Frees a block that was not used (its atlas was not made).</summary>
    public static unsafe void Discard(Block block) => Raylib.UnloadFontData(block.Glyphs, block.GlyphCount);

    private Font Load(FontStyle style, int size)
    {
        var file = FileOf(style);
        if (!File.Exists(file))
        {
            Log.Error($"font {file} is missing; text is drawn with Raylib's default font");
            return default;
        }
        // Raylib warns about every accented capital taller than the nominal size; that is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Redo the atlas premultiplied and mipmapped, to blend like the sprites and stay smooth when scaled down.
        // The mipmaps are made here, on the CPU: under Mesa's software renderer the driver's own took
        // 110-280 ms for one atlas, before the first frame, where the whole font now loads in 26-59 ms.
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref atlas);
        Raylib.ImageMipmaps(ref atlas);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Printable ASCII and typographic punctuation (all the game's texts use), with Latin-1's accented letters when asked.
    private static int[] BuildCodepoints(bool accented)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256 && accented; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    // The atlas's fonts go with the atlas: their texture is a page, unloaded there.
    private unsafe void DropAtlasFonts()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_inAtlas[i])
            {
                NativeMemory.Free(_fonts[i].Recs);
                Raylib.UnloadFontData(_fonts[i].Glyphs, _fonts[i].GlyphCount);
                _fonts[i] = default;
                _tried[i] = false;
                _inAtlas[i] = false;
                _full[i] = false;
            }
        }
    }

    public void Dispose()
    {
        DropAtlasFonts();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].Texture.Id != 0)
            {
                Raylib.UnloadFont(_fonts[i]);
            }
            _fonts[i] = default;
        }
    }
}
