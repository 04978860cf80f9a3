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

    public IEnumerator<Wait> FadeImage(float from, float to)
    {
        if (fade == null)
        {
            yield break;
        }
        fade.Visible = true;
        fade.Color = FadeColor;
        for (var elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.DeltaTime)
        {
            fade.Color = FadeColor.WithAlpha(Math.Clamp(from + ((to - from) * (elapsed / FadeSeconds)), 0f, 1f));
            yield return Wait.Frame;
        }
        fade.Color = FadeColor.WithAlpha(to);
        if (to <= 0f)
        {
            fade.Visible = false;
        }
    }

    /// <summary>Fades in, then drops the panel from its hidden place onto its shown one.</summary>
    protected IEnumerator<Wait> DropIn()
    {
        StartSequence(FadeImage(0f, FadeOpacity));
        BeforeSlide();
        yield return Wait.Seconds(SlideDelaySeconds);
        modalObject?.SetActive(true);
        var slide = Slide(0f, 1f);
        while (slide.MoveNext())
        {
            yield return slide.Current;
        }
    }

    /// <summary>Fades out and lifts the panel back up; it stays active at its hidden place.</summary>
    public IEnumerator<Wait> CloseSequence()
    {
        StartSequence(FadeImage(FadeOpacity, 0f));
        yield return Wait.Seconds(SlideDelaySeconds);
        var slide = Slide(1f, 0f);
        while (slide.MoveNext())
        {
            yield return slide.Current;
        }
    }

    /// <summary>Runs between the start of the fade and the delay before the panel falls.</summary>
    protected virtual void BeforeSlide()
    {
    }

    // The last frame's position stands: the bounce is not snapped to its end.
    private IEnumerator<Wait> Slide(float from, float to)
    {
        for (var elapsed = 0f; elapsed < SlideSeconds; elapsed += Time.DeltaTime)
        {
            var t = Math.Clamp(EasingFunction.EaseOutBounce(from, to, elapsed / SlideSeconds), 0f, 1f);
            if (modalRect != null)
            {
                modalRect.AnchoredPosition = hidePos + ((showPos - hidePos) * t);
            }
            yield return Wait.Frame;
        }
    }
}
