namespace Blorp.Engine;

public sealed partial class Runtime
{
    /// <summary>The loaded assets; set by the program before the first scene starts.</summary>
    public AssetRegistry? Assets { get; set; }

    /// <summary>The desktop window (fullscreen, focus, placement); the headless host's records requests.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindow();

    /// <summary>The loaded assets, or an error when the program forgot to load them.</summary>
    public static AssetRegistry AssetsOrThrow =>
        Current?.Assets ?? throw new InvalidOperationException("assets are not loaded");
}
