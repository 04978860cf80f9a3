using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>
/// The cloud transition: a ring of clouds that closes in over the whole screen and parts again, so a
/// change of screen happens out of sight. While the clouds are in, the blocker takes every touch.
/// </summary>
public sealed class TransitionUI : Component
{
    public static TransitionUI? instance;
    /// <summary>The clouds are in, or coming in.</summary>
    public static bool transitionOpen;
    /// <summary>A cloud movement is running.</summary>
    public static bool transitionWorking;

    /// <summary>Full-screen veil shown while the clouds are in; it catches the touches meant for what lies below.</summary>
    public UiImage? blocker;
    /// <summary>Seconds of one cloud movement.</summary>
    public float duration = 0.3f;
    public List<RectTransform> clouds = [];
    public List<Vector2> positions = [];
    /// <summary>Where each cloud sits when the screen is covered.</summary>
    public List<Vector2> startPositions = [];
    /// <summary>Where each cloud sits when the clouds have parted.</summary>
    public List<Vector2> endPositions = [];
    public float distanceFrom = 500f;
    public float distanceTo = 1000f;
    /// <summary>The blocker's colour at full cover: it fills any gap between the clouds.</summary>
    public Color blockerColor = Color.White;

    private static readonly Wait Pause = Wait.Seconds(0.1f);

    /// <summary>Back to the start values; run at every launch.</summary>
    public static void Init()
    {
        instance = null;
        transitionOpen = false;
        transitionWorking = false;
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            // A movement dropped with its scene must not leave the flow waiting for ever.
            transitionWorking = false;
        }
    }

    /// <summary>The clouds close in.</summary>
    public void TransitionOpen() => StartSequence(DoTransition(0f, 1f));

    /// <summary>The clouds part.</summary>
    public void TransitionClose() => StartSequence(DoTransition(1f, 0f));

    /// <summary>The clouds close, stay a moment and part; the first time <see cref="transitionWorking"/> reads false the screen is covered.</summary>
    public void OpenClose() => StartSequence(OpenCloseSequence());

    public void TransitionOpenClose() => OpenClose();

    private IEnumerator<Wait> OpenCloseSequence()
    {
        var close = DoTransition(0f, 1f);
        while (close.MoveNext())
        {
            yield return close.Current;
        }
        yield return Pause;
        var open = DoTransition(1f, 0f);
        while (open.MoveNext())
        {
            yield return open.Current;
        }
    }

    /// <summary>Moves every cloud between its parted (0) and covering (1) place, eased in and out.</summary>
    public IEnumerator<Wait> DoTransition(float from, float to)
    {
        transitionOpen = true;
        transitionWorking = true;
        if (blocker != null)
        {
            blocker.Visible = true;
        }
        for (var elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            Place(Math.Clamp(EasingFunction.EaseInOutQuad(from, to, elapsed / duration), 0f, 1f));
            yield return Wait.Frame;
        }
        // The clouds end where they were heading: after one long frame (a slow first draw) the last
        // frame's places could still be the covering ones, leaving the screen hidden for good.
        Place(Math.Clamp(to, 0f, 1f));
        if (to <= 0f)
        {
            transitionOpen = false;
            if (blocker != null)
            {
                blocker.Visible = false;
            }
        }
        transitionWorking = false;
    }

    /// <summary>
    /// Puts the clouds where they are at a share of the way from parted (0) to covering (1). With
    /// reduced motion the clouds do not travel: they stay in their covering places and fade in and out.
    /// </summary>
    public void Place(float t)
    {
        var fade = PlayerSettings.Current.reducedMotion;
        var count = Math.Min(clouds.Count, Math.Min(startPositions.Count, endPositions.Count));
        for (var i = 0; i < count; i++)
        {
            clouds[i].AnchoredPosition = fade ? startPositions[i] : endPositions[i] + ((startPositions[i] - endPositions[i]) * t);
            if (clouds[i].Node.GetComponent<UiImage>() is { } image)
            {
                image.Color = image.Color.WithAlpha(fade ? t : 1f);
            }
        }
        SetBlockerShare(t);
    }

    private void SetBlockerShare(float t)
    {
        if (blocker != null)
        {
            // The veil thickens only near full cover, so the clouds are seen rolling in over the screen.
            var share = Math.Clamp((t - 0.6f) / 0.4f, 0f, 1f);
            blocker.Color = blockerColor.WithAlpha(share);
        }
    }

    /// <summary>Authoring: remembers every cloud's current place.</summary>
    public void SetPositions()
    {
        positions.Clear();
        for (var i = 0; i < clouds.Count; i++)
        {
            positions.Add(clouds[i].AnchoredPosition);
        }
    }

    /// <summary>Authoring: the remembered places cover the screen; each parted place lies further out along the same ray.</summary>
    public void SetStartAndEndPositions()
    {
        startPositions.Clear();
        endPositions.Clear();
        for (var i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            startPositions.Add(p);
            var length = RandomSource.Range(distanceFrom, distanceTo);
            endPositions.Add(p + QK.GetVector2(QK.AngleOf(p), length));
        }
    }

    public void GoToStartPos() => Place(1f);

    public void GoToEndPos() => Place(0f);
}
