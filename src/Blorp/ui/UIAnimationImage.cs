/*
 * Carries one sprite through a two-part flight: a short burst to a random nearby point, then an
 * eased move to the target, where it is given back or destroyed. Init starts FlightSteps, whose
 * first step starts GrowSteps beside it, so position and scale are driven by two separate
 * sequences. Both keep their progress in Line and an elapsed time of their own between frames. The
 * layer has to be set before the sprite lands, because Land reads it to choose between pool and
 * destruction.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// A small sprite that bursts out from a screen point, flies to another and disappears there: back to
/// its layer's pool, hidden, when the layer made it, else destroyed.
/// </summary>
public sealed class UIAnimationImage : Component
{
    public UiImage? image;
    public RectTransform? rect;

    /// <summary>The layer whose pool the sprite goes back to at the end of its flight.</summary>
    internal UIAnimationLayer? layer;

    private readonly SequenceStepsPool<FlightSteps> _flights = new(1);
    private readonly SequenceStepsPool<GrowSteps> _growths = new(1);

    protected override void Awake() => rect ??= Node.GetComponent<RectTransform>();

    /// <summary>
    /// The duration covers only the move to the target; the burst comes first and adds 0.625 to
    /// 1.25 seconds. Without an image the sprite is left as it is, but the flight still runs.
    /// </summary>
    public void Init(Sprite? sprite, Vector2 from, Vector2 to, float duration)
    {
        if (image != null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
        RunSequence(_flights.Take().Run(this, from, to, duration));
    }

    private static float Eased(float t) => Math.Clamp(EasingFunction.EaseOutQuad(0f, 1f, t), 0f, 1f);

    private void Place(Vector2 screen)
    {
        // Without a rectangle nothing moves, yet the flight keeps its timing and still lands.
        if (rect != null)
        {
            rect.Position = screen;
        }
    }

    private void Land()
    {
        if (layer != null)
        {
            layer.GiveBack(this);
        }
        else
        {
            Node.Destroy();
        }
    }

    /// <summary>The burst out in a random direction, then the eased flight to the target.</summary>
    private sealed class FlightSteps : SequenceSteps
    {
        private UIAnimationImage _image = null!;
        private Vector2 _from;
        private Vector2 _to;
        private Vector2 _startTo;
        private float _duration;
        private float _startMoveTime;
        private float _elapsed;

        /// <summary>
        /// The burst's target, its time and the elapsed time are left to the first step, which sets
        /// all three before reading them, so a reused object carries nothing over.
        /// </summary>
        public FlightSteps Run(UIAnimationImage image, Vector2 from, Vector2 to, float duration)
        {
            _image = image;
            _from = from;
            _to = to;
            _duration = duration;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var image = _image;
            wait = Wait.Frame;
            switch (Line)
            {
                case 0:
                    {
                        // The burst's direction and reach are cosmetic: the engine's unseeded source.
                        var angle = RandomSource.Value * 360f;
                        var magnitude = RandomSource.Range(0.125f, 0.25f) * 100f;
                        // Time follows reach, so a burst averages 20 units a second: a reach of 20
                        // takes 1 second, and the growth a quarter of that, 0.25.
                        _startMoveTime = magnitude * 0.05f;
                        _startTo = _from + QK.GetVector2(angle, magnitude);
                        if (image.rect != null)
                        {
                            image.RunSequence(image._growths.Take().Run(image.rect, _startMoveTime * 0.25f));
                        }
                        _elapsed = 0f;
                        Line = 1;
                        goto case 1;
                    }
                case 1:
                    if (_elapsed < _startMoveTime)
                    {
                        _elapsed += Time.DeltaTime;
                        image.Place(_from + ((_startTo - _from) * Eased(_elapsed / _startMoveTime)));
                        return true;
                    }
                    // The last frame can overshoot the burst's time, so the exact end point is set
                    // here; the second leg starts from it.
                    image.Place(_startTo);
                    _elapsed = 0f;
                    goto case 2;
                case 2:
                    // A duration of zero or less lands the sprite at once, so the division in case
                    // 3 only meets a positive duration.
                    if (_elapsed < _duration)
                    {
                        _elapsed += Time.DeltaTime;
                        // Time is added before the wait and the new place is set after it, when
                        // the next step enters at case 3.
                        Line = 3;
                        return true;
                    }
                    image.Place(_to);
                    image.Land();
                    wait = default;
                    return false;
                case 3:
                default:
                    image.Place(_startTo + ((_to - _startTo) * Eased(_elapsed / _duration)));
                    goto case 2;
            }
        }
    }

    /// <summary>Grows the sprite from nothing to its size on unscaled time, as it bursts out.</summary>
    private sealed class GrowSteps : SequenceSteps
    {
        private RectTransform _rect = null!;
        private float _duration;
        private float _elapsed;

        public GrowSteps Run(RectTransform rect, float duration)
        {
            _rect = rect;
            _duration = duration;
            _elapsed = 0f;
            // A sprite from the pool still has the full scale of its last flight, so it is shrunk
            // before the first step.
            rect.LocalScale = Vector3.Zero;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.Frame;
            if (Line == 0)
            {
                Line = 1;
                // The first step only waits, keeping the scale at zero. With no duration, Finish
                // sets full size and its false ends the sequence before any division.
                return _elapsed < _duration || Finish();
            }
            // The burst counts Time.DeltaTime instead, so under a changed time scale the growth no
            // longer takes a quarter of it.
            _elapsed += Time.UnscaledDeltaTime;
            _rect.LocalScale = Vector3.Lerp(Vector3.Zero, Vector3.One, Math.Clamp(EasingFunction.EaseInOutQuad(0f, 1f, _elapsed / _duration), 0f, 1f));
            return _elapsed < _duration || Finish();
        }

        private bool Finish()
        {
            _rect.LocalScale = Vector3.One;
            return false;
        }
    }
}
