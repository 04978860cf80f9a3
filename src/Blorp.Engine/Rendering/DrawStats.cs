namespace Blorp.Engine;

/// <summary>
/// What the host's drawing did, for benchmarks and tests: the last frame's quads and texture switches
/// (each one breaks the GPU batch), and the sprite rasters made so far, before play and during it.
/// A raster made during play is a size the sprite plan left out: it stalls the frame that needs it.
/// The headless host draws nothing and leaves every figure at zero.
/// </summary>
public sealed class DrawStats
{
    /// <summary>Textured quads (sprites, plain shapes, glyphs) in the last frame drawn.</summary>
    public int Quads { get; internal set; }

    /// <summary>How often the last frame drawn changed texture between one quad and the next.</summary>
    public int TextureSwitches { get; internal set; }

    /// <summary>Sprite sizes rasterised ahead of play, from the plan (or read back from the disk cache).</summary>
    public int SizesPrepared { get; internal set; }

    /// <summary>Sprite sizes first seen in a frame and rasterised there; zero when the plan covers the game.</summary>
    public int SizesRasterisedInPlay { get; internal set; }

    /// <summary>
    /// How often a frame waited for a group of sprites made ahead in the background: a sprite of it was
    /// drawn before it was ready. Zero when the screens that need them open later than they arrive.
    /// </summary>
    public int GroupsAwaited { get; internal set; }

    /// <summary>Textures the prepared sprites were packed into.</summary>
    public int AtlasPages { get; internal set; }

    /// <summary>Whether the last preparation read its atlases from the disk cache instead of drawing the SVGs.</summary>
    public bool PreparedFromCache { get; internal set; }

    /// <summary>How long the last preparation took, in seconds.</summary>
    public double PrepareSeconds { get; internal set; }
}
