using Blorp.Gameplay;

namespace Blorp.Core.Save;

public sealed partial class SaveSystem
{
    /// <summary>A booster's stock changed (also when a use was refused at zero).</summary>
    public event Action? OnBoosterAmountUpdated;

    public int GetBoosterCount(Booster booster) => booster switch
    {
        Booster.Bomb => saveData.bombBlorps,
        Booster.Star => saveData.starBlorps,
        Booster.Rocket => saveData.rocketBlorps,
        _ => throw new ArgumentOutOfRangeException(nameof(booster), booster, null),
    };

    /// <summary>Adds to a booster's stock (negative to use one), never below 0; does not save.</summary>
    public void IncrementBooster(Booster booster, int amount)
    {
        ref var stock = ref StockOf(booster);
        stock = Math.Max(0, stock + amount);
        OnBoosterAmountUpdated?.Invoke();
    }

    private ref int StockOf(Booster booster)
    {
        switch (booster)
        {
            case Booster.Bomb:
                return ref saveData.bombBlorps;
            case Booster.Star:
                return ref saveData.starBlorps;
            case Booster.Rocket:
                return ref saveData.rocketBlorps;
            default:
                throw new ArgumentOutOfRangeException(nameof(booster), booster, null);
        }
    }
}
