using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// How a creature view's tree stood when it was built: every node's place, turn, scale and active flag
/// and every sprite's look. Taken once per view; putting it back starts a reused view from the same
/// pose a new one has, whatever its clips, swings, links and arrow did in its last life.
/// </summary>
internal sealed class CreatureRestState
{
    private readonly Node[] _nodes;
    private readonly Vector3[] _positions;
    private readonly float[] _rotations;
    private readonly Vector3[] _scales;
    private readonly bool[] _active;
    private readonly SpriteRenderer[] _renderers;
    private readonly bool[] _visible;
    private readonly Color[] _colors;
    private readonly Vector2[] _sizes;
    private readonly bool[] _flips;

    public CreatureRestState(Node root)
    {
        var nodes = new List<Node>();
        Collect(root, nodes);
        _nodes = [.. nodes];
        _positions = new Vector3[_nodes.Length];
        _rotations = new float[_nodes.Length];
        _scales = new Vector3[_nodes.Length];
        _active = new bool[_nodes.Length];
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            _positions[i] = n.LocalPosition;
            _rotations[i] = n.LocalRotation;
            _scales[i] = n.LocalScale;
            _active[i] = n.ActiveSelf;
        }
        var renderers = new List<SpriteRenderer>();
        root.GetComponentsInChildren(renderers);
        _renderers = [.. renderers];
        _visible = new bool[_renderers.Length];
        _colors = new Color[_renderers.Length];
        _sizes = new Vector2[_renderers.Length];
        _flips = new bool[_renderers.Length];
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            _visible[i] = r.Visible;
            _colors[i] = r.Color;
            _sizes[i] = r.Size;
            _flips[i] = r.FlipX;
        }
    }

    /// <summary>True for a node of the tree as built; anything else under the root was added during a life.</summary>
    public bool IsBuilt(Node node) => Array.IndexOf(_nodes, node) >= 0;

    /// <summary>Puts every node and sprite back as it was built (the root's own place too).</summary>
    public void Restore()
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var n = _nodes[i];
            n.LocalPosition = _positions[i];
            n.LocalRotation = _rotations[i];
            n.LocalScale = _scales[i];
            // The root stays as the pool set it: it is shown and hidden as a whole.
            if (i > 0)
            {
                n.SetActive(_active[i]);
            }
        }
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            r.Visible = _visible[i];
            r.Color = _colors[i];
            r.Size = _sizes[i];
            r.FlipX = _flips[i];
        }
    }

    private static void Collect(Node node, List<Node> into)
    {
        into.Add(node);
        for (var i = 0; i < node.Children.Count; i++)
        {
            Collect(node.Children[i], into);
        }
    }
}
