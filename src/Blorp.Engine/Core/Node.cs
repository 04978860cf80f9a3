using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// A scene node: a name, a place in the tree, a local transform (position, rotation about the
/// view axis in degrees, scale), an active flag and the components that give it behaviour.
/// The world matrix and the active state in the hierarchy are kept, not walked up the tree at every
/// read: a change of transform, parent or active flag marks the node and what lies below it.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix;
    // When set, the world matrix must be worked out again, and so must every descendant's.
    private bool _worldDirty = true;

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

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Same(_localPosition, value))
            {
                _localPosition = value;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>Rotation about the view axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (BitConverter.SingleToInt32Bits(_localRotation) != BitConverter.SingleToInt32Bits(value))
            {
                _localRotation = value;
                MarkWorldDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Same(_localScale, value))
            {
                _localScale = value;
                MarkWorldDirty();
            }
        }
    }

    // Bit for bit, so that a write of -0 over 0 (or of a NaN) still reaches the matrix.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    // A dirty node's descendants are dirty too (a clean one would have cleaned its ancestors), so the walk stops there.
    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    // The active state in the hierarchy follows the node's flag and its parent's state; unchanged, nothing below changes.
    private void RefreshActive()
    {
        var active = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        NoteRunningChanged();
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    // Whatever the reason (active state, destroy), the components hear of it the moment it happens, so
    // the draw list never holds a renderer that a reparent or a destroy in mid-frame switched off.
    internal void NoteRunningChanged()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshRunning();
        }
    }

    /// <summary>Set once the node has been destroyed (or is going at the end of this frame).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = _activeInHierarchy;
        _activeSelf = active;
        RefreshActive();
        var isActive = _activeInHierarchy;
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
        MarkWorldDirty();
        RefreshActive();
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

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _worldMatrix = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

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

    /// <summary>
    /// Lets go of the parent of a destroyed node but leaves it in the parent's list, which the runtime sweeps
    /// once for all the children that went in a frame (one removal each would shift the list each time).
    /// Returns the parent to sweep, or null for a root.
    /// </summary>
    internal Node? LeaveParentForSweep()
    {
        var parent = _parent;
        if (parent == null)
        {
            return null;
        }
        _parent = null;
        MarkWorldDirty();
        RefreshActive();
        return parent;
    }

    /// <summary>Drops the destroyed children from the list.</summary>
    internal void SweepDestroyedChildren() => _children.RemoveAll(static c => c.IsDestroyed);

    /// <summary>Destroys this node, its children and their components at the end of the frame.</summary>
    public void Destroy() => Runtime.Current?.Destroy(this);

    /// <summary>Destroys this node after the given seconds of game time.</summary>
    public void Destroy(float seconds) => Runtime.Current?.Destroy(this, seconds);

    public override string ToString() => Name;
}
