using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// A scene node: a name, a place in the tree, a local transform (position, rotation about the
/// view axis in degrees, scale), an active flag and the components that give it behaviour.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent != null)
        {
            SetParent(parent);
        }
        else
        {
            Runtime.Current?.Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get; set; }
    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Set once the node has been destroyed (or is going at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            NotifyActiveChanged(isActive);
        }
    }

    private void NotifyActiveChanged(bool active)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Enabled)
            {
                c.ActiveChanged(active);
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child._activeSelf)
            {
                child.NotifyActiveChanged(active);
            }
        }
    }

    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent)
        {
            return;
        }
        var world = WorldPosition;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Runtime.Current?.Scene.RemoveRoot(this);
        }
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Runtime.Current?.Scene.AddRoot(this);
        }
        if (keepWorldPosition)
        {
            WorldPosition = world;
        }
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateRotationZ(LocalRotation * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 WorldPosition
    {
        get => _parent == null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public float WorldRotation => _parent == null ? LocalRotation : LocalRotation + _parent.WorldRotation;

    public Vector3 WorldScale => _parent == null ? LocalScale : LocalScale * _parent.WorldScale;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component whose fields <paramref name="init"/> sets before its "created" call.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        init(c);
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.Node = this;
        _components.Add(c);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no engine runtime is running");
        runtime.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
            {
                into.Add(t);
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(into);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void DetachFromParent()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            Runtime.Current?.Scene.RemoveRoot(this);
        }
    }

    /// <summary>Destroys this node, its children and their components at the end of the frame.</summary>
    public void Destroy() => Runtime.Current?.Destroy(this);

    /// <summary>Destroys this node after the given seconds of game time.</summary>
    public void Destroy(float seconds) => Runtime.Current?.Destroy(this, seconds);

    public override string ToString() => Name;
}
