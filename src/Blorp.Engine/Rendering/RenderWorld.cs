using System.Numerics;
using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// Everything a runtime draws: the world renderers, the canvases and their row layouts. The host
/// asks it each frame for the draw list (world through the camera, then canvases by order) and the
/// pointer system asks it what lies under a screen point.
/// </summary>
internal sealed class RenderWorld
{
    // The renderers that are shown (visible, enabled, on a node active in the hierarchy, not destroyed),
    // in draw order. A frame walks only these. Renderers that come to be shown wait in _joining and are merged in, sorted
    // among themselves; those that go (or change order) are dropped in one pass: a level's end switches
    // off thousands at once. An idle frame touches neither and sorts nothing.
    private readonly List<WorldRenderer> _drawn = [];
    private readonly List<WorldRenderer> _joining = [];
    private bool _leaving;
    private int _rendererCount;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sortedCanvases = [];
    private readonly List<HorizontalLayout> _layouts = [];

    /// <summary>Live world renderers, running or not.</summary>
    public int RendererCount => _rendererCount;

    /// <summary>Renderers in the draw list as it stands: the shown ones, in draw order once settled.</summary>
    internal IReadOnlyList<WorldRenderer> Drawn => _drawn;

    public void Add(WorldRenderer r)
    {
        r.Counted = true;
        _rendererCount++;
        // Neither list can hold more than every renderer, so they grow here, where renderers are made,
        // and never in a frame that only shows, hides or moves them (a board's faces all changing at once).
        if (_drawn.Capacity < _rendererCount)
        {
            _drawn.Capacity = _rendererCount * 2;
            _joining.Capacity = _rendererCount * 2;
        }
        Refresh(r);
    }

    /// <summary>Brings a renderer's place in the draw list in line with whether it is shown now.</summary>
    public void Refresh(WorldRenderer r)
    {
        if (r.Counted && r.IsDestroyed)
        {
            r.Counted = false;
            _rendererCount--;
        }
        // Hidden renderers are left out too: a creature carries many (hands, links, other faces).
        var shown = r.IsActiveAndEnabled && r.Visible;
        if (shown == r.Shown)
        {
            return;
        }
        r.Shown = shown;
        if (shown)
        {
            Join(r);
        }
        else if (r.Listed)
        {
            _leaving = true;
        }
    }

    /// <summary>A listed renderer whose order changed leaves its place and joins again where it now belongs.</summary>
    public void OrderChanged(WorldRenderer r)
    {
        if (r.Listed && !r.Moved)
        {
            r.Moved = true;
            _leaving = true;
            Join(r);
        }
    }

    private void Join(WorldRenderer r)
    {
        if (!r.Joining && (!r.Listed || r.Moved))
        {
            r.Joining = true;
            _joining.Add(r);
        }
    }
    public void Add(Canvas c) => _canvases.Add(c);
    public void Remove(Canvas c) => _canvases.Remove(c);
    public void Add(HorizontalLayout l) => _layouts.Add(l);
    public void Remove(HorizontalLayout l) => _layouts.Remove(l);

    /// <summary>The world's visible renderers in draw order, through <paramref name="camera"/>.</summary>
    public void BuildWorld(DrawList list, Camera camera, ScreenInfo screen)
    {
        var view = WorldView.Of(camera, screen);
        Settle();
        var drawn = CollectionsMarshal.AsSpan(_drawn);
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i].Emit(list, view);
        }
    }

    /// <summary>
    /// Applies the changes since the last call to the draw list: drops the renderers that stopped or
    /// moved, merges in those that started. The runtime calls it at the end of every frame, drawn or
    /// not, so destroyed renderers are let go of even where no draw list is ever built.
    /// </summary>
    public void Settle()
    {
        if (_leaving)
        {
            _drawn.RemoveAll(LeavesList);
            _leaving = false;
        }
        if (_joining.Count > 0)
        {
            MergeJoining();
        }
    }

    private static readonly Predicate<WorldRenderer> LeavesList = static r =>
    {
        if (r.Shown && !r.Moved)
        {
            return false;
        }
        r.Listed = false;
        r.Moved = false;
        return true;
    };

    // The joiners, sorted, are merged into the sorted list from its end: one pass, however long the list.
    private void MergeJoining()
    {
        var kept = 0;
        for (var i = 0; i < _joining.Count; i++)
        {
            var r = _joining[i];
            r.Joining = false;
            if (r.Shown && !r.Listed)
            {
                r.Listed = true;
                _joining[kept++] = r;
            }
        }
        _joining.RemoveRange(kept, _joining.Count - kept);
        if (kept == 0)
        {
            return;
        }
        _joining.Sort(ByRendererOrder);
        var had = _drawn.Count;
        CollectionsMarshal.SetCount(_drawn, had + kept);
        var drawn = CollectionsMarshal.AsSpan(_drawn);
        var joining = CollectionsMarshal.AsSpan(_joining);
        int from = had - 1, join = kept - 1, to = had + kept - 1;
        while (join >= 0)
        {
            drawn[to--] = from >= 0 && ByRendererOrder(drawn[from], joining[join]) > 0 ? drawn[from--] : joining[join--];
        }
        _joining.Clear();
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
