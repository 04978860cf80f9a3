using System.Globalization;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Out of moves: shows the goals still open and offers more moves for coins or through the advert
/// button (which grants them at once), or closing, which starts the level over.
/// </summary>
public sealed class LevelLoseUI : ModalScreen
{
    public UiText? movesBackText;
    public UiText? coinsAmountText;
    /// <summary>The panel's own row of goals, rebuilt each time the screen opens.</summary>
    public GoalsUI? goalsUI;

    private GameSession? _session;
    // Set while the panel waits for a control: a second press while it lifts away would charge twice.
    private bool _waiting;

    protected override void Start()
    {
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnLevelLose += OnLevelLose;
        }
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_session != null)
        {
            _session.OnLevelLose -= OnLevelLose;
        }
    }

    public void OnLevelLose() => Open();

    /// <summary>Writes the price of more moves, then drops the panel in.</summary>
    public void Open()
    {
        _waiting = true;
        var s = Settings;
        if (movesBackText != null)
        {
            movesBackText.Text = "+" + s.continueMoves.ToString(CultureInfo.InvariantCulture);
        }
        if (coinsAmountText != null)
        {
            coinsAmountText.Text = s.continueCoinsAmount.ToString(CultureInfo.InvariantCulture);
        }
        DropIn();
    }

    protected override void BeforeSlide()
    {
        if (goalsUI == null || _session == null)
        {
            return;
        }
        goalsUI.OnGameStarted(_session.gameRules);
        goalsUI.OnPiecesUpdated();
    }

    public void OnClose()
    {
        if (!TakeChoice())
        {
            return;
        }
        Close();
        if (_session != null)
        {
            _session.RestartLevel();
        }
    }

    public void OnContinueAd()
    {
        if (!TakeChoice())
        {
            return;
        }
        Close();
        _session?.IncrementMoves(Settings.continueMoves);
    }

    /// <summary>Refused without a word when the player has too few coins.</summary>
    public void OnContinueCoins()
    {
        var save = SaveSystem.instance;
        var price = Settings.continueCoinsAmount;
        if (!_waiting || save == null || save.Coins < price)
        {
            return;
        }
        _waiting = false;
        _session?.IncrementMoves(Settings.continueMoves);
        save.IncrementCurrency(Currency.Coins, price);
        Close();
    }

    private bool TakeChoice()
    {
        var waiting = _waiting;
        _waiting = false;
        return waiting;
    }
}
