using System.Numerics;

namespace Blorp.Engine;

/// <summary>How the world maps to screen pixels this frame: the camera's drawn centre (with the shake) and its scale.</summary>
internal readonly struct WorldView
{
    public WorldView(Vector2 center, float pixelsPerUnit, Vector2 screenSize)
    {
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
        ScreenSize = screenSize;
        ToScreen = Matrix3x2.CreateTranslation(-center) * Matrix3x2.CreateScale(pixelsPerUnit) * Matrix3x2.CreateTranslation(screenSize / 2f);
    }

    public Vector2 Center { get; }
    public float PixelsPerUnit { get; }
    public Vector2 ScreenSize { get; }

    /// <summary>World (x, y) to screen pixels, (0, 0) bottom-left.</summary>
    public Matrix3x2 ToScreen { get; }

    public static WorldView Of(Camera camera, ScreenInfo screen)
    {
        var p = camera.Node.WorldPosition;
        return new WorldView(new Vector2(p.X, p.Y) + camera.ShakeOffset, screen.Height / camera.VisibleHeight, new Vector2(screen.Width, screen.Height));
    }

    /// <summary>A node's local (x, y) to screen pixels.</summary>
    public Matrix3x2 NodeToScreen(Node node) => Flatten(node.WorldMatrix) * ToScreen;

    public static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
