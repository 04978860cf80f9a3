using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// Everything a runtime draws: the world renderers, the canvases and their row layouts. The host
/// asks it each frame for the draw list (world through the camera, then canvases by order) and the
/// pointer system asks it what lies under a screen point.
/// </summary>
internal sealed class RenderWorld
{
    // Kept in draw order; sorted again only after a renderer came or changed its order.
    private readonly List<WorldRenderer> _renderers = [];
    private bool _orderChanged;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sortedCanvases = [];
    private readonly List<HorizontalLayout> _layouts = [];

    // Set when a renderer was destroyed; the list drops every destroyed one in a single pass at the end of the frame.
    private bool _renderersGone;

    public int RendererCount => _renderers.Count;

    public void Add(WorldRenderer r)
    {
        _renderers.Add(r);
        _orderChanged = true;
    }

    public void OrderChanged() => _orderChanged = true;

    /// <summary>A destroyed renderer leaves at the end of the frame; a level's end destroys thousands at once, so they go in one sweep, not one search each.</summary>
    public void Remove(WorldRenderer r) => _renderersGone |= r.IsDestroyed;
    public void Add(Canvas c) => _canvases.Add(c);
    public void Remove(Canvas c) => _canvases.Remove(c);
    public void Add(HorizontalLayout l) => _layouts.Add(l);
    public void Remove(HorizontalLayout l) => _layouts.Remove(l);

    /// <summary>The world's visible renderers in draw order, through <paramref name="camera"/>.</summary>
    public void BuildWorld(DrawList list, Camera camera, ScreenInfo screen)
    {
        var view = WorldView.Of(camera, screen);
        if (_orderChanged)
        {
            _renderers.Sort(ByRendererOrder);
            _orderChanged = false;
        }
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Visible && r.IsActiveAndEnabled)
            {
                r.Emit(list, view);
            }
        }
    }

    /// <summary>Drops every destroyed renderer in one pass; the runtime calls it once its frame's destroys are done.</summary>
    public void DropGoneRenderers()
    {
        if (_renderersGone)
        {
            _renderers.RemoveAll(static r => r.IsDestroyed);
            _renderersGone = false;
        }
    }

    /// <summary>Every canvas's graphics, canvases by sort order, each in hierarchy order.</summary>
    public void BuildCanvases(DrawList list)
    {
        SortCanvases();
        for (var i = 0; i < _sortedCanvases.Count; i++)
        {
            var canvas = _sortedCanvases[i];
            EmitNode(list, canvas.Node, canvas.RootFrame);
        }
    }

    /// <summary>The node of the topmost visible graphic that catches the pointer at this screen point, or null.</summary>
    public Node? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            var hit = HitNode(canvas.Node, canvas.RootFrame, screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The canvases that draw on their own, bottom first.</summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        SortCanvases();
        return _sortedCanvases;
    }

    public void ApplyLayouts()
    {
        for (var i = 0; i < _layouts.Count; i++)
        {
            var layout = _layouts[i];
            if (layout.IsActiveAndEnabled)
            {
                layout.Apply();
            }
        }
    }

    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRoot)
            {
                _sortedCanvases.Add(c);
            }
        }
        _sortedCanvases.Sort(ByCanvasOrder);
    }

    private static void EmitNode(DrawList list, Node node, in RectFrame frame)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic g && g.Visible && g.IsActiveAndEnabled && g.Color.a > 0f)
            {
                g.Emit(list, frame);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var rect = child.GetComponent<RectTransform>();
            if (rect == null)
            {
                EmitNode(list, child, frame);
            }
            else
            {
                EmitNode(list, child, rect.Compute(frame));
            }
        }
    }

    private static Node? HitNode(Node node, in RectFrame frame, Vector2 point)
    {
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var rect = child.GetComponent<RectTransform>();
            var hit = rect == null ? HitNode(child, frame, point) : HitNode(child, rect.Compute(frame), point);
            if (hit != null)
            {
                return hit;
            }
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { RaycastTarget: true, Visible: true } g && g.IsActiveAndEnabled && frame.Contains(point))
            {
                return node;
            }
        }
        return null;
    }

    // Cached delegates: sorting with an IComparer would make a new delegate on every sort.
    private static readonly Comparison<WorldRenderer> ByRendererOrder = static (x, y) =>
    {
        var c = x.SortingOrder.CompareTo(y.SortingOrder);
        return c != 0 ? c : x.CreationOrder.CompareTo(y.CreationOrder);
    };

    private static readonly Comparison<Canvas> ByCanvasOrder = static (x, y) =>
    {
        var c = x.SortOrder.CompareTo(y.SortOrder);
        return c != 0 ? c : x.CreationOrder.CompareTo(y.CreationOrder);
    };
}
