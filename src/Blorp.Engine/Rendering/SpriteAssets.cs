using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// The sprite asset kind: every SVG (and PNG) under assets/sprites is a <see cref="Sprite"/> named by
/// its path without the extension. Size comes from the SVG's viewBox (a PNG's header), the pivot is
/// the centre and 256 pixels make a unit, unless "&lt;name&gt;.sprite.json" beside it says otherwise:
/// {"pivot": [x, y], "pixelsPerUnit": n, "border": [left, bottom, right, top]}. The folder's
/// sizes.json, when there is one, is the <see cref="SpriteSizePlan"/>.
/// </summary>
public static class SpriteAssets
{
    public const string Folder = "sprites";

    /// <summary>Declares the kind; SVGs load with the others, PNG sprites are added at once (reading their headers only).</summary>
    public static void Register(AssetRegistry registry)
    {
        registry.Register(Folder, ".svg", (file, name) => LoadSvg(registry, file, name));
        var dir = Path.Combine(registry.Root, Folder);
        if (!Directory.Exists(dir))
        {
            return;
        }
        var plan = Path.Combine(dir, SpriteSizePlan.FileName);
        if (File.Exists(plan))
        {
            registry.Add(Path.GetFileNameWithoutExtension(plan), SpriteSizePlan.Read(plan, Shown(registry, plan)));
        }
        foreach (var png in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(dir, png)[..^4].Replace('\\', '/');
            if (!File.Exists(Path.ChangeExtension(png, ".svg")))
            {
                registry.Add(name, LoadPng(registry, png, name));
            }
        }
    }

    internal static Sprite LoadSvg(AssetRegistry registry, string file, string name)
    {
        // Read whole once: its size comes from the header and the window's atlas keys its rasters by the hash.
        var bytes = File.ReadAllBytes(file);
        (float width, float height)? size;
        try
        {
            size = ImageSize.ReadSvg(bytes);
        }
        catch (FormatException e)
        {
            throw new AssetLoadException(Shown(registry, file), "$", "a well-formed SVG (" + e.Message + ")", e);
        }
        if (size is not { } s)
        {
            throw new AssetLoadException(Shown(registry, file), "$", "an <svg> root with a viewBox, or a width and height, above 0");
        }
        return Make(registry, file, name, s.width, s.height, ContentHash.Of(bytes));
    }

    internal static Sprite LoadPng(AssetRegistry registry, string file, string name)
    {
        var size = ImageSize.ReadPng(file)
            ?? throw new AssetLoadException(Shown(registry, file), "$", "a PNG image");
        return Make(registry, file, name, size.width, size.height);
    }

    private static Sprite Make(AssetRegistry registry, string file, string name, float width, float height, string? contentHash = null)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var ppu = Sprite.DefaultPixelsPerUnit;
        var border = Vector4.Zero;
        var sidecarFile = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + ".sprite.json");
        if (File.Exists(sidecarFile))
        {
            var sidecar = registry.ReadJson<SpriteSidecar>(sidecarFile);
            pivot = sidecar.pivot ?? pivot;
            ppu = sidecar.pixelsPerUnit ?? ppu;
            if (sidecar.border is { } b)
            {
                if (b[0] + b[2] > width || b[1] + b[3] > height)
                {
                    throw new AssetLoadException(Shown(registry, sidecarFile), "$.border",
                        $"borders that fit the {width} x {height} image (left + right at most the width, bottom + top at most the height)");
                }
                border = new Vector4(b[0], b[1], b[2], b[3]);
            }
        }
        return new Sprite(name, file, new PixelRect(0, 0, width, height), pivot, ppu, border) { ContentHash = contentHash };
    }

    private static string Shown(AssetRegistry registry, string file) =>
        Path.GetRelativePath(Path.GetDirectoryName(registry.Root) ?? registry.Root, Path.GetFullPath(file));
}
