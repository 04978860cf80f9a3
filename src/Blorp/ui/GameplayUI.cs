using System.Numerics;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>The in-level interface: its canvas is shown and hidden by the flow, and it arms and disarms booster placement.</summary>
public sealed class GameplayUI : Component
{
    public static GameplayUI? instance;

    /// <summary>The in-level canvas's node.</summary>
    public Node? canvas;
    /// <summary>The cover shown while a booster waits to be placed.</summary>
    public Node? boosterCover;
    /// <summary>The booster bar, slid in at each level start and out at each level end.</summary>
    public RectTransform? boosterRect;
    public Vector2 boosterOnScreenPos = Vector2.Zero;
    public Vector2 boosterOffScreenPos = new(0f, -1200f);
    /// <summary>The cover's line saying what the armed booster does.</summary>
    public UiText? descriptionText;
    /// <summary>The cover's picture of the armed booster.</summary>
    public UiImage? boosterImage;
    public Sprite? bombIcon;
    public Sprite? starIcon;
    public Sprite? rocketIcon;

    private GameSession? _session;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
            _session.OnGameEnded += OnGameEnded;
        }
        SetBoosterPosition(boosterOffScreenPos);
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
            _session.OnGameEnded -= OnGameEnded;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnGameStarted(GameRules rules) => StartSequence(ShowBoosterSequence());

    private void OnGameEnded() => StartSequence(HideBoosterSequence());

    public IEnumerator<Wait> ShowBoosterSequence() => SlideBooster(boosterOffScreenPos, boosterOnScreenPos);

    public IEnumerator<Wait> HideBoosterSequence() => SlideBooster(boosterOnScreenPos, boosterOffScreenPos);

    // A restart right after a level end runs both slides at once; the later one, the slide-in, ends last.
    private IEnumerator<Wait> SlideBooster(Vector2 from, Vector2 to)
    {
        const float duration = 0.5f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(EasingFunction.EaseOutQuad(0f, 1f, elapsed / duration), 0f, 1f);
            SetBoosterPosition(from + ((to - from) * t));
            yield return Wait.Frame;
        }
        SetBoosterPosition(to);
    }

    private void SetBoosterPosition(Vector2 position)
    {
        if (boosterRect != null)
        {
            boosterRect.AnchoredPosition = position;
        }
    }

    public void Open() => canvas?.SetActive(true);

    public void Close() => canvas?.SetActive(false);

    /// <summary>Arms placement of a booster the player owns at least one of (never in a game watched again, which only the log moves).</summary>
    public void PlaceBooster(Booster booster)
    {
        var session = GameSession.instance;
        if (session == null || session.IsReplayLevel || SaveSystem.instance == null || SaveSystem.instance.GetBoosterCount(booster) <= 0)
        {
            return;
        }
        session.placeBooster = true;
        session.boosterToPlace = booster;
        ShowBoosterPlacementOverlay();
    }

    /// <summary>Shows the cover with the armed booster's picture and what it does.</summary>
    public void ShowBoosterPlacementOverlay()
    {
        if (GameSession.instance is not { } session)
        {
            return;
        }
        var booster = session.boosterToPlace;
        var (text, icon) = booster switch
        {
            Booster.Bomb => ("Pop all voraz around the bombochi", bombIcon),
            Booster.Star => ("Pop all voraz of the same type", starIcon),
            Booster.Rocket => ("Pop all voraz in the path of the rocketochi", rocketIcon),
            _ => throw new ArgumentOutOfRangeException(nameof(booster), booster, null),
        };
        if (descriptionText != null)
        {
            descriptionText.Text = text;
        }
        if (boosterImage != null)
        {
            boosterImage.Sprite = icon;
        }
        boosterCover?.SetActive(true);
    }

    /// <summary>The board placed the armed booster: the cover goes and placement is off.</summary>
    public void PlacedBooster()
    {
        boosterCover?.SetActive(false);
        if (GameSession.instance != null)
        {
            GameSession.instance.placeBooster = false;
        }
    }

    public void CloseBoosterMenu()
    {
        boosterCover?.SetActive(false);
        if (GameSession.instance != null)
        {
            GameSession.instance.placeBooster = false;
        }
    }
}
