namespace Blorp.Engine;

/// <summary>The root nodes of the loaded scene, plus those that survive scene loads.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    public string Name { get; internal set; } = "";
    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node node) => _roots.Add(node);
    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>Drops every destroyed root in one pass (a level's end destroys its creatures, all roots, at once).</summary>
    internal void SweepDestroyedRoots() => _roots.RemoveAll(static r => r.IsDestroyed);

    /// <summary>The first root node with this name, or null.</summary>
    public Node? FindRoot(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name && !_roots[i].IsDestroyed)
            {
                return _roots[i];
            }
        }
        return null;
    }

    /// <summary>The first component of this type anywhere in the scene, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
