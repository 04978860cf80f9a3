using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// Draws an atlas group's rasters into page memory: every SVG at its sizes (several pictures at a
/// time, each parsed once by one thread), the white patch for plain shapes, the soft dot of
/// particles, and each raster's edge pixels copied outwards into its padding.
/// </summary>
internal static class AtlasDrawing
{
    public const int DotSide = 64;
    public const int WhiteSide = 4;
    public static readonly RasterKey WhiteKey = new("white", WhiteSide, WhiteSide);
    public static readonly RasterKey DotKey = new("dot", DotSide, DotSide);

    /// <summary>Zeroed memory for each page, freed with <see cref="Free"/>.</summary>
    public static unsafe nint[] Allocate(List<(int width, int height)> pages)
    {
        var pixels = new nint[pages.Count];
        for (var i = 0; i < pages.Count; i++)
        {
            pixels[i] = (nint)NativeMemory.AllocZeroed((nuint)(pages[i].width * pages[i].height * 4));
        }
        return pixels;
    }

    public static unsafe void Free(nint[] pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i] != 0)
            {
                NativeMemory.Free((void*)pixels[i]);
                pixels[i] = 0;
            }
        }
    }

    // Pictures are drawn this large (their longer side, at most) to find what they paint.
    private const int ProbeSide = 256;

    /// <summary>
    /// The part of each raster of <paramref name="keys"/> worth keeping: each SVG is drawn once, small, and
    /// the box around what it paints is scaled to each of its sizes. The white patch, the dot, the font blocks
    /// and pictures that cannot be drawn are kept whole.
    /// </summary>
    public static RasterTrim[] Trims(IReadOnlyList<RasterKey> keys, Dictionary<string, string> fileOf, SvgPictures pictures, int threads, CancellationToken cancel)
    {
        var trims = new RasterTrim[keys.Count];
        var jobs = Jobs(keys, fileOf);
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, j =>
        {
            var (file, rasters) = jobs[j];
            var largest = rasters[0];
            foreach (var i in rasters)
            {
                if (keys[i].Width * keys[i].Height > keys[largest].Width * keys[largest].Height)
                {
                    largest = i;
                }
            }
            // Drawn at the largest size it is kept at, or smaller: a probe pixel then spans at least one of every raster's.
            var scale = MathF.Min(1f, ProbeSide / (float)Math.Max(keys[largest].Width, keys[largest].Height));
            var w = Math.Max(1, (int)MathF.Ceiling(keys[largest].Width * scale));
            var h = Math.Max(1, (int)MathF.Ceiling(keys[largest].Height * scale));
            byte[]? probe = null;
            try
            {
                probe = pictures.Of(j).Rasterize(file, w, h);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
            {
            }
            var painted = probe == null ? (0f, 0f, 1f, 1f) : RasterTrim.Painted(probe, w, h);
            // A probe pixel of slack: a stroke too faint to show at the probe's size may show at a larger one.
            var slack = 1f / Math.Min(w, h);
            foreach (var i in rasters)
            {
                trims[i] = probe == null ? RasterTrim.Whole(keys[i]) : RasterTrim.Of(keys[i].Width, keys[i].Height, painted, slack);
            }
        });
        for (var i = 0; i < keys.Count; i++)
        {
            if (trims[i].Width == 0)
            {
                trims[i] = RasterTrim.Whole(keys[i]);
            }
        }
        return trims;
    }

    /// <summary>
    /// The parsed pictures of a group being drawn, one reader per picture, kept from finding what each
    /// paints to drawing it, so no SVG is parsed twice. A picture is only ever read by one thread at a time.
    /// </summary>
    public sealed class SvgPictures : IDisposable
    {
        private readonly Dictionary<int, SvgRasterizer> _readers = [];

        public SvgRasterizer Of(int job)
        {
            lock (_readers)
            {
                if (!_readers.TryGetValue(job, out var reader))
                {
                    reader = new SvgRasterizer();
                    _readers[job] = reader;
                }
                return reader;
            }
        }

        public void Dispose()
        {
            foreach (var reader in _readers.Values)
            {
                reader.Dispose();
            }
            _readers.Clear();
        }
    }

    // One job per picture, so each SVG is parsed by one thread.
    private static List<(string file, List<int> rasters)> Jobs(IReadOnlyList<RasterKey> keys, Dictionary<string, string> fileOf)
    {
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
        return jobs;
    }

    /// <summary>
    /// The kept part (<paramref name="trims"/>) of every raster of <paramref name="keys"/> drawn where
    /// <paramref name="placements"/> puts it, at most <paramref name="threads"/> pictures at a time; each
    /// file that could not be drawn is logged.
    /// </summary>
    public static void Draw(IReadOnlyList<RasterKey> keys, RasterTrim[] trims, AtlasPacker.Placement[] placements, List<(int width, int height)> pages,
        nint[] pixels, Dictionary<string, string> fileOf, SvgPictures pictures, int threads, CancellationToken cancel)
    {
        var jobs = Jobs(keys, fileOf);
        var failed = new bool[jobs.Count];
        if (jobs.Count > 0)
        {
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, j =>
            {
                var svg = pictures.Of(j);
                foreach (var i in jobs[j].rasters)
                {
                    var p = placements[i];
                    var stride = pages[p.Page].width * 4;
                    var at = pixels[p.Page] + (p.Y * stride) + (p.X * 4);
                    try
                    {
                        if (!svg.RasterizeInto(jobs[j].file, keys[i].Width, keys[i].Height, trims[i], at, stride))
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
        }
        for (var j = 0; j < jobs.Count; j++)
        {
            if (failed[j])
            {
                Log.Error($"sprites: {jobs[j].file} could not be drawn; the sprites made from it stay empty");
            }
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == WhiteKey)
            {
                FillWhite(At(placements[i], pages, pixels, out var stride), stride);
            }
            else if (keys[i] == DotKey)
            {
                FillDot(At(placements[i], pages, pixels, out var stride), stride);
            }
        }
    }

    /// <summary>Copies every kept raster's edge rows and columns into the padding around it.</summary>
    public static void ExtrudeAll(RasterTrim[] trims, AtlasPacker.Placement[] placements, List<(int width, int height)> pages,
        nint[] pixels, int padding)
    {
        for (var i = 0; i < trims.Length; i++)
        {
            var p = placements[i];
            Extrude(pixels[p.Page], pages[p.Page].width, p.X, p.Y, trims[i].Width, trims[i].Height, padding);
        }
    }

    /// <summary>The address of a raster's top-left pixel in its page, and the page's row length in bytes.</summary>
    public static nint At(AtlasPacker.Placement p, List<(int width, int height)> pages, nint[] pixels, out int stride)
    {
        stride = pages[p.Page].width * 4;
        return pixels[p.Page] + (p.Y * stride) + (p.X * 4);
    }

    private static unsafe void FillWhite(nint at, int stride)
    {
        for (var y = 0; y < WhiteSide; y++)
        {
            new Span<byte>((byte*)at + (y * stride), WhiteSide * 4).Fill(255);
        }
    }

    // White fading out from the middle, premultiplied: opaque to 45% of the radius, clear at its edge.
    private static unsafe void FillDot(nint at, int stride)
    {
        const float Density = 0.45f;
        var radius = DotSide / 2f;
        for (var y = 0; y < DotSide; y++)
        {
            var row = (byte*)at + (y * stride);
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

    private static unsafe void Extrude(nint page, int pageWidth, int x, int y, int w, int h, int padding)
    {
        var stride = pageWidth * 4;
        var origin = (byte*)page;
        for (var row = y; row < y + h; row++)
        {
            var line = (uint*)(origin + (row * stride));
            for (var k = 1; k <= padding; k++)
            {
                line[x - k] = line[x];
                line[x + w - 1 + k] = line[x + w - 1];
            }
        }
        var span = (w + (2 * padding)) * 4;
        var first = origin + (y * stride) + ((x - padding) * 4);
        var last = origin + ((y + h - 1) * stride) + ((x - padding) * 4);
        for (var k = 1; k <= padding; k++)
        {
            Buffer.MemoryCopy(first, first - (k * stride), span, span);
            Buffer.MemoryCopy(last, last + (k * stride), span, span);
        }
    }
}
