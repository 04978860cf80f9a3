using System.Globalization;
using System.Numerics;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// The level intro: over a pale fade, a panel presenting the level drops in from above with a bounce
/// and waits for a tap; then it lifts away and play begins.
/// </summary>
public sealed class GameRulesUI : Component
{
    public static readonly Color FadeColor = Color.FromHex("#F2EFEA");
    public const float FadeOpacity = 0.7f;

    public UiImage? fade;
    public RectTransform? myRect;
    public Vector2 fromPos = new(0, 1700);
    public Vector2 toPos = new(0, 0);
    public float inDuration = 0.5f;
    public float outDuration = 0.25f;
    public bool tapped;
    /// <summary>The panel's title: the level's number.</summary>
    public UiText? levelText;
    /// <summary>The level's move budget.</summary>
    public UiText? movesText;
    /// <summary>Shown on a boss level only.</summary>
    public Node? bossMarker;

    private static readonly Wait BeforeDrop = Wait.Seconds(0.5f);
    private GameSession? _session;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
        }
        SetPosition(fromPos);
        if (fade != null)
        {
            fade.Visible = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
        }
    }

    /// <summary>A tap on the intro: the panel lifts away (at once, or as soon as it has landed).</summary>
    public void Tap() => tapped = true;

    private void OnGameStarted(GameRules rules)
    {
        // The tutorial has its own guide, the finger: no intro covers it.
        if (GameTests.Flags.hideGameRules || rules.isOnBoarding)
        {
            return;
        }
        ShowContent(rules);
        tapped = false;
        StartSequence(IntroSequence());
    }

    private void ShowContent(GameRules rules)
    {
        if (levelText != null)
        {
            levelText.Text = "level " + GameVars.activeLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (movesText != null)
        {
            movesText.Text = rules.moveCount.ToString(CultureInfo.InvariantCulture);
        }
        bossMarker?.SetActive(rules.isBossMap);
    }

    public IEnumerator<Wait> IntroSequence()
    {
        StartSequence(FadeImage(0.05f, 0f, FadeOpacity));
        yield return BeforeDrop;
        UIAudio.Play(UIAudio.instance?.showMenus);
        var elapsed = 0f;
        while (elapsed < inDuration)
        {
            elapsed += Time.DeltaTime;
            SetPosition(fromPos + ((toPos - fromPos) * Math.Clamp(EasingFunction.EaseOutBounce(0f, 1f, elapsed / inDuration), 0f, 1f)));
            yield return Wait.Frame;
        }
        SetPosition(toPos);
        while (!tapped)
        {
            yield return Wait.Frame;
        }
        UIAudio.Play(UIAudio.instance?.returnSound);
        StartSequence(FadeImage(0.3f, FadeOpacity, 0f));
        elapsed = 0f;
        while (elapsed < outDuration)
        {
            elapsed += Time.DeltaTime;
            SetPosition(fromPos + ((toPos - fromPos) * Math.Clamp(EasingFunction.EaseInQuad(1f, 0f, elapsed / outDuration), 0f, 1f)));
            yield return Wait.Frame;
        }
        SetPosition(fromPos);
    }

    public IEnumerator<Wait> FadeImage(float duration, float from, float to)
    {
        if (fade == null)
        {
            yield break;
        }
        fade.Visible = true;
        fade.Color = FadeColor;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            fade.Color = FadeColor.WithAlpha(from + ((to - from) * Math.Clamp(elapsed / duration, 0f, 1f)));
            yield return Wait.Frame;
            elapsed += Time.DeltaTime;
        }
        fade.Color = FadeColor.WithAlpha(to);
        if (to <= 0f)
        {
            fade.Visible = false;
        }
    }

    private void SetPosition(Vector2 position)
    {
        if (myRect != null)
        {
            myRect.AnchoredPosition = position;
        }
    }
}
