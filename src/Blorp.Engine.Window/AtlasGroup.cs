using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blorp.Engine;

/// <summary>
/// One group of the sprite atlas (the rasters drawn together, as the sprite plan groups them) on
/// pages of its own, as narrow as packs it best, cut to the height it uses, and cached on disk as a
/// file of its own. A group is made now (read from the cache or drawn, then sent to the GPU page by
/// page, each page's memory freed once it is there) or later: read or drawn on a worker thread, then
/// sent up a band of rows per frame (<see cref="Pump"/>), so no frame carries a whole page.
/// </summary>
internal sealed class AtlasGroup : IDisposable
{
    // Every desktop GPU takes 4096; a group that fits narrower leaves less unused page behind.
    private static readonly int[] PageSides = [1024, 1536, 2048, 3072, 4096];

    private readonly string? _cacheFile;
    private readonly Dictionary<string, string> _fileOf;
    private readonly int _padding;
    private readonly List<Texture2D> _textures = [];
    private readonly CancellationTokenSource _cancel = new();
    // Guards the hand-over of a worker's page memory against a dispose that does not wait for it.
    private readonly object _gate = new();
    private bool _abandoned;
    private List<(int width, int height)> _pages = [];
    private Task? _making;
    private nint[]? _pixels;
    private int _uploadPage;
    private int _uploadRow;

    public AtlasGroup(int number, List<RasterKey> keys, List<WindowFonts.Block> blocks, string? cacheFolder,
        Dictionary<string, string> fileOf, int padding)
    {
        Number = number;
        Keys = keys;
        Blocks = blocks;
        _fileOf = fileOf;
        _padding = padding;
        _cacheFile = cacheFolder == null ? null : SpriteAtlasFile.FileOf(cacheFolder, keys, $"{padding} group {number}");
    }

    /// <summary>The group's number in the plan (-1: sprites in no group).</summary>
    public int Number { get; }

    /// <summary>Its rasters, in the order the placements follow.</summary>
    public List<RasterKey> Keys { get; }

    /// <summary>The font blocks among its rasters: drawn into its pages when they are drawn.</summary>
    public List<WindowFonts.Block> Blocks { get; }

    public AtlasPacker.Placement[] Placements { get; private set; } = [];

    /// <summary>The part of each raster kept, in the order of <see cref="Keys"/>: where a placement's corner is in the raster.</summary>
    public RasterTrim[] Trims { get; private set; } = [];

    public IReadOnlyList<(int width, int height)> Pages => _pages;

    /// <summary>Whether its pages are all on the GPU.</summary>
    public bool Ready { get; private set; }

    public bool FromCache { get; private set; }

    /// <summary>Bytes of the rasters it keeps, with their padding.</summary>
    public long RasterBytes(int padding)
    {
        long bytes = 0;
        foreach (var t in Trims)
        {
            bytes += (long)(t.Width + (2 * padding)) * (t.Height + (2 * padding)) * 4;
        }
        return bytes;
    }

    /// <summary>Bytes its pages hold on the GPU.</summary>
    public long PageBytes
    {
        get
        {
            long bytes = 0;
            foreach (var (w, h) in _pages)
            {
                bytes += (long)w * h * 4;
            }
            return bytes;
        }
    }

    public Texture2D Texture(int page) => _textures[page];

