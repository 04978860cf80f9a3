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

    private const float BeforeDropSeconds = 0.5f;
    private GameSession? _session;
    // Two: a level started again while its intro still runs shows the next intro beside the last.
    private readonly SequenceStepsPool<IntroSteps> _intros = new(2);
    private readonly SequenceStepsPool<FadeSteps> _fades = new(2);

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
        RunSequence(_intros.Take().Run(this));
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

    private void Fade(float duration, float from, float to) => RunSequence(_fades.Take().Run(fade, FadeColor, duration, from, to));

    /// <summary>
    /// The veil fades in and the panel drops in with a bounce, waits for the tap, then lifts away as the
    /// veil fades out. Each slide moves first and waits after, and ends on its place exactly.
    /// </summary>
    private sealed class IntroSteps : SequenceSteps
    {
        private GameRulesUI _ui = null!;
        private float _elapsed;

        public IntroSteps Run(GameRulesUI ui)
        {
            _ui = ui;
            Begin();
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            var ui = _ui;
            wait = Wait.Frame;
            switch (Line)
            {
                case 0:
                    ui.Fade(0.05f, 0f, FadeOpacity);
                    Line = 1;
                    wait = Wait.Seconds(BeforeDropSeconds);
                    return true;
                case 1:
                    UIAudio.Play(UIAudio.instance?.showMenus);
                    _elapsed = 0f;
                    Line = 2;
                    goto case 2;
                case 2:
                    if (_elapsed < ui.inDuration)
                    {
                        _elapsed += Time.DeltaTime;
                        ui.SetPosition(ui.fromPos + ((ui.toPos - ui.fromPos) * Math.Clamp(EasingFunction.EaseOutBounce(0f, 1f, _elapsed / ui.inDuration), 0f, 1f)));
                        return true;
                    }
                    ui.SetPosition(ui.toPos);
                    Line = 3;
                    goto case 3;
                case 3:
                    if (!ui.tapped)
                    {
                        return true;
                    }
                    UIAudio.Play(UIAudio.instance?.returnSound);
                    ui.Fade(0.3f, FadeOpacity, 0f);
                    _elapsed = 0f;
                    Line = 4;
                    goto default;
                default:
                    if (_elapsed < ui.outDuration)
                    {
                        _elapsed += Time.DeltaTime;
                        ui.SetPosition(ui.fromPos + ((ui.toPos - ui.fromPos) * Math.Clamp(EasingFunction.EaseInQuad(1f, 0f, _elapsed / ui.outDuration), 0f, 1f)));
                        return true;
                    }
                    ui.SetPosition(ui.fromPos);
                    _ui = null!;
                    return false;
            }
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
