using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// One booster of the bar: shows the stock of its booster, shrinks while held, and on release arms
/// the booster's placement when at least one is owned; with none left it only plays its refusal.
/// </summary>
public sealed class BoosterButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressedScale = 0.9f;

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

    private SaveSystem? _save;

    // The stock is read from the save at every step, never kept here.
    private static int Stock(Booster booster) => SaveSystem.instance?.GetBoosterCount(booster) ?? 0;

    protected override void Awake() => myRect ??= Node.GetComponent<RectTransform>();

    protected override void Start()
    {
        _save = SaveSystem.instance;
        if (_save != null)
        {
            _save.OnBoosterAmountUpdated += OnBoosterAmountUpdated;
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
    }

    public void OnBoosterAmountUpdated()
    {
        if (countText != null)
        {
            countText.Text = Stock(myBooster).ToString(System.Globalization.CultureInfo.InvariantCulture);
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
        if (Stock(myBooster) > 0)
        {
            Play(buttonUp);
            GameplayUI.instance?.PlaceBooster(myBooster);
        }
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
