using System.Numerics;

namespace Blorp.Engine;

/// <summary>Shorthands for building interface trees in code.</summary>
public static class Ui
{
    /// <summary>A root node with a canvas and a scaler from the 1080 x 1920 reference resolution.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<CanvasScaler>();
        return node.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A child rectangle at a point anchor: <paramref name="anchor"/> and pivot both at the same fraction, of this size.</summary>
    public static RectTransform CreateRect(Node parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        CreateRect(parent, name, anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>A child rectangle placed by every field.</summary>
    public static RectTransform CreateRect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.SizeDelta = sizeDelta;
        });
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform CreateStretched(Node parent, string name)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>Whether a visible interface graphic that catches the pointer lies under this screen point (so a touch there is the interface's).</summary>
    public static bool IsPointerOver(Vector2 screenPoint) =>
        Runtime.Current?.Render.HitTest(screenPoint) != null;

    /// <summary>The node of the topmost visible graphic that catches the pointer at this screen point, or null.</summary>
    public static Node? PointerTarget(Vector2 screenPoint) => Runtime.Current?.Render.HitTest(screenPoint);
}
