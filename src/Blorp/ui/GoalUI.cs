using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>One goal icon on the HUD: the piece's picture, the number still to clear, and a tick once it is met.</summary>
public sealed class GoalUI : Component
{
    public const float PulseSeconds = 0.2f;
    public static readonly Vector2 NormalScale = Vector2.One;
    public static readonly Vector2 PulseScale = new(1.5f, 1.5f);

    public UiImage? image;
    /// <summary>The rectangle the pulse scales.</summary>
    public RectTransform? imageRect;
    public UiImage? checkImage;
    public UiText? label;
    /// <summary>The number shown.</summary>
    public int amount;
    /// <summary>The piece id this icon counts (-1: any piece).</summary>
    public int value;
    /// <summary>The icon's sprite, also the sprite that flies to it.</summary>
    public Sprite? sprite;

    /// <summary>Shows a positive count; zero or below ticks the goal for good (the number is not shown again).</summary>
    public void SetAmount(int a)
    {
        amount = a;
        if (a > 0)
        {
            if (label != null)
            {
                label.Text = NumberText(a);
            }
            return;
        }
        amount = 0;
        if (checkImage != null)
        {
            checkImage.Visible = true;
        }
        if (label != null)
        {
            label.Visible = false;
        }
    }

    public void SetSprite(Sprite? s)
    {
        sprite = s;
        if (image != null)
        {
            image.Sprite = s;
            image.SetNativeSize();
        }
    }

    public void ScaleUp() => ScaleRect(NormalScale, PulseScale);

    public void ScaleDown() => ScaleRect(PulseScale, NormalScale);

    /// <summary>Steps for <paramref name="pulses"/> pulses at once, made now and not in the frames of a big pop.</summary>
    public void MakeRoom(int pulses) => _scaleSteps.Fill(pulses);

    public void ScaleRect(Vector2 from, Vector2 to) => RunSequence(_scaleSteps.Take().Run(this, from, to));

    // Each number is written out once per icon: the count steps down one at a time in every pop.
    private string NumberText(int n)
    {
        if (n >= _numberTexts.Length)
        {
            Array.Resize(ref _numberTexts, n + 1);
        }
        return _numberTexts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private string?[] _numberTexts = new string?[32];
    private readonly SequenceStepsPool<ScaleSteps> _scaleSteps = new();

    /// <summary>The pulse: the icon eases from one scale to the other over <see cref="PulseSeconds"/>.</summary>
    private sealed class ScaleSteps : SequenceSteps
    {
        private GoalUI _icon = null!;
        private Vector2 _from;
        private Vector2 _to;
        private float _elapsed;

        public ScaleSteps Run(GoalUI icon, Vector2 from, Vector2 to)
        {
            _icon = icon;
            _from = from;
            _to = to;
            _elapsed = 0f;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.Frame;
            if (_elapsed < PulseSeconds)
            {
                var t = Math.Clamp(EasingFunction.EaseOutQuad(0f, 1f, _elapsed / PulseSeconds), 0f, 1f);
                _icon.SetScale(_from + ((_to - _from) * t));
                _elapsed += Time.DeltaTime;
                return true;
            }
            _icon.SetScale(_to);
            return false;
        }
    }

    private void SetScale(Vector2 s)
    {
        if (imageRect != null && !imageRect.IsDestroyed)
        {
            imageRect.LocalScale = new Vector3(s.X, s.Y, 0f);
        }
    }
}
