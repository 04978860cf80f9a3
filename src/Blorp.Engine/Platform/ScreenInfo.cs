namespace Blorp.Engine;

/// <summary>A rectangle in screen pixels, (x, y) its bottom-left corner.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height);

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>The drawing surface: size in pixels, orientation and the safe area free of notches.</summary>
public sealed class ScreenInfo
{
    private ScreenRect? _safeArea;

    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    public ScreenOrientation Orientation => Width > Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>The whole surface unless a host says otherwise (a desktop window has no notches).</summary>
    public ScreenRect SafeArea => _safeArea ?? new ScreenRect(0, 0, Width, Height);

    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void SetSafeArea(ScreenRect? safeArea) => _safeArea = safeArea;
}
