namespace Blorp.Core.Save;

/// <summary>The player's progress: currencies, next level, tutorial flag and booster stock. Field order is the file's order.</summary>
public sealed class PlayerSaveData
{
    /// <summary>Coin balance.</summary>
    public int coins;
    /// <summary>Star balance.</summary>
    public int stars;
    /// <summary>Zero-based index of the next level to play.</summary>
    public int levelNum;
    /// <summary>The tutorial level has been finished or skipped.</summary>
    public bool doneOnBoarding;
    /// <summary>Stock of the Bomb booster.</summary>
    public int bombBlorps;
    /// <summary>Stock of the Rocket booster.</summary>
    public int rocketBlorps;
    /// <summary>Stock of the Star booster.</summary>
    public int starBlorps;

    /// <summary>A new player's record: no money, level 0, three bombs, two rockets and one star booster.</summary>
    public PlayerSaveData()
    {
        bombBlorps = 3;
        rocketBlorps = 2;
        starBlorps = 1;
    }
}