    /// <summary>
    /// Makes it on this thread: a warm start streams each page from the cache straight to the GPU. A group drawn
    /// afresh is written to the cache, its page memory freed, and then streamed back the same way, so a page and
    /// its texture never both take memory (under a software renderer a texture lives in the process's memory too).
    /// </summary>
    public void MakeNow(int threads)
    {
        if (_cacheFile != null && TryStream())
        {
            FromCache = true;
            Ready = true;
            return;
        }
        // A file that went bad half way through may have sent a few pages already.
        UnloadTextures();
        var pixels = Draw(threads, CancellationToken.None, out var cached);
        if (cached)
        {
            AtlasDrawing.Free(pixels);
            // The SVG renderer's garbage goes too, before the textures take their room.
            NativeHeap.GiveBack();
            if (TryStream())
            {
                Ready = true;
                return;
            }
            // Gone or damaged between writing and reading: drawn once more and sent up from memory.
            UnloadTextures();
            pixels = Draw(threads, CancellationToken.None, out _, cache: false);
        }
        else
        {
            NativeHeap.GiveBack();
        }
        try
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                Upload(_pages[i].width, _pages[i].height, pixels[i]);
                unsafe
                {
                    NativeMemory.Free((void*)pixels[i]);
                }
                pixels[i] = 0;
            }
        }
        finally
        {
            AtlasDrawing.Free(pixels);
        }
        Ready = true;
    }

    // The cached pages straight to the GPU a band at a time; false (with nothing sent up) when the file is not this group's.
    private bool TryStream()
    {
        if (SpriteAtlasFile.TryRead(_cacheFile!, Keys, out var pages, out var placements, out var trims, StartTexture, FillTexture))
        {
            _pages = pages;
            Placements = placements;
            Trims = trims;
            return true;
        }
        UnloadTextures();
        return false;
    }

    /// <summary>Reads or draws it on a worker thread; <see cref="Pump"/> then sends it up.</summary>
    public void StartMaking(int threads)
    {
        var cancel = _cancel.Token;
        _making = Task.Run(() =>
        {
            if (_cacheFile != null && ReadIntoMemory(cancel))
            {
                FromCache = true;
            }
            else
            {
                _pixels = Draw(threads, cancel, out _);
            }
            // Given up on while it was being made: the page memory is the worker's to free, as no one waited for it.
            lock (_gate)
            {
                if (_abandoned)
                {
                    AtlasDrawing.Free(_pixels!);
                    _pixels = null;
                }
            }
        }, cancel);
    }

    /// <summary>
    /// Sends up at most <paramref name="budgetBytes"/> of a group made in the background, once it is made:
    /// true when all of it is on the GPU. Never waits.
    /// </summary>
    public bool Pump(long budgetBytes)
    {
        if (Ready)
        {
            return true;
        }
        if (_making == null || !_making.IsCompleted)
        {
            return false;
        }
        // A failure on the worker (out of memory, say) surfaces here, on the thread that draws.
        _making.GetAwaiter().GetResult();
        while (_uploadPage < _pages.Count && budgetBytes > 0)
        {
            var (w, h) = _pages[_uploadPage];
            if (_uploadRow == 0)
            {
                StartTexture(w, h);
            }
            var rows = (int)Math.Clamp(budgetBytes / (w * 4), 1, h - _uploadRow);
            FillTexture(_uploadRow, rows, _pixels![_uploadPage] + (_uploadRow * w * 4));
            budgetBytes -= (long)rows * w * 4;
            _uploadRow += rows;
            if (_uploadRow == h)
            {
                unsafe
                {
                    NativeMemory.Free((void*)_pixels[_uploadPage]);
                }
                _pixels[_uploadPage] = 0;
                _uploadPage++;
                _uploadRow = 0;
            }
        }
        Ready = _uploadPage == _pages.Count;
        return Ready;
    }

    /// <summary>Whether it is being made in the background (or was).</summary>
    public bool Started => _making != null;

    /// <summary>Makes it now: on this thread if the background has not begun it, else waits for that and sends up the rest at once.</summary>
    public void Finish(int threads)
    {
        if (Ready)
        {
            return;
        }
        if (_making == null)
        {
            MakeNow(threads);
            return;
        }
        _making.Wait();
        Pump(long.MaxValue);
    }

    private void Pack()
    {
        var sizes = new (int, int)[Keys.Count];
        for (var i = 0; i < Keys.Count; i++)
        {
            sizes[i] = (Trims[i].Width, Trims[i].Height);
        }
        (_pages, var placements) = PackGroup(sizes, _padding);
        Placements = placements;
    }

    /// <summary>
    /// Packs one group's rasters at the page width that puts them on the fewest pages (each one more texture
    /// switch in a frame that draws the group), unless more pages save over a fifth of the area.
    /// </summary>
    internal static (List<(int width, int height)> pages, AtlasPacker.Placement[] placements) PackGroup(IReadOnlyList<(int width, int height)> sizes, int padding)
    {
        var options = new List<(List<(int width, int height)> pages, AtlasPacker.Placement[] placed, long area)>();
        foreach (var side in PageSides)
        {
            var pages = new List<(int width, int height)>();
            var placed = AtlasPacker.Pack(sizes, side, padding, pages);
            long area = 0;
            foreach (var (w, h) in pages)
            {
                area += (long)w * h;
            }
            options.Add((pages, placed, area));
        }
        var least = options.Min(static o => o.area);
        var best = options.Where(o => o.area * 4 <= least * 5).OrderBy(static o => o.pages.Count).ThenBy(static o => o.area).First();
        return (best.pages, best.placed);
    }

    // Packs and draws every raster (and font block) into page memory, and caches it unless told not to.
    private nint[] Draw(int threads, CancellationToken cancel, out bool cached, bool cache = true)
    {
        cached = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var pictures = new AtlasDrawing.SvgPictures();
        Trims = AtlasDrawing.Trims(Keys, _fileOf, pictures, threads, cancel);
        var trimmed = clock.Elapsed.TotalMilliseconds;
        Pack();
        var pixels = AtlasDrawing.Allocate(_pages);
        try
        {
            AtlasDrawing.Draw(Keys, Trims, Placements, _pages, pixels, _fileOf, pictures, threads, cancel);
            Log.Detail($"sprites: group {Number}: pictures read and their painted parts found in {trimmed:0} ms, drawn in {clock.Elapsed.TotalMilliseconds - trimmed:0} ms");
            AtlasDrawing.ExtrudeAll(Trims, Placements, _pages, pixels, _padding);
            foreach (var block in Blocks)
            {
                var at = AtlasDrawing.At(Placements[Keys.IndexOf(block.Key)], _pages, pixels, out var stride);
                block.Draw(at, stride);
            }
            if (_cacheFile != null && cache)
            {
                cached = SpriteAtlasFile.Write(_cacheFile, Keys, _pages, Placements, pixels, Trims);
            }
            return pixels;
        }
        catch
        {
            AtlasDrawing.Free(pixels);
            throw;
        }
    }

    // The cached pages into memory of their own, for a group sent up later.
    private unsafe bool ReadIntoMemory(CancellationToken cancel)
    {
        var read = new List<nint>();
        var widths = new List<int>();
        var ok = false;
        try
        {
            ok = SpriteAtlasFile.TryRead(_cacheFile!, Keys, out var pages, out var placements, out var trims,
                (w, h) =>
                {
                    cancel.ThrowIfCancellationRequested();
                    read.Add((nint)NativeMemory.Alloc((nuint)(w * h * 4)));
                    widths.Add(w);
                },
                (y, count, band) =>
                {
                    var length = widths[^1] * count * 4;
                    Buffer.MemoryCopy((void*)band, (byte*)read[^1] + ((long)y * widths[^1] * 4), length, length);
                });
            if (ok)
            {
                _pages = pages;
                Placements = placements;
                Trims = trims;
                _pixels = [.. read];
            }
            return ok;
        }
        finally
        {
            if (!ok)
            {
                AtlasDrawing.Free([.. read]);
            }
        }
    }

    private unsafe void StartTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(texture);
    }

    private unsafe void FillTexture(int y, int count, nint pixels)
    {
        var page = _textures[^1];
        Raylib.UpdateTextureRec(page, new Rectangle(0, y, page.Width, count), (void*)pixels);
    }

    private unsafe void Upload(int width, int height, nint pixels)
    {
        var image = new Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(texture);
    }

    private void UnloadTextures()
    {
        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
    }

    /// <summary>
    /// Stops a group still being made and frees what it holds. A worker still at it is not waited for (a
    /// game closed in its first moments would otherwise sit through the drawing): it gives up at its next
    /// raster and frees its own pages.
    /// </summary>
    public void Dispose()
    {
        _cancel.Cancel();
        if (_making is { IsCompleted: false })
        {
            lock (_gate)
            {
                _abandoned = true;
            }
            _making.ContinueWith(static (t, number) => Failed(t, (int)number!), Number, TaskScheduler.Default);
        }
        else if (_making != null)
        {
            Failed(_making, Number);
        }
        lock (_gate)
        {
            if (_pixels != null && (_making == null || _making.IsCompleted))
            {
                AtlasDrawing.Free(_pixels);
                _pixels = null;
            }
        }
        UnloadTextures();
    }

    // Stopped on purpose, or failed with no one left to need it: either way nothing is lost, but a failure is said.
    private static void Failed(Task making, int number)
    {
        if (making.Exception is { } e && !e.InnerExceptions.All(static x => x is OperationCanceledException))
        {
            Log.Error($"sprites: group {number} failed while it was made ahead: {e.InnerException?.Message}");
        }
    }
}
