using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// The interface's buttons as a press would find them: a node with a pointer handler counts only
/// where a press on its centre would reach it, so a button that is hidden, off the screen, or under a
/// veil or a panel drawn above it is not there at all. The keyboard's focus moves among these.
/// </summary>
public static class UiPressTargets
{
    /// <summary>Rows of reading order: centres this close in height (a share of the screen) are one row.</summary>
    public const float RowShare = 1f / 24f;

    /// <summary>The node a press at this screen point would go to, or null.</summary>
    public static Node? At(Vector2 screenPoint)
    {
        var render = Runtime.Current?.Render;
        return render == null ? null : UiPointerSystem.FindHandler(render.HitTest(screenPoint));
    }

    /// <summary>The button's centre on the screen.</summary>
    public static Vector2 CentreOf(Node button)
    {
        var r = button.GetComponent<RectTransform>()?.Rect ?? default;
        return new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f));
    }

    /// <summary>Whether a press on the button's centre would reach it now.</summary>
    public static bool IsReachable(Node button)
    {
        if (button.IsDestroyed || !button.ActiveInHierarchy || !HasHandler(button))
        {
            return false;
        }
        var screen = Runtime.Current!.Screen;
        var c = CentreOf(button);
        return c.X >= 0f && c.Y >= 0f && c.X < screen.Width && c.Y < screen.Height && At(c) == button;
    }

    /// <summary>Whether the button covers nearly the whole screen: a "tap anywhere" of a screen that waits.</summary>
    public static bool CoversScreen(Node button)
    {
        var r = button.GetComponent<RectTransform>()?.Rect ?? default;
        var screen = Runtime.Current!.Screen;
        return r.width >= screen.Width * 0.9f && r.height >= screen.Height * 0.9f;
    }

    /// <summary>Every reachable button, in reading order: top row first, left to right within a row.</summary>
    public static void Collect(List<Node> into)
    {
        into.Clear();
        var runtime = Runtime.Current;
        if (runtime == null)
        {
            return;
        }
        var canvases = runtime.Render.RootCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            Walk(canvases[i].Node, into);
        }
        var row = runtime.Screen.Height * RowShare;
        into.Sort((a, b) => Compare(a, b, row));
    }

    private static void Walk(Node node, List<Node> into)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            if (HasHandler(child) && IsReachable(child))
            {
                into.Add(child);
            }
            Walk(child, into);
        }
    }

    private static bool HasHandler(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && components[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler)
            {
                return true;
            }
        }
        return false;
    }

    private static int Compare(Node a, Node b, float row)
    {
        var ca = CentreOf(a);
        var cb = CentreOf(b);
        // Screen y grows upwards: the higher row comes first.
        var rowA = MathF.Floor(-ca.Y / row);
        var rowB = MathF.Floor(-cb.Y / row);
        return rowA != rowB ? rowA.CompareTo(rowB) : ca.X.CompareTo(cb.X);
    }
}
