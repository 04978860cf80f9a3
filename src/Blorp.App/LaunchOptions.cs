namespace Blorp.App;

/// <summary>How `blorp` was asked to run.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public bool Sample { get; init; }
    public int Seed { get; init; }
    /// <summary>Open the main scene on this level of the list instead of the sample.</summary>
    public int? Level { get; init; }
    /// <summary>Turn on the debug keys and the debug menu (F1).</summary>
    public bool Debug { get; init; }
    /// <summary>A checked kept game to watch instead of the player's flow.</summary>
    public Gameplay.ReplayFile? Watch { get; init; }
}
