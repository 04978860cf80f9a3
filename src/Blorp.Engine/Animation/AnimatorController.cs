using System.Text.Json.Serialization;

namespace Blorp.Engine;

/// <summary>
/// A state machine for an <see cref="Animator"/>, read from "animations/NAME.controller.json":
/// <code>
/// {
///   "parameters": { "poppable": false },                 // boolean parameters and their defaults
///   "layers": [
///     { "name": "Base", "defaultState": "idle",          // layer 0; the first state when no default is named
///       "states": [
///         { "name": "idle", "clip": "creature/idle", "speed": 1,
///           "transitions": [ { "to": "poppable", "when": "poppable", "equals": true, "fade": 0.1 } ] },
///         { "name": "squash", "clip": "creature/squash",
///           "transitions": [ { "to": "idle", "exitTime": 1 } ] } ] },
///     { "name": "Voice", "states": [ { "name": "none" }, { "name": "speak", "clip": "creature/speak" } ] }
///   ]
/// }
/// </code>
/// A state without a clip animates nothing. A transition fires when its parameter holds
/// <c>equals</c> (if it names one) and the state's normalised time has reached <c>exitTime</c> (if it
/// has one); <c>fade</c> is the cross-fade length as a fraction of the current state's length.
/// Higher layers override lower ones wherever they animate a value.
/// </summary>
public sealed class AnimatorController : IValidatedAsset
{
    public Dictionary<string, bool> parameters = [];
    public List<AnimatorLayer> layers = [];

    private string[] _parameterNames = [];

    internal bool Prepared { get; private set; }
    internal string[] ParameterNames => _parameterNames;
    /// <summary>The clips resolved against each shape of tree animated so far; a new validation starts them over.</summary>
    internal List<AnimatorBindingPlan> BindingPlans { get; } = [];
    /// <summary>A plan being worked out on a worker for a tree the game makes many of, or null.</summary>
    internal AnimatorPlanAhead? PlanAhead { get; set; }

    public void Validate()
    {
        if (layers.Count == 0)
        {
            throw new AssetFieldException("$.layers", "expected at least one layer");
        }
        _parameterNames = [.. parameters.Keys];
        BindingPlans.Clear();
        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].Prepare($"$.layers[{i}]", this);
        }
        Prepared = true;
    }

    internal void EnsurePrepared()
    {
        if (!Prepared)
        {
            Validate();
        }
    }

    internal int ParameterIndex(string name) => Array.IndexOf(_parameterNames, name);
}

/// <summary>One layer of a state machine: its states and the one it starts in.</summary>
public sealed class AnimatorLayer
{
    public string name = "";
    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = "";
    public List<AnimatorState> states = [];

    internal int DefaultIndex { get; private set; }

    internal int IndexOf(string state)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == state)
            {
                return i;
            }
        }
        return -1;
    }

    internal void Prepare(string at, AnimatorController controller)
    {
        if (states.Count == 0)
        {
            throw new AssetFieldException(at + ".states", "expected at least one state");
        }
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.name))
            {
                throw new AssetFieldException($"{at}.states[{i}].name", "expected a state name");
            }
            if (IndexOf(s.name) != i)
            {
                throw new AssetFieldException($"{at}.states[{i}].name", $"expected a name not used by another state of the layer, found \"{s.name}\" twice");
            }
            if (!(s.speed >= 0))
            {
                throw new AssetFieldException($"{at}.states[{i}].speed", $"expected a speed of 0 or more, found {s.speed}");
            }
            s.clip?.EnsurePrepared();
        }
        DefaultIndex = defaultState.Length == 0 ? 0 : IndexOf(defaultState);
        if (DefaultIndex < 0)
        {
            throw new AssetFieldException(at + ".defaultState", $"expected the name of a state of the layer, found \"{defaultState}\"");
        }
        for (var i = 0; i < states.Count; i++)
        {
            for (var j = 0; j < states[i].transitions.Count; j++)
            {
                states[i].transitions[j].Prepare($"{at}.states[{i}].transitions[{j}]", this, controller);
            }
        }
    }
}

/// <summary>A named state: plays its clip (if any) at its speed.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>Playback rate of the clip, times the animator's speed.</summary>
    public float speed = 1f;
    public List<AnimatorTransition> transitions = [];

    /// <summary>The clip's length in seconds; 0 without a clip.</summary>
    [JsonIgnore]
    public float Length => clip?.length ?? 0f;
}

/// <summary>A way out of a state: on a parameter's value, at an exit time, or both.</summary>
public sealed class AnimatorTransition
{
    public string to = "";
    /// <summary>A boolean parameter to test; none when empty.</summary>
    public string? when;
    /// <summary>The value of <see cref="when"/> that fires the transition.</summary>
    public bool equals = true;
    /// <summary>The normalised time (1 = the clip's end) from which the transition may fire.</summary>
    public float? exitTime;
    /// <summary>Cross-fade length as a fraction of the current state's length; 0 switches at once.</summary>
    public float fade;

    internal int Target { get; private set; }
    internal int Parameter { get; private set; } = -1;

    internal void Prepare(string at, AnimatorLayer layer, AnimatorController controller)
    {
        Target = layer.IndexOf(to);
        if (Target < 0)
        {
            throw new AssetFieldException(at + ".to", $"expected the name of a state of the layer, found \"{to}\"");
        }
        Parameter = -1;
        if (!string.IsNullOrEmpty(when))
        {
            Parameter = controller.ParameterIndex(when);
            if (Parameter < 0)
            {
                throw new AssetFieldException(at + ".when", $"expected the name of a parameter, found \"{when}\"");
            }
        }
        else if (exitTime == null)
        {
            throw new AssetFieldException(at, "expected a \"when\" parameter, an \"exitTime\", or both");
        }
        if (!(fade >= 0))
        {
            throw new AssetFieldException(at + ".fade", $"expected a fraction of 0 or more, found {fade}");
        }
    }
}
