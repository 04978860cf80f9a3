using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// One booster of the bar: shows the stock of its booster, shrinks while held, and on release arms
/// the booster's placement when at least one is owned. With none left it looks empty (greyed, with its
/// 0) and a press plays its refusal and says, for a moment, that there are none left.
/// </summary>
public sealed class BoosterButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.9f;
    public const string NoneLeftText = "None left";
    public const float HintSeconds = 1.5f;
    public static readonly Color EmptyTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public Booster myBooster;
    public UiImage? myImage;
    public RectTransform? myRect;
    public UiText? countText;
    public Sprite? bombIcon;
    public Sprite? starIcon;
    public Sprite? rocketIcon;
    public AudioClip? buttonDown;
    public AudioClip? buttonUp;
    public AudioClip? notEnough;
    /// <summary>The resting scale.</summary>
    public float scale = 1f;
    /// <summary>The short line above the button that says why an empty booster does nothing.</summary>
    public UiText? hintText;

    private SaveSystem? _save;
    private GameSession? _session;
    private Sequence? _hint;
    private readonly CountTexts _counts = new();

    // The stock is read from the save at every step, never kept here.
    private static int Stock(Booster booster) => SaveSystem.instance?.GetBoosterCount(booster) ?? 0;

    protected override void Awake() => myRect ??= Node.GetComponent<RectTransform>();

    protected override void Start()
    {
        if (hintText == null)
        {
            var rect = Ui.CreateRect(Node, "Hint", new Vector2(0.5f, 1f), new Vector2(0, 50), new Vector2(360, 64));
            hintText = rect.Node.AddComponent<UiText>(t =>
            {
                t.FontSize = 40;
                t.Color = Color.FromHex("#3A3340");
                t.RaycastTarget = false;
                t.Visible = false;
            });
        }
        _save = SaveSystem.instance;
        if (_save != null)
        {
            _save.OnBoosterAmountUpdated += OnBoosterAmountUpdated;
        }
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
        }
        OnBoosterAmountUpdated();
        if (myImage != null)
        {
            myImage.Sprite = IconFor(myBooster);
        }
    }

    protected override void OnDestroy()
    {
        if (_save != null)
        {
            _save.OnBoosterAmountUpdated -= OnBoosterAmountUpdated;
        }
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
        }
    }

    // The stock's digits are written ahead at each level start, so a booster used in play makes no new text.
    private void OnGameStarted(GameRules rules) => _counts.Prepare(Stock(myBooster));

    public void OnBoosterAmountUpdated()
    {
        var stock = Stock(myBooster);
        if (countText != null)
        {
            countText.Text = _counts.For(stock);
        }
        if (myImage != null)
        {
            myImage.Color = stock > 0 ? Color.White : EmptyTint;
        }
    }

    /// <summary>Applies the icon and the resting scale (an authoring step; the running game does not call it).</summary>
    public void SetUp()
    {
        if (myImage != null)
        {
            myImage.Sprite = IconFor(myBooster);
        }
        SetScale(scale);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SetScale(PressedScale * scale);
        Play(Stock(myBooster) > 0 ? buttonDown : notEnough);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        SetScale(scale);
        if (GamePause.paused)
        {
            // Pressed before the pause and let go on its veil: nothing is armed under the menu.
            return;
        }
        if (Stock(myBooster) > 0)
        {
            Play(buttonUp);
            GameplayUI.instance?.PlaceBooster(myBooster);
        }
        else if (hintText != null)
        {
            // A second press starts the line's time again.
            StopSequence(_hint);
            _hint = StartSequence(ShowHint());
        }
    }

    private IEnumerator<Wait> ShowHint()
    {
        hintText!.Text = NoneLeftText;
        hintText.Visible = true;
        yield return Wait.UnscaledSeconds(HintSeconds);
        hintText.Visible = false;
    }

    private Sprite? IconFor(Booster booster) => booster switch
    {
        Booster.Bomb => bombIcon,
        Booster.Star => starIcon,
        Booster.Rocket => rocketIcon,
        _ => throw new ArgumentOutOfRangeException(nameof(booster), booster, null),
    };

    private void SetScale(float s)
    {
        if (myRect != null)
        {
            myRect.LocalScale = new Vector3(s, s, s);
        }
    }

    private static void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            AudioController.PlayClip(clip, false);
        }
    }
}
