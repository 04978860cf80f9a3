namespace Blorp.Gameplay;

/// <summary>Where the tutorial's script stands; it only ever moves forward, in this order.</summary>
public enum FTUEStep
{
    /// <summary>Phase 1: waiting for the first move.</summary>
    DoMove = 0,
    /// <summary>Phase 1: waiting for the pop.</summary>
    Pop = 1,
    /// <summary>Phase 1 done.</summary>
    SpawnNext = 2,
    /// <summary>Phase 2: waiting for a move.</summary>
    DoMove2 = 3,
    /// <summary>Phase 2: waiting for the pop.</summary>
    Pop2 = 4,
    /// <summary>Phase 2 done.</summary>
    SpawnNext2 = 5,
    /// <summary>Phase 3: waiting for the first move.</summary>
    DoMove3 = 6,
    /// <summary>Phase 3: waiting for the second move.</summary>
    DoMove4 = 7,
    /// <summary>Phase 3: waiting for the pop.</summary>
    Pop3 = 8,
    /// <summary>Finished.</summary>
    End = 9,
}
