using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// A word of praise where a chain popped; its template's animation makes it pop up, rise and fade. It goes
/// five seconds later: back to its layer's pool, hidden, when the layer made it, else destroyed.
/// </summary>
public sealed class UICelebrationText : Component
{
    public const float LifeSeconds = 5f;

    public UiText? text;
    public RectTransform? rectTransform;

    /// <summary>The layer whose pool the word goes back to when its time is up.</summary>
    internal UIAnimationLayer? layer;

    private readonly SequenceStepsPool<LifeSteps> _lives = new(1);

    protected override void Awake() => rectTransform ??= Node.GetComponent<RectTransform>();

    /// <summary>Shows <paramref name="word"/> as it is written (the layer gives it in capitals) at a screen point, for five seconds.</summary>
    public void Init(Vector2 pos, string word)
    {
        if (text != null)
        {
            text.Text = word;
        }
        if (rectTransform != null)
        {
            rectTransform.Position = pos;
        }
        if (layer == null)
        {
            Node.Destroy(LifeSeconds);
            return;
        }
        RunSequence(_lives.Take().Run(this));
    }

    /// <summary>Taken again from the pool: its animation starts over from the pop-up.</summary>
    internal void Restart() => Node.GetComponent<Animator>()?.Restart();

    private sealed class LifeSteps : SequenceSteps
    {
        private UICelebrationText _text = null!;

        public LifeSteps Run(UICelebrationText text)
        {
            _text = text;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = default;
            if (Line == 0)
            {
                Line = 1;
                wait = Wait.Seconds(LifeSeconds);
                return true;
            }
            _text.layer?.GiveBack(_text);
            return false;
        }
    }
}
