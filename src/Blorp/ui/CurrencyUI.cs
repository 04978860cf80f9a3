using System.Globalization;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>One balance of the player's save (coins or stars), redrawn when the save reports it changed.</summary>
public sealed class CurrencyUI : Component
{
    public UiText? currencyText;
    public Currency currency;

    protected override void Start()
    {
        var save = SaveSystem.instance;
        if (save == null)
        {
            return;
        }
        save.OnCurrencyUpdated += UpdateCurrency;
        Show(save.GetCurrency(currency));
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
            currencyText.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
