namespace Blorp.Engine;

/// <summary>
/// Where a node sits under an animated root, as child indices, with what it takes for another tree
/// to be of the same shape there: the names and child counts along the way and the node's component
/// types. Following it on such a tree finds the node that a search by names would, without the search.
/// </summary>
internal sealed class NodePath
{
    private readonly int[] _indices;
    private readonly string[] _names;
    private readonly int[] _childCounts;
    private readonly Type[] _components;

    private NodePath(int[] indices, string[] names, int[] childCounts, Type[] components)
    {
        _indices = indices;
        _names = names;
        _childCounts = childCounts;
        _components = components;
    }

    /// <summary>The path from <paramref name="root"/> down to <paramref name="node"/>, which lies under it (or is it).</summary>
    public static NodePath To(Node root, Node node)
    {
        var chain = new List<Node>();
        for (var n = node; n != root; n = n.Parent!)
        {
            chain.Add(n);
        }
        chain.Reverse();
        var indices = new int[chain.Count];
        var names = new string[chain.Count];
        var counts = new int[chain.Count];
        var parent = root;
        for (var i = 0; i < chain.Count; i++)
        {
            indices[i] = IndexIn(parent, chain[i]);
            names[i] = chain[i].Name;
            counts[i] = parent.Children.Count;
            parent = chain[i];
        }
        return new NodePath(indices, names, counts, TypesOn(node));
    }

    /// <summary>The node at this path under <paramref name="root"/>, or null when the tree differs in shape on the way.</summary>
    public Node? Follow(Node root)
    {
        var node = root;
        for (var i = 0; i < _indices.Length; i++)
        {
            var children = node.Children;
            if (children.Count != _childCounts[i])
            {
                return null;
            }
            node = children[_indices[i]];
            if (node.Name != _names[i])
            {
                return null;
            }
        }
        var components = node.Components;
        if (components.Count != _components.Length)
        {
            return null;
        }
        for (var i = 0; i < _components.Length; i++)
        {
            if (components[i].GetType() != _components[i])
            {
                return null;
            }
        }
        return node;
    }

    private static int IndexIn(Node parent, Node child)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] == child)
            {
                return i;
            }
        }
        throw new InvalidOperationException($"\"{child.Name}\" is not a child of \"{parent.Name}\"");
    }

    private static Type[] TypesOn(Node node)
    {
        var types = new Type[node.Components.Count];
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = node.Components[i].GetType();
        }
        return types;
    }
}
