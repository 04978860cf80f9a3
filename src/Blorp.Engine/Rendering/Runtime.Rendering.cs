namespace Blorp.Engine;

public sealed partial class Runtime
{
    private RenderWorld? _render;

    /// <summary>What there is to draw: world renderers, canvases and their layouts.</summary>
    internal RenderWorld Render => _render ??= new RenderWorld();
}
