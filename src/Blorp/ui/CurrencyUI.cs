using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>One balance of the player's save (coins or stars), redrawn when the save reports it changed.</summary>
public sealed class CurrencyUI : Component
{
    public UiText? currencyText;
    public Currency currency;

    private SaveSystem? _save;
    private GameSession? _session;
    private readonly CountTexts _counts = new();

    protected override void Start()
    {
        _save = SaveSystem.instance;
        if (_save == null)
        {
            return;
        }
        _save.OnCurrencyUpdated += UpdateCurrency;
        _session = GameSession.instance;
        if (_session != null)
        {
            _session.OnGameStarted += OnGameStarted;
        }
        Show(_save.GetCurrency(currency));
    }

    protected override void OnDestroy()
    {
        if (_save != null)
        {
            _save.OnCurrencyUpdated -= UpdateCurrency;
        }
        if (_session != null)
        {
            _session.OnGameStarted -= OnGameStarted;
        }
    }

    // The balance's digits are written ahead at each level start, so stars earned in play make no new text.
    private void OnGameStarted(GameRules rules)
    {
        if (_save != null)
        {
            _counts.Prepare(_save.GetCurrency(currency));
        }
    }

    public void UpdateCurrency(Currency c, int amount)
    {
        if (c == currency)
        {
            Show(amount);
        }
    }

    private void Show(int amount)
    {
        if (currencyText != null)
        {
            currencyText.Text = _counts.For(amount);
        }
    }
}
