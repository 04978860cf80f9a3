namespace Blorp.Engine;

/// <summary>
/// Keys over time for one animated value: a node's position, rotation, scale or active flag, or a
/// member of one of its components. The node is found by a path of child names from the animated
/// node ("" is that node itself, "Body/Face" a grandchild).
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>Child names from the animated node, separated by '/'; "" is the animated node.</summary>
    public string path = "";
    /// <summary>A node value: "position.x", "position.y", "position.z", "rotation", "scale.x", "scale.y", "scale.z" or "active".</summary>
    public string? target;
    /// <summary>The simple type name of a component on the node (instead of <see cref="target"/>).</summary>
    public string? component;
    /// <summary>The component's field or property, or a field inside a struct member ("color.a").</summary>
    public string? member;
    /// <summary>Interpolation for keys that do not name their own.</summary>
    public Interpolation interpolation = Interpolation.Smooth;
    public List<Keyframe> keys = [];

    private float[] _times = [];
    private float[] _values = [];
    private float[] _inTangents = [];
    private float[] _outTangents = [];
    private Interpolation[] _modes = [];

    internal NodeChannel Channel { get; private set; }
    /// <summary>Some key names an enum member; the values are resolved per binding.</summary>
    internal bool HasNames { get; private set; }
    internal float[] Values => _values;

    /// <summary>Checks the curve and builds the arrays sampling reads.</summary>
    internal void Prepare(string at, float length)
    {
        if (target != null)
        {
            if (component != null || member != null)
            {
                throw new AssetFieldException(at + ".target", "expected either a node target or a component and member, not both");
            }
            Channel = NodeChannels.Parse(target);
            if (Channel == NodeChannel.None)
            {
                throw new AssetFieldException(at + ".target", $"expected one of {NodeChannels.Names}, found \"{target}\"");
            }
        }
        else if (string.IsNullOrEmpty(component) || string.IsNullOrEmpty(member))
        {
            throw new AssetFieldException(at, "expected a \"target\", or a \"component\" with a \"member\"");
        }
        if (keys.Count == 0)
        {
            throw new AssetFieldException(at + ".keys", "expected at least one key");
        }
        var n = keys.Count;
        _times = new float[n];
        _values = new float[n];
        _inTangents = new float[n];
        _outTangents = new float[n];
        _modes = new Interpolation[n];
        HasNames = false;
        for (var i = 0; i < n; i++)
        {
            var k = keys[i];
            if (k.time < 0 || k.time > length || float.IsNaN(k.time))
            {
                throw new AssetFieldException($"{at}.keys[{i}].time", $"expected a time from 0 to the clip's length {length}, found {k.time}");
            }
            if (i > 0 && k.time <= keys[i - 1].time)
            {
                throw new AssetFieldException($"{at}.keys[{i}].time", $"expected a time after the previous key's {keys[i - 1].time}, found {k.time}");
            }
            _times[i] = k.time;
            _values[i] = k.value.Number;
            _modes[i] = k.interpolation ?? interpolation;
            HasNames |= k.value.Name != null;
        }
        for (var i = 0; i < n; i++)
        {
            var auto = AutoTangent(i);
            _inTangents[i] = keys[i].inTangent ?? auto;
            _outTangents[i] = keys[i].outTangent ?? auto;
        }
    }

    // The slope through the neighbours; flat at the ends, so a loop that starts and ends on the same value joins smoothly.
    private float AutoTangent(int i)
    {
        if (i == 0 || i == _times.Length - 1)
        {
            return 0f;
        }
        return (_values[i + 1] - _values[i - 1]) / (_times[i + 1] - _times[i - 1]);
    }

    /// <summary>The value at <paramref name="time"/>; <paramref name="stepped"/> holds each key (ints of enums, bools).</summary>
    internal float Evaluate(float time, bool stepped, float[] values)
    {
        var last = _times.Length - 1;
        if (last == 0 || time <= _times[0])
        {
            return values[0];
        }
        if (time >= _times[last])
        {
            return values[last];
        }
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var mode = stepped ? Interpolation.Step : _modes[lo];
        var v0 = values[lo];
        var v1 = values[hi];
        var span = _times[hi] - _times[lo];
        var s = (time - _times[lo]) / span;
        switch (mode)
        {
            case Interpolation.Step:
                return v0;
            case Interpolation.Linear:
                return v0 + ((v1 - v0) * s);
            default:
                var s2 = s * s;
                var s3 = s2 * s;
                return (((2 * s3) - (3 * s2) + 1) * v0)
                    + ((s3 - (2 * s2) + s) * span * _outTangents[lo])
                    + (((-2 * s3) + (3 * s2)) * v1)
                    + ((s3 - s2) * span * _inTangents[hi]);
        }
    }
}
