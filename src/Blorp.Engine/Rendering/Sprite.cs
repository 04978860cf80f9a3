using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// An image region with a pivot and a scale: <see cref="PixelsPerUnit"/> source pixels make one
/// world unit. SVG sprites are rasterised by the window host at the size they are drawn at; the
/// headless host never touches the pixels.
/// </summary>
public sealed class Sprite : INamedAsset
{
    /// <summary>Pixels per world unit when neither the file nor its sidecar says otherwise.</summary>
    public const float DefaultPixelsPerUnit = 256f;

    private static int _nextId;

    public Sprite(string name, string? sourceFile, PixelRect region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        SourceFile = sourceFile;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The registry name ("creatures/blorp1/body").</summary>
    public string Name { get; private set; }

    /// <summary>The SVG or PNG file the pixels come from; null for a plain white rectangle made in code.</summary>
    public string? SourceFile { get; }

    /// <summary>The part of the image this sprite shows, in source pixels (an SVG's whole viewBox).</summary>
    public PixelRect Region { get; }

    /// <summary>The point the sprite is placed and rotated about, as fractions of its size from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in source pixels: left, bottom, right, top. Zero when the sprite has none.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public bool IsSvg => SourceFile != null && SourceFile.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);

    /// <summary>The sprite's size in world units at scale 1: its region divided by its pixels-per-unit.</summary>
    public Vector2 WorldSize => new(Region.width / PixelsPerUnit, Region.height / PixelsPerUnit);

    /// <summary>The hash of its file's bytes when it was loaded (an SVG), so the window's atlas need not read the file again; null when not known.</summary>
    internal string? ContentHash { get; init; }

    /// <summary>A process-unique number, so hosts can key caches without hashing names.</summary>
    internal int Id { get; }

    string INamedAsset.AssetName
    {
        get => Name;
        set => Name = value;
    }

    /// <summary>A white square of <paramref name="pixels"/> pixels: tinted, it draws a plain coloured shape.</summary>
    public static Sprite Solid(string name = "solid", float pixels = 4f) =>
        new(name, null, new PixelRect(0, 0, pixels, pixels), new Vector2(0.5f, 0.5f), pixels);

    public override string ToString() => Name;
}
