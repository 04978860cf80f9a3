using Blorp.Engine;

namespace Blorp.Core;

/// <summary>An overshoot at the end of a motion: how far, how long, how many swings and how fast they die down.</summary>
public sealed class OverShootSettings
{
    public float overshootAmount = 0.125f;
    public float overshootTime = 0.5f;
    public int overshootCorrectionCount = 4;
    public float overshootDecay = 0.6f;
}

/// <summary>
/// The game's global tuning. One shared object, read through the registry at the moment of use, so a
/// change made at run time (the debug menu) takes effect at once.
/// </summary>
public sealed class GameSettings : IValidatedAsset
{
    /// <summary>Pieces a chain needs to pop.</summary>
    public int minChain = 4;
    public int continueCoinsAmount = 50;
    public int continueMoves = 5;
    /// <summary>Moves given back for a pop of minChain + i pieces (entry i; the last entry for anything larger).</summary>
    public List<int> movesBack = [1, 2, 3, 4];
    /// <summary>Stars for a pop of minChain + i pieces, indexed like <see cref="movesBack"/>.</summary>
    public List<int> starRewards = [1, 2, 3, 4];
    /// <summary>A moving piece stops early where it comes alongside a piece of its id.</summary>
    public bool blorpsStick = true;
    public bool inverseSwipe;
    public bool giveMovesBackForChains = true;
    /// <summary>Only pieces marked as popped (a tap, a special) leave the board in a pop.</summary>
    public bool popMode = true;
    public int spawnSpecialThreshold = 5;
    /// <summary>Seconds of quiet after a move or a pop before pieces spawn.</summary>
    public float afterMoveSpawnTime = 2f;
    /// <summary>Minimum seconds between two reward specials.</summary>
    public float specialCoolDown = 5f;
    public bool pushMode = true;
    public bool pushEverything = true;
    public float popDelay = 0.2f;
    public float moveSpeed = 0.05f;
    public float selectionDelay = 0.025f;
    public float aimingDelay = 0.025f;
    public float movingDelay = 0.025f;
    public float aimMoveAmount = 0.5f;
    public float aimMoveTime = 0.5f;
    public float collisionDelay = 0.15f;
    public float collisionWait = 0.5f;
    public OverShootSettings overshootWithCollider = new();
    public OverShootSettings overshootNoCollider = new();
    public OverShootSettings collisionSettings = new();
    public OverShootSettings collisionEndSettings = new();

    /// <summary>What the rules index or divide by must be there when play starts, not fail at the first pop.</summary>
    public void Validate()
    {
        if (minChain < 2)
        {
            throw new AssetFieldException("$.minChain", $"a chain length of 2 or more, found {minChain}");
        }
        NotEmpty(movesBack, "movesBack");
        NotEmpty(starRewards, "starRewards");
    }

    // A pop of minChain + i pieces reads entry i, or the last one.
    private static void NotEmpty(List<int>? list, string field)
    {
        if (list == null || list.Count == 0)
        {
            throw new AssetFieldException("$." + field, "a list of at least one whole number, entry i for a pop of minChain + i pieces");
        }
    }
}
