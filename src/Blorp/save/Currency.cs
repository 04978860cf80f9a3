namespace Blorp.Core.Save;

/// <summary>The two balances of the save record.</summary>
public enum Currency
{
    Coins = 0,
    Stars = 1,
}
