namespace Blorp.App;

/// <summary>How `blorp` was asked to run.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? WindowShot { get; init; }
    public string? DataDir { get; init; }
    public bool Sample { get; init; }
    public int Seed { get; init; }
    /// <summary>Open the main scene on this level of the list instead of the sample.</summary>
    public int? Level { get; init; }
    /// <summary>Turn on the debug keys and the debug menu (F1).</summary>
    public bool Debug { get; init; }
    /// <summary>With the debug tools: the bot starts the save over and completes levels from the map.</summary>
    public bool AutoPlay { get; init; }
    /// <summary>A checked kept game to watch instead of the player's flow.</summary>
    public Gameplay.ReplayFile? Watch { get; init; }
    /// <summary>The window's size in screen units instead of the one fitted to the monitor.</summary>
    public (int width, int height)? WindowSize { get; init; }
    /// <summary>Draw frames as fast as the machine allows (for measuring the frame cap).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Log what the player's keys and touches did, a line as each happens (for tests that play the window).</summary>
    public bool LogPlay { get; init; }
}
