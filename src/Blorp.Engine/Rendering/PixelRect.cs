namespace Blorp.Engine;

/// <summary>A rectangle of an image in its pixels: (x, y) the top-left corner, y growing downwards.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height);
