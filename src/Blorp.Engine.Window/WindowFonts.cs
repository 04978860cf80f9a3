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
/// </summary>
internal sealed class WindowFonts : IDisposable
{
    private static readonly int[] Sizes = [20, 40, 80, 160];
    private static readonly int[] Codepoints = BuildCodepoints();
    // Clear pixels around each glyph: the text drawing reads this far beyond a glyph's box.
    private const int GlyphPadding = 2;

    private readonly string _folder;
    private readonly DrawStats _stats;
    private readonly Font[] _fonts = new Font[Sizes.Length * 2];
    private readonly bool[] _tried = new bool[Sizes.Length * 2];
    // Fonts whose glyphs live in the atlas: their boxes and glyph data are ours, their texture the atlas's.
    private readonly bool[] _inAtlas = new bool[Sizes.Length * 2];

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
            if (_fonts[slot].Texture.Id != 0)
            {
                _stats.SizesRasterisedInPlay++;
                Log.Info($"fonts: {style} {Sizes[slot % Sizes.Length]} px first drawn in play, beyond the sprite plan; it was made in that frame");
            }
        }
        return _fonts[slot];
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

        /// <summary>Writes the glyphs into the page memory at <paramref name="at"/>, rows <paramref name="stride"/> bytes apart.</summary>
        public void Draw(nint at, int stride)
        {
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
    }

    /// <summary>
    /// The glyph blocks for every size of every style the plan names, up to the first size at or above the
    /// largest text it allows on a surface <paramref name="surfaceHeight"/> pixels high.
    /// </summary>
    public unsafe List<Block> Blocks(SpriteSizePlan? plan, int surfaceHeight)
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
            for (var index = 0; index <= IndexFor(share * surfaceHeight); index++)
            {
                var size = Sizes[index];
                GlyphInfo* glyphs;
                // Raylib warns about every accented capital taller than the nominal size; that is expected here.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                fixed (byte* bytes = data)
                fixed (int* codepoints = Codepoints)
                {
                    glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
                }
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (glyphs == null)
                {
                    continue;
                }
                var boxes = new (int, int)[Codepoints.Length];
                var area = 0;
                for (var i = 0; i < boxes.Length; i++)
                {
                    boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
                    area += (boxes[i].Item1 + (2 * GlyphPadding)) * (boxes[i].Item2 + (2 * GlyphPadding));
                }
                // A block about square, as narrow as its glyphs allow.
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
                var slot = SlotOf(style, index);
                blocks.Add(new Block
                {
                    Name = $"fonts/{style}/{size}",
                    Key = new RasterKey($"font-{hash}-{size}-{Codepoints.Length}", sheet[0].width, sheet[0].height),
                    Slot = slot,
                    Size = size,
                    Glyphs = glyphs,
                    GlyphCount = Codepoints.Length,
                    Places = places,
                });
            }
        }
        return blocks;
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

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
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
