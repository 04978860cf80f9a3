using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Blorp.Engine;

/// <summary>
/// The engine's frame loop and its state. One thread; each <see cref="Step"/> runs, in order:
/// 1. input: the host has fed the devices' state; key actions whose state changed notify, then the
///    pointer is delivered to the interface (presses, releases and clicks on canvases: <see cref="UiPointerSystem"/>);
/// 2. "started" calls for components created since the last frame;
/// 3. the per-frame update of every enabled component, in creation order (particle effects simulate here);
/// 4. sequences resume, in the order they were started;
/// 5. animation sampling: every animator writes its curves and fires its clip events (<see cref="AnimationSystem"/>);
/// 6. the after-updates call of every enabled component, which sees the animated pose;
/// 7. row layouts place their children (<see cref="UiLayoutSystem"/>), then the frame's sound is mixed
///    and handed to the device (<see cref="AudioSystem"/>);
/// 8. timed destroys fall due, objects destroyed during the frame go with their sequences, a requested
///    scene load happens, and the input's per-frame edges are cleared.
/// Drawing (the world through the camera, then the canvases) is the host's, after the step.
/// A sound starts the moment a component plays it; step 7 only decides when its samples go out.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<Component> _components = [];
    // Only the components with an update (or an after-updates call) of their own are walked each frame,
    // in creation order: most of a board's components are renderers with neither, and walking every
    // one of them twice a frame cost a large board's step more than the updates themselves did.
    private readonly List<Component> _updating = [];
    private readonly List<Component> _lateUpdating = [];
    private readonly Dictionary<Type, (bool update, bool lateUpdate)> _callbacksOf = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Node> _destroyQueue = [];
    private readonly HashSet<Node> _parentsToSweep = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(Node node, double at)> _timedDestroys = [];
    private readonly List<IFrameSystem> _systems = [];
    private int _nextOrder;
    private bool _componentsDirty;

    public Runtime()
    {
        Clock = new GameClock();
        Sequences = new SequenceScheduler(Clock);
        Scenes = new SceneManager(this);
        Input = new InputState(this);
    }

    /// <summary>The runtime whose frame is being run; game code reaches the engine through it.</summary>
    public static Runtime? Current { get; private set; }

    public GameClock Clock { get; }
    public Scene Scene { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; } = new();
    internal SequenceScheduler Sequences { get; }

    /// <summary>Number of live components, for tests and benchmarks.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>Makes the records for <paramref name="count"/> sequences running at once ahead (a level's start, for its busiest moments).</summary>
    public void MakeSequenceRoom(int count) => Sequences.MakeRoom(count);

    /// <summary>Sequences of <paramref name="owner"/> still running, for tests of objects that are reused.</summary>
    public int RunningSequencesOf(Component owner) => Sequences.CountOf(owner);

    /// <summary>Components waiting for their first frame (an inactive one waits until it is active), for the soak.</summary>
    internal int PendingStartCount => _pendingStart.Count;

    /// <summary>Nodes waiting for a timed destroy, for the soak.</summary>
    internal int TimedDestroyCount => _timedDestroys.Count;

    /// <summary>Makes this runtime the current one; nodes and components made from now on belong to it.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Forgets the current runtime (used by tests between cases).</summary>
    public static void ClearCurrent() => Current = null;

    internal void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort(static (x, y) => x.Phase.CompareTo(y.Phase));
    }

    internal T? GetSystem<T>() where T : class, IFrameSystem
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        var (update, lateUpdate) = CallbacksOf(c.GetType());
        if (update)
        {
            _updating.Add(c);
        }
        if (lateUpdate)
        {
            _lateUpdating.Add(c);
        }
        _pendingStart.Add(c);
        c.RefreshRunning();
        c.CallAwake();
        if (!c.Destroyed && c.Enabled && c.Node.ActiveInHierarchy)
        {
            c.CallOnEnable();
        }
    }

    internal void QueueStart(Component c)
    {
        c.Started = false;
        _pendingStart.Add(c);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        Input.DispatchActions();
        RunSystems(FramePhase.AfterInput);

        StartPending();

        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.CallUpdate();
            }
        }

        Sequences.ResumeAll();
        RunSystems(FramePhase.AfterSequences);

        count = _lateUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.CallLateUpdate();
            }
        }
        RunSystems(FramePhase.AfterLateUpdate);

        ProcessTimedDestroys();
        FlushDestroyed();
        Scenes.ApplyPending();
        Input.EndFrame();
    }

    // Whether a component type (or a class between it and Component) overrides the per-frame calls; asked once per type.
    private (bool update, bool lateUpdate) CallbacksOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (!_callbacksOf.TryGetValue(type, out var callbacks))
        {
            callbacks = (Overrides(type, "Update"), Overrides(type, "LateUpdate"));
            _callbacksOf[type] = callbacks;
        }
        return callbacks;
    }

    // Every class between a component type and Component is a component type too, whose methods the
    // annotation on Component keeps; the trimmer cannot follow that through BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base classes of a component type up to Component are component types, annotated through Component.")]
    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string method)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, Declared, binder: null, Type.EmptyTypes, modifiers: null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].Phase == phase)
            {
                _systems[i].Tick(this);
            }
        }
    }

    private void StartPending()
    {
        // Starting may create more components; those start now too, before the updates. Inactive ones
        // stay, often for many frames (a board's hidden parts), so the list is swept only when one went.
        var gone = false;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started)
            {
                gone = true;
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            gone = true;
            c.CallStart();
        }
        if (gone)
        {
            _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
        }
    }

    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(node);
        _destroyQueue.Add(node);
    }

    public void Destroy(Node node, float seconds)
    {
        if (seconds <= 0)
        {
            Destroy(node);
            return;
        }
        _timedDestroys.Add((node, Clock.ExactTime + seconds));
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.Destroyed)
        {
            _componentDestroyQueue.Add(c);
        }
    }

    private static void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        node.NoteRunningChanged();
        for (var i = 0; i < node.Children.Count; i++)
        {
            MarkDestroyed(node.Children[i]);
        }
    }

    private void ProcessTimedDestroys()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, at) = _timedDestroys[i];
            if (node.IsDestroyed)
            {
                _timedDestroys.RemoveAt(i);
            }
            else if (Clock.ExactTime >= at)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(node);
            }
        }
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (!c.Destroyed)
            {
                TearDown(c);
                c.Node.RemoveComponent(c);
            }
        }
        _componentDestroyQueue.Clear();

        // Destroy callbacks may destroy more nodes; keep going until the queue is empty. Parents' child
        // lists and the scene's roots are swept once at the end: removing a few thousand creatures or
        // board dots one by one would cost the square of their number.
        var roots = false;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var node = _destroyQueue[i];
            TearDownTree(node);
            var parent = node.LeaveParentForSweep();
            if (parent == null)
            {
                roots = true;
            }
            else if (!parent.IsDestroyed)
            {
                _parentsToSweep.Add(parent);
            }
        }
        _destroyQueue.Clear();
        foreach (var parent in _parentsToSweep)
        {
            parent.SweepDestroyedChildren();
        }
        _parentsToSweep.Clear();
        if (roots)
        {
            Scene.SweepDestroyedRoots();
        }
        // Before the frame ends, drawn or not: a headless run never builds a draw list, and the
        // renderers that went must not be kept alive by it.
        _render?.Settle();

        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.Destroyed);
            _updating.RemoveAll(static c => c.Destroyed);
            _lateUpdating.RemoveAll(static c => c.Destroyed);
            _componentsDirty = false;
        }
    }

    private void TearDownTree(Node node)
    {
        for (var i = 0; i < node.Components.Count; i++)
        {
            TearDown(node.Components[i]);
        }
        for (var i = 0; i < node.Children.Count; i++)
        {
            TearDownTree(node.Children[i]);
        }
    }

    private void TearDown(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        var wasRunning = c.Enabled && c.Node.ActiveInHierarchy;
        c.Destroyed = true;
        c.RefreshRunning();
        _componentsDirty = true;
        Sequences.StopAllOf(c);
        if (wasRunning)
        {
            c.CallOnDisable();
        }
        c.CallOnDestroy();
    }

    /// <summary>Destroys every root node except those marked to survive, right now (a scene load).</summary>
    internal void ClearSceneForLoad()
    {
        for (var i = Scene.Roots.Count - 1; i >= 0; i--)
        {
            var root = Scene.Roots[i];
            if (!root.SurvivesSceneLoad)
            {
                Destroy(root);
            }
        }
        FlushDestroyed();
    }

    /// <summary>Destroys everything: the end of a run.</summary>
    public void Shutdown()
    {
        for (var i = Scene.Roots.Count - 1; i >= 0; i--)
        {
            Destroy(Scene.Roots[i]);
        }
        FlushDestroyed();
        Sequences.StopAll();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Shutdown();
        }
    }
}

/// <summary>Where in the frame an engine system runs.</summary>
internal enum FramePhase
{
    AfterInput,
    AfterSequences,
    AfterLateUpdate,
}

/// <summary>An engine-side subsystem (animation, particles, sound) ticked once per frame at its phase.</summary>
internal interface IFrameSystem
{
    FramePhase Phase { get; }
    void Tick(Runtime runtime);
    void Shutdown() { }
}
