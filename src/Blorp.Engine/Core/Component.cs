using System.Diagnostics.CodeAnalysis;

namespace Blorp.Engine;

/// <summary>
/// Behaviour attached to a node. The engine calls, in this order over a component's life:
/// <see cref="Awake"/> when it is added; <see cref="OnEnable"/> right after (when enabled and its
/// node is active); <see cref="Start"/> at the start of the first frame it lives through;
/// <see cref="Update"/> once per frame; <see cref="LateUpdate"/> after every component's update
/// and after sequences have resumed; <see cref="OnDisable"/> when it or its node is switched off;
/// <see cref="OnDestroy"/> when it goes, after which its sequences are dropped.
/// </summary>
/// <remarks>
/// The animator binds clip events to public methods and curves to public fields and properties by
/// name, and the runtime looks for overridden <see cref="Update"/> and <see cref="LateUpdate"/>: this
/// keeps those members, and what reflection says of them, on every component type in a trimmed build.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>The members of a component type that the engine finds by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;

    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }
    internal int Order { get; set; }

    /// <summary>Set when the node is destroyed or the component removed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>The component's own switch; it runs only when this is on and its node is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Node == null)
            {
                return;
            }
            RefreshRunning();
            if (Node.ActiveInHierarchy && !Destroyed)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    // Kept rather than worked out at each read: the frame asks it of thousands of components, and
    // each answer would otherwise go to the node as well.
    private bool _running;

    /// <summary>Enabled and on an active node not marked for destruction: the engine updates it.</summary>
    public bool IsActiveAndEnabled => _running;

    /// <summary>
    /// Works <see cref="IsActiveAndEnabled"/> out again; the engine calls it the moment anything it
    /// depends on changes: the component's switch, its node's active state in the hierarchy, a destroy.
    /// </summary>
    internal void RefreshRunning()
    {
        _running = _enabled && !Destroyed && Node != null && !Node.IsDestroyed && Node.ActiveInHierarchy;
        RunningMayHaveChanged();
    }

    /// <summary>Told after <see cref="IsActiveAndEnabled"/> was worked out again: renderers keep the draw list by it.</summary>
    internal virtual void RunningMayHaveChanged() { }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine's way in to the callbacks above, which subclasses override as protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    internal void ActiveChanged(bool active)
    {
        if (active)
        {
            OnEnable();
        }
        else
        {
            Runtime.Current?.Sequences.StopAllOf(this);
            OnDisable();
        }
    }

    /// <summary>
    /// Has <see cref="Start"/> called once more, at the point of the next frame where a new component's
    /// first call comes: for an object taken from a pool to begin a new life as a new one would.
    /// </summary>
    public void StartAgain()
    {
        if (Started && !Destroyed)
        {
            Runtime.Current!.QueueStart(this);
        }
    }

    /// <summary>Starts a sequence owned by this component: its first step runs now, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) =>
        Runtime.Current!.Sequences.Start(this, steps);

    /// <summary>
    /// A handle of this component's that has not run yet, to give as the handle to reuse for the first
    /// run too: an object made ahead of its use (a pooled view) then starts its first run with no garbage.
    /// </summary>
    public Sequence NewSequenceHandle() => new(this);

    /// <summary>
    /// Starts a sequence as <see cref="StartSequence(IEnumerator{Wait})"/> does, in the handle of one of this
    /// component's finished sequences when <paramref name="reuse"/> is one, so a sequence run over and over
    /// makes no garbage. Only for a handle nobody else keeps or waits on: it runs again under the same name.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> steps, Sequence? reuse) =>
        Runtime.Current!.Sequences.Start(this, steps, reuse);

    /// <summary>
    /// Starts a sequence nobody needs a handle on (it is stopped only with the component or
    /// <see cref="StopAllSequences"/>): the engine keeps its record for another run once it ends, so a
    /// sequence run every move makes no garbage beyond its own steps.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> steps) => Runtime.Current!.Sequences.Run(this, steps);

    /// <summary>Stops one of this component's sequences; the rest of its steps never run.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => Runtime.Current?.Sequences.StopAllOf(this);

    /// <summary>Removes this component from its node at the end of the frame.</summary>
    public void DestroyComponent() => Runtime.Current?.DestroyComponent(this);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
