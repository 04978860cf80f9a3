using Blorp.Core;
using Blorp.Engine;

namespace Blorp.App;

/// <summary>What the engine learns about the program from it: the window's title and backdrop, the data folder's name, how to play without a window.</summary>
public static class ProgramIdentity
{
    public const string Title = "Blorp";
    public const string DataFolderName = "blorp";
    public const string NoDisplayMessage = "blorp: no display found; run with --headless to play without a window";

    /// <summary>Names the per-user data folder; every way into the program calls it first.</summary>
    public static void NameDataFolder() => DataFolder.UseProgramFolder(DataFolderName);

    /// <summary>The window's colour while no camera draws: the game's paper.</summary>
    public static Color Background => GameplayScene.Background;
}
