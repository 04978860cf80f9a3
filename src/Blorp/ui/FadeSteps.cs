using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// A full-screen veil fading from one opacity to another over a duration, a frame at a time: shown at
/// the first opacity at once, at the last one when the time is up, and hidden when that is nothing.
/// The level intro and the end-of-level screens fade their veils this one way.
/// </summary>
public sealed class FadeSteps : SequenceSteps
{
    private UiImage? _fade;
    private Color _color;
    private float _duration;
    private float _from;
    private float _to;
    private float _elapsed;

    public FadeSteps Run(UiImage? fade, Color color, float duration, float from, float to)
    {
        (_fade, _color, _duration, _from, _to) = (fade, color, duration, from, to);
        Begin();
        return this;
    }

    protected override bool Step(out Wait wait)
    {
        wait = Wait.Frame;
        var fade = _fade;
        if (fade == null)
        {
            return false;
        }
        if (Line == 0)
        {
            fade.Visible = true;
            fade.Color = _color;
            _elapsed = 0f;
            Line = 1;
        }
        else
        {
            _elapsed += Time.DeltaTime;
        }
        if (_elapsed < _duration)
        {
            fade.Color = _color.WithAlpha(_from + ((_to - _from) * Math.Clamp(_elapsed / _duration, 0f, 1f)));
            return true;
        }
        fade.Color = _color.WithAlpha(_to);
        if (_to <= 0f)
        {
            fade.Visible = false;
        }
        _fade = null;
        return false;
    }
}
