namespace Blorp.Engine;

/// <summary>
/// Plays a state machine (<see cref="controller"/>, an "animations/NAME.controller.json" asset) on
/// its node: each layer is in one named state that plays a clip; <see cref="Play"/> switches a layer
/// at once and <see cref="CrossFade"/> blends into the new state over a fraction of the current
/// state's length; boolean parameters drive the asset's transitions.
///
/// Sampling runs once per frame after sequences resume and before the after-updates calls (the
/// animation system's phase), with game time × <see cref="speed"/> × the state's speed. Layer 0
/// is the base; a higher layer overrides the values its state animates. A value that only one side
/// of a cross-fade animates blends with the value beneath it (the layers below, or for layer 0 its
/// rest value: what it held when the animator bound); values that no playing state animates are
/// left alone, so code may own them. Bools, enums and the active flag switch at the middle of a fade.
///
/// Curves and events bind on the first frame the animator plays (and again after a controller
/// change or <see cref="Rebind"/>): each member gets a compiled setter, each event a typed delegate,
/// so a frame does no reflection, boxing or allocation. The resolving is done once per controller and
/// shape of tree (<see cref="AnimatorBindingPlan"/>): the hundredth creature of a template binds by
/// following the first one's child indices. Events fire after the frame's values are
/// written, in time order. A missing child, component, member or method is logged once and skipped.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; changing it restarts every layer in its default state.</summary>
    public AnimatorController? controller;
    /// <summary>Playback speed of every layer (0 pauses; negative counts as 0).</summary>
    public float speed = 1f;

    private readonly List<EventPlan> _fired = [];
    private AnimationSystem? _system;
    private AnimatorController? _prepared;
    private AnimatorLayerPlayer[] _layers = [];
    private bool[] _parameters = [];
    private bool _bound;
    // Bound ahead with its rest values still to be read, on its first frame.
    private bool _restPending;
    private ValueBinding[] _bindings = [];
    private Component?[] _eventTargets = [];
    // Per event slot, for events whose method the plan did not find: looked up again on this node.
    private EventBinding?[]? _lateEvents;
    private float[] _values = [];
    private bool[] _written = [];
    private float[] _current = [];
    private bool[] _currentHas = [];
    private float[] _from = [];
    private bool[] _fromHas = [];

    /// <summary>Raised with the layer and the new state's name whenever a layer changes state.</summary>
    public event Action<int, string>? OnStateChanged;

    public int LayerCount => Layers().Length;

    /// <summary>
    /// Works out, on a worker, how the animators of <paramref name="spare"/> bind, so that the first
    /// animator on a tree of that shape finds the plan made (waiting for the worker if it is not done
    /// yet). <paramref name="spare"/> is a tree made from the same template as the ones to come, made
    /// inactive and given up: nothing may touch it after this; it is destroyed once the plan is in.
    /// </summary>
    public static void PlanAhead(Node spare) => AnimatorPlanAhead.Start(spare);

    /// <summary>Switches <paramref name="layer"/> to <paramref name="state"/> at once, from its start.</summary>
    public void Play(string state, int layer = 0) => Enter(state, layer, -1f);

    /// <summary>
    /// Fades <paramref name="layer"/> into <paramref name="state"/> (from its start) over
    /// <paramref name="fraction"/> × the current state's length; 0 switches at once.
    /// Fading into the state that plays restarts it, blending from where it was.
    /// </summary>
    public void CrossFade(string state, float fraction, int layer = 0) => Enter(state, layer, MathF.Max(0f, fraction));

    public bool HasState(string state, int layer = 0)
    {
        var layers = Layers();
        return layer >= 0 && layer < layers.Length && layers[layer].Data.IndexOf(state) >= 0;
    }

    /// <summary>The state <paramref name="layer"/> is in (the one it fades to during a cross-fade); "" without a controller.</summary>
    public string GetCurrentStateName(int layer = 0) =>
        Layers().Length == 0 ? "" : Layer(layer).CurrentState.name;

    /// <summary>Time in the current state in clip lengths: the whole part counts finished loops; a one-shot stops at 1.</summary>
    public float GetNormalizedTime(int layer = 0) => Layers().Length == 0 ? 0f : Layer(layer).NormalizedTime;

    public bool IsInTransition(int layer = 0) => Layers().Length != 0 && Layer(layer).InFade;

    public void SetBool(string name, bool value)
    {
        var i = ParameterIndex(name);
        if (i >= 0)
        {
            _parameters[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = ParameterIndex(name);
        return i >= 0 && _parameters[i];
    }

    /// <summary>
    /// Starts over as if new, keeping its bindings: every layer in its default state from its start with
    /// no fade, the parameters at the controller's values, the speed at 1, every animated value back at
    /// rest, and no listener of its state changes. For a node that is reused rather than rebuilt.
    /// </summary>
    public void Restart()
    {
        var layers = Layers();
        if (_bound && !_restPending)
        {
            for (var i = 0; i < _bindings.Length; i++)
            {
                _bindings[i].Write(_bindings[i].Rest);
            }
        }
        for (var l = 0; l < layers.Length; l++)
        {
            layers[l].Restart();
        }
        if (_prepared != null)
        {
            var names = _prepared.ParameterNames;
            for (var i = 0; i < names.Length; i++)
            {
                _parameters[i] = _prepared.parameters[names[i]];
            }
        }
        _fired.Clear();
        speed = 1f;
        OnStateChanged = null;
    }

    /// <summary>
    /// Binds curves and events now rather than on the first frame it plays: for an animator made ahead of
    /// its use and hidden, so that its first frame on show makes no garbage. Rest values are read now, or
    /// with <paramref name="restOnFirstFrame"/> on that first frame, as they would be had it bound then:
    /// for a node still to be dressed for its use when it shows (a pooled view taking its piece).
    /// </summary>
    public void BindAhead(bool restOnFirstFrame = false)
    {
        if (Layers().Length > 0 && !_bound)
        {
            Bind();
            _restPending = restOnFirstFrame;
        }
    }

    /// <summary>Binds curves and events again on the next frame (after the node tree changed), restoring rest values first.</summary>
    public void Rebind()
    {
        Unbind();
    }

    protected override void OnEnable()
    {
        _system ??= AnimationSystem.Install(Runtime.Current!);
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);

    /// <summary>One frame: advance every layer, take transitions, write the blended values, fire the events passed.</summary>
    internal void Tick(float deltaTime)
    {
        var layers = Layers();
        if (layers.Length == 0)
        {
            return;
        }
        if (!_bound)
        {
            Bind();
        }
        else if (_restPending)
        {
            for (var i = 0; i < _bindings.Length; i++)
            {
                _bindings[i].ReadRest();
            }
            _restPending = false;
        }
        var step = deltaTime * MathF.Max(0f, speed);
        _fired.Clear();
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            layer.Advance(step, _fired);
            var transition = layer.PendingTransition(_parameters);
            if (transition != null)
            {
                layer.Enter(transition.Target, transition.fade * layer.CurrentState.Length);
                OnStateChanged?.Invoke(l, layer.CurrentState.name);
            }
        }
        Sample(layers);
        for (var i = 0; i < _fired.Count && IsActiveAndEnabled; i++)
        {
            Fire(_fired[i]);
        }
        _fired.Clear();
    }

    private void Fire(EventPlan e)
    {
        var target = _eventTargets[e.Slot];
        if (target != null)
        {
            e.Invoke(target);
            return;
        }
        _lateEvents ??= new EventBinding?[_eventTargets.Length];
        (_lateEvents[e.Slot] ??= new EventBinding(e.Event, Node, e.ClipName)).Invoke();
    }

    private void Sample(AnimatorLayerPlayer[] layers)
    {
        var n = _bindings.Length;
        for (var i = 0; i < n; i++)
        {
            _values[i] = _bindings[i].Rest;
            _written[i] = false;
        }
        for (var l = 0; l < layers.Length; l++)
        {
            var layer = layers[l];
            var fading = layer.InFade;
            var w = layer.FadeWeight;
            Array.Clear(_currentHas);
            SampleState(layer, layer.Current, layer.Time, _current, _currentHas);
            if (fading)
            {
                if (layer.FromPose)
                {
                    Array.Copy(layer.Pose, _from, n);
                    Array.Copy(layer.PoseHas, _fromHas, n);
                }
                else
                {
                    Array.Clear(_fromHas);
                    if (layer.From >= 0)
                    {
                        SampleState(layer, layer.From, layer.FromTime, _from, _fromHas);
                    }
                }
            }
            var lastOut = layer.LastOut;
            var lastWrote = layer.LastWrote;
            for (var i = 0; i < n; i++)
            {
                var hasTo = _currentHas[i];
                var hasFrom = fading && _fromHas[i];
                if (!hasTo && !hasFrom)
                {
                    lastWrote[i] = false;
                    continue;
                }
                var below = _values[i];
                var to = hasTo ? _current[i] : below;
                float v;
                if (!fading)
                {
                    v = to;
                }
                else
                {
                    var from = hasFrom ? _from[i] : below;
                    v = _bindings[i].Stepped ? (w >= 0.5f ? to : from) : from + ((to - from) * w);
                }
                _values[i] = v;
                _written[i] = true;
                lastOut[i] = v;
                lastWrote[i] = true;
            }
            layer.MarkSampled();
            layer.EndFadeIfDone();
        }
        for (var i = 0; i < n; i++)
        {
            if (_written[i])
            {
                _bindings[i].Write(_values[i]);
            }
        }
    }

    private void SampleState(AnimatorLayerPlayer layer, int state, float time, float[] values, bool[] has)
    {
        var binding = layer.StateClips[state];
        if (binding == null)
        {
            return;
        }
        var curves = binding.Clip.curves;
        var indices = binding.Curves;
        for (var c = 0; c < indices.Length; c++)
        {
            var b = indices[c];
            if (b < 0)
            {
                continue;
            }
            var curve = curves[c];
            values[b] = curve.Evaluate(time, _bindings[b].Stepped, binding.Values[c] ?? curve.Values);
            has[b] = true;
        }
    }

    private void Enter(string state, int layer, float fraction)
    {
        var layers = Layers();
        if (layers.Length == 0)
        {
            Log.Error($"animator on \"{Node.Name}\" has no controller; cannot play \"{state}\"");
            return;
        }
        var player = Layer(layer);
        var index = player.Data.IndexOf(state);
        if (index < 0)
        {
            Log.Error($"animator on \"{Node.Name}\": layer {layer} has no state \"{state}\"");
            return;
        }
        player.Enter(index, fraction > 0f ? fraction * player.CurrentState.Length : 0f);
        OnStateChanged?.Invoke(layer, player.CurrentState.name);
    }

    private AnimatorLayerPlayer Layer(int layer)
    {
        var layers = Layers();
        if (layer < 0 || layer >= layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"the controller has {layers.Length} layers");
        }
        return layers[layer];
    }

    private int ParameterIndex(string name)
    {
        Layers();
        var i = _prepared?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            Log.Error($"animator on \"{Node.Name}\" has no parameter \"{name}\"");
        }
        return i;
    }

    // The layers for the current controller, made afresh (each in its default state) when it changed.
    private AnimatorLayerPlayer[] Layers()
    {
        if (controller == _prepared)
        {
            return _layers;
        }
        Unbind();
        _prepared = controller;
        if (controller == null)
        {
            _layers = [];
            _parameters = [];
            return _layers;
        }
        controller.EnsurePrepared();
        _layers = new AnimatorLayerPlayer[controller.layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new AnimatorLayerPlayer(controller.layers[i]);
        }
        var names = controller.ParameterNames;
        _parameters = new bool[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            _parameters[i] = controller.parameters[names[i]];
        }
        return _layers;
    }

    private void Unbind()
    {
        if (!_bound)
        {
            return;
        }
        if (!_restPending)
        {
            for (var i = 0; i < _bindings.Length; i++)
            {
                _bindings[i].Write(_bindings[i].Rest);
            }
        }
        _bound = false;
        _restPending = false;
    }

    private void Bind()
    {
        var plan = AnimatorBindingPlan.For(_prepared!, Node);
        for (var l = 0; l < _layers.Length; l++)
        {
            _layers[l].StateClips = plan.StateClips[l];
        }
        _eventTargets = plan.BindEvents(Node);
        _lateEvents = null;
        // Room for every event of its clips firing in one frame, made with the bindings rather than at a first event.
        if (_fired.Capacity < plan.Events.Length)
        {
            _fired.Capacity = plan.Events.Length;
        }
        _bindings = plan.BindValues(Node);
        var n = _bindings.Length;
        _values = new float[n];
        _written = new bool[n];
        _current = new float[n];
        _currentHas = new bool[n];
        _from = new float[n];
        _fromHas = new bool[n];
        foreach (var layer in _layers)
        {
            layer.Resize(n);
        }
        _bound = true;
    }
}
