namespace Blorp.Core.QK;

/// <summary>Process-wide flags shared by the flow, the session and the map.</summary>
public static class GameVars
{
    /// <summary>The number of the level just won, for the map's progress animation; -1 for none.</summary>
    public static int completedLevel = -1;
    /// <summary>The level the flow opened; -1 before any.</summary>
    public static int activeLevel = -1;
    /// <summary>The tutorial level is being played.</summary>
    public static bool onBoarding;
    public static bool skipOnBoarding;

    /// <summary>Back to the start values; run once when the program loads.</summary>
    public static void Init()
    {
        completedLevel = -1;
        activeLevel = -1;
        onBoarding = false;
        skipOnBoarding = false;
    }
}
