/*
 * Each toggle handler writes straight to the shared game settings, then calls UpdateLabels so the
 * text follows the value. Open and Close hand a sequence of steps to Restart, which stops the
 * running slide and fade first; the new sequence then starts its own fade and steps the slide
 * itself. The canvas goes on before the slide in and off only after the slide out.
 */
using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Gameplay;

/// <summary>
/// The developer's panel: buttons that flip four tuning values of the loaded settings at run time (not
/// saved) and erase the save file; its labels show the current values.
/// </summary>
public sealed class DebugMenu : Component
{
    private const float SlideSeconds = 0.5f;
    /// <summary>
    /// Shorter than the slide, so on closing the fade is through before CloseSequence switches the
    /// canvas off.
    /// </summary>
    private const float FadeSeconds = 0.3f;
    private const float FadeOpacity = 0.7f;
    private static readonly Color FadeColor = Color.FromHex("#F2EFEA");

    public Canvas? canvas;
    public UiText? invertSwipeText;
    public UiText? minChainText;
    public UiText? stickyText;
    public UiText? movesForChainsText;
    public UiImage? fade;
    public Node? modalObject;
    public RectTransform? modalRect;
    public Vector2 hidePos = new(0, 1855);
    public Vector2 showPos = new(0, 0);

    /// <summary>
    /// The open or close sequence last started; the slide's steps run inside it, so stopping it
    /// also halts the panel.
    /// </summary>
    private Sequence? _slide;
    private Sequence? _fade;

    private static GameSettings Settings => MasterManager.GameSettings;

    public void Open()
    {
        UpdateLabels();
        Restart(OpenSequence());
    }

    public void Close() => Restart(CloseSequence());

    public void OnClearData() => SaveManager.EraseData();

    public void OnSwipeInvert()
    {
        Settings.inverseSwipe = !Settings.inverseSwipe;
        UpdateLabels();
    }

    public void OnMinChain()
    {
        // Any value other than 4 becomes 4: a setting of 5 goes to 4, then 3, then 4 again.
        Settings.minChain = Settings.minChain == 4 ? 3 : 4;
        UpdateLabels();
    }

    public void OnSticky()
    {
        Settings.blorpsStick = !Settings.blorpsStick;
        UpdateLabels();
    }

    public void OnMovesForChains()
    {
        Settings.giveMovesBackForChains = !Settings.giveMovesBackForChains;
        UpdateLabels();
    }

    public void UpdateLabels()
    {
        var s = Settings;
        SetText(invertSwipeText, s.inverseSwipe ? "INVERT SWIPE: ON" : "INVERT SWIPE: OFF");
        SetText(minChainText, string.Format(System.Globalization.CultureInfo.InvariantCulture, "MIN CHAIN: {0}", s.minChain));
        SetText(stickyText, s.blorpsStick ? "STICKY BLORPS: ON" : "STICKY BLORPS: OFF");
        SetText(movesForChainsText, s.giveMovesBackForChains ? "MOVES FOR CHAINS: ON" : "MOVES FOR CHAINS: OFF");
    }

    // An open and a close never run at once: the later one takes over.
    private void Restart(IEnumerator<Wait> steps)
    {
        // Both stop before the new sequence starts, because that sequence overwrites _fade and an
        // older fade would keep writing the same image's colour.
        StopSequence(_slide);
        StopSequence(_fade);
        _slide = StartSequence(steps);
    }

    private IEnumerator<Wait> OpenSequence()
    {
        canvas?.Node.SetActive(true);
        _fade = StartSequence(Fade(0f, FadeOpacity));
        modalObject?.SetActive(true);
        var slide = Slide(0f, 1f);
        while (slide.MoveNext())
        {
            yield return slide.Current;
        }
    }

    private IEnumerator<Wait> CloseSequence()
    {
        _fade = StartSequence(Fade(FadeOpacity, 0f));
        // Stepped by hand rather than started on its own, so the canvas stays on until the panel
        // has reached its hidden place.
        var slide = Slide(1f, 0f);
        while (slide.MoveNext())
        {
            yield return slide.Current;
        }
        canvas?.Node.SetActive(false);
    }

    // The panel bounces between its hidden and shown places, one step a frame.
    private IEnumerator<Wait> Slide(float from, float to)
    {
        for (var elapsed = 0f; ; elapsed += Time.DeltaTime)
        {
            var t = Math.Min(elapsed / SlideSeconds, 1f);
            if (modalRect != null)
            {
                // The eased value is the share of the way from hidden to shown: with the default
                // places, 0 gives y 1855 and 1 gives y 0.
                modalRect.AnchoredPosition = hidePos + ((showPos - hidePos) * EasingFunction.EaseOutBounce(from, to, t));
            }
            if (t >= 1f)
            {
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> Fade(float from, float to)
    {
        if (fade == null)
        {
            yield break;
        }
        fade.Visible = true;
        for (var elapsed = 0f; ; elapsed += Time.DeltaTime)
        {
            var t = Math.Min(elapsed / FadeSeconds, 1f);
            // Halfway, at 0.15 seconds, the alpha is 0.35 in either direction.
            fade.Color = FadeColor.WithAlpha(from + ((to - from) * t));
            if (t >= 1f)
            {
                break;
            }
            yield return Wait.Frame;
        }
        // After a fade in, the image stays visible at its final alpha.
        if (to <= 0f)
        {
            fade.Visible = false;
        }
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
