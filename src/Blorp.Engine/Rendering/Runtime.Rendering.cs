namespace Blorp.Engine;

public sealed partial class Runtime
{
    private RenderWorld? _render;

    /// <summary>What there is to draw: world renderers, canvases and their layouts.</summary>
    internal RenderWorld Render => _render ??= new RenderWorld();

    /// <summary>What the host's drawing did: texture switches, sprite rasters made ahead and during play.</summary>
    public DrawStats DrawStats { get; } = new();
}
