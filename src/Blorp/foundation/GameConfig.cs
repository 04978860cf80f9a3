namespace Blorp.Core.QK;

/// <summary>Economy values carried by the registry (nothing in the game reads them yet).</summary>
public sealed class GameConfig
{
    public int coinsPriceToUnlock = 100;
    public int gemsPriceToUnlock = 50;
    public int coinWatchAdReward = 30;
    public int gemsWatchAdReward = 5;
}
