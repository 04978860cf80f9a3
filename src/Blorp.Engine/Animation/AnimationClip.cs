using System.Text.Json.Serialization;

namespace Blorp.Engine;

/// <summary>
/// A clip: keyed curves and timed events, read from "animations/NAME.clip.json":
/// <code>
/// {
///   "name": "bob",                  // optional; the file's name otherwise
///   "length": 1.0,                  // seconds, above 0
///   "loop": true,
///   "curves": [
///     { "path": "", "target": "position.y",             // on a node: position.x|y|z, rotation, scale.x|y|z, active
///       "interpolation": "smooth",                       // smooth (default), linear or step
///       "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 0.2, "outTangent": 0 }, { "time": 1, "value": 0 } ] },
///     { "path": "Body/Face", "component": "Face", "member": "mood",   // a float, int, bool or enum member,
///       "keys": [ { "time": 0, "value": "Happy" } ] },                // or a field of a struct member ("color.a")
///   ],
///   "events": [ { "time": 0.5, "function": "OnBob", "int": 2 } ]     // optional "int", "float", "string" or "bool"
/// }
/// </code>
/// Keys are in time order within [0, length]. A key's "interpolation" overrides the curve's for the
/// segment after it; "inTangent"/"outTangent" are slopes in value per second (auto-smooth when absent).
/// Bool, enum and active curves hold each key (step); an int curve is rounded to the nearest whole number.
/// </summary>
public sealed class AnimationClip : IValidatedAsset, INamedAsset
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    public List<AnimationCurve> curves = [];
    public List<AnimationEvent> events = [];

    [JsonIgnore]
    public string AssetName
    {
        get => name;
        set
        {
            if (name.Length == 0)
            {
                name = value;
            }
        }
    }

    internal bool Prepared { get; private set; }

    public void Validate()
    {
        if (!(length > 0) || float.IsInfinity(length))
        {
            throw new AssetFieldException("$.length", $"expected a length in seconds above 0, found {length}");
        }
        for (var i = 0; i < curves.Count; i++)
        {
            curves[i].Prepare($"$.curves[{i}]", length);
        }
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time < 0 || e.time > length || float.IsNaN(e.time))
            {
                throw new AssetFieldException($"$.events[{i}].time", $"expected a time from 0 to the clip's length {length}, found {e.time}");
            }
            if (string.IsNullOrWhiteSpace(e.function))
            {
                throw new AssetFieldException($"$.events[{i}].function", "expected the name of a method to call");
            }
        }
        // Playback fires the events of a frame in time order.
        events = [.. events.OrderBy(static e => e.time)];
        Prepared = true;
    }

    internal void EnsurePrepared()
    {
        if (!Prepared)
        {
            Validate();
        }
    }
}
