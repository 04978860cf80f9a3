using System.Numerics;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// A screen that ends a level: a full-screen cream fade and a panel that falls from above and bounces
/// into place (and back up when it closes).
/// </summary>
public abstract class ModalScreen : Component
{
    public const float FadeSeconds = 0.3f;
    public const float FadeOpacity = 0.7f;
    public const float SlideDelaySeconds = 0.1f;
    public const float SlideSeconds = 0.5f;
    public static readonly Color FadeColor = Color.FromHex("#F2EFEA");

    public UiImage? fade;
    public Node? modalObject;
    public RectTransform? modalRect;
    public Vector2 hidePos = new(0, 1855);
    public Vector2 showPos = new(0, 0);

    protected static GameSettings Settings => MasterManager.GameSettings;

    /// <summary>Starts hidden: no panel, no fade.</summary>
    protected void Hide()
    {
        modalObject?.SetActive(false);
        if (fade != null)
        {
            fade.Visible = false;
        }
    }

    private readonly SequenceStepsPool<FadeSteps> _fades = new(2);
    // Two: a screen closed while it still drops in runs both at once.
    private readonly SequenceStepsPool<PanelSteps> _panels = new(2);

    /// <summary>Fades in, then drops the panel from its hidden place onto its shown one.</summary>
    protected void DropIn() => RunSequence(_panels.Take().Run(this, show: true));

    /// <summary>Fades out and lifts the panel back up; it stays active at its hidden place.</summary>
    public void Close() => RunSequence(_panels.Take().Run(this, show: false));

    /// <summary>Runs between the start of the fade and the delay before the panel falls.</summary>
    protected virtual void BeforeSlide()
    {
    }

    /// <summary>
    /// The veil's fade starts, then after a moment the panel slides between its hidden and shown places
    /// with a bounce. The last frame's position stands: the bounce is not snapped to its end.
    /// </summary>
    private sealed class PanelSteps : SequenceSteps
    {
        private ModalScreen _screen = null!;
        private bool _show;
        private float _elapsed;

        public PanelSteps Run(ModalScreen screen, bool show)
        {
            (_screen, _show) = (screen, show);
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var screen = _screen;
            wait = Wait.Frame;
            switch (Line)
            {
                case 0:
                    screen.RunSequence(_show ? screen._fades.Take().Run(screen.fade, FadeColor, FadeSeconds, 0f, FadeOpacity) : screen._fades.Take().Run(screen.fade, FadeColor, FadeSeconds, FadeOpacity, 0f));
                    if (_show)
                    {
                        screen.BeforeSlide();
                    }
                    Line = 1;
                    wait = Wait.Seconds(SlideDelaySeconds);
                    return true;
                case 1:
                    if (_show)
                    {
                        screen.modalObject?.SetActive(true);
                    }
                    _elapsed = 0f;
                    Line = 2;
                    break;
                default:
                    _elapsed += Time.DeltaTime;
                    break;
            }
            if (_elapsed < SlideSeconds)
            {
                var t = Math.Clamp(_show ? EasingFunction.EaseOutBounce(0f, 1f, _elapsed / SlideSeconds) : EasingFunction.EaseOutBounce(1f, 0f, _elapsed / SlideSeconds), 0f, 1f);
                if (screen.modalRect != null)
                {
                    screen.modalRect.AnchoredPosition = screen.hidePos + ((screen.showPos - screen.hidePos) * t);
                }
                return true;
            }
            _screen = null!;
            return false;
        }
    }
}
