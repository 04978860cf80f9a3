namespace Blorp.Engine;

/// <summary>
/// The root of an interface drawn over the world, covering the whole screen. Canvases draw in
/// <see cref="SortOrder"/> order (ties by creation), each after the world; within a canvas, parents
/// draw before their children and children in order, so the last drawn is the topmost. A canvas
/// inside another canvas is just part of it.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Canvas units to screen pixels: the scaler's factor on this node, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = Node.GetComponent<CanvasScaler>();
            var screen = Runtime.Current!.Screen;
            return scaler != null ? scaler.ScaleFactorFor(screen.Width, screen.Height) : 1f;
        }
    }

    /// <summary>The source pixels per canvas unit a sprite's native size is measured with (the scaler's, else 100).</summary>
    public float ReferencePixelsPerUnit => Node.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? CanvasScaler.DefaultReferencePixelsPerUnit;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform Rect => Node.GetComponent<RectTransform>()!;

    /// <summary>No canvas above it: it draws and takes pointer events on its own.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                if (n.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal RectFrame RootFrame
    {
        get
        {
            var screen = Runtime.Current!.Screen;
            return RectFrame.Screen(screen.Width, screen.Height, ScaleFactor);
        }
    }

    internal int CreationOrder => Order;

    protected override void Awake()
    {
        if (Node.GetComponent<RectTransform>() == null)
        {
            Node.AddComponent<RectTransform>();
        }
        Runtime.Current!.Render.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current?.Render.Remove(this);
}
