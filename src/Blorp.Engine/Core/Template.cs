using System.Numerics;

namespace Blorp.Engine;

/// <summary>An object tree described in code; each instantiation builds a fresh copy under a parent.</summary>
public sealed class Template
{
    private readonly Action<Node> _build;

    public Template(string name, Action<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (or at the scene root) at a local position.</summary>
    public Node Instantiate(Node? parent = null, Vector3 position = default)
    {
        var node = new Node(Name, parent) { LocalPosition = position };
        _build(node);
        return node;
    }
}
