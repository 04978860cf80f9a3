using Blorp.App;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench;

/// <summary>
/// A bench run's own data folder, so no bench touches a player's save: the statics are put back when it
/// opens and again when it is disposed, and the folder is removed then.
/// </summary>
public sealed class BenchDataFolder : IDisposable
{
    public BenchDataFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
        DataFolder.Override(Path);
        Log.ToConsole = false;
        GameStatics.Reset();
    }

    public string Path { get; }

    public void Dispose()
    {
        GameStatics.Reset();
        DataFolder.Override(null);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>How the benches open the game scene, the way a launch does.</summary>
public static class BenchGame
{
    /// <summary>Fresh statics, every asset from assets/, the game scene registered (not yet loaded).</summary>
    public static void Prepare(Runtime runtime)
    {
        GameStatics.Reset();
        runtime.Assets = AppAssets.Load();
        GameplayScene.Register(runtime.Scenes);
    }

    /// <summary>As `blorp --level N` opens it: the game scene on level N, no splash, no tutorial.</summary>
    public static void OpenLevel(Runtime runtime, int level)
    {
        Prepare(runtime);
        GameVars.skipOnBoarding = true;
        runtime.Scenes.LoadNow(GameplayScene.Name);
        GameManager.instance!.startLevel = level;
    }

    /// <summary>
    /// The large board the frame benches measure: 16 x 16, no blockers, no new pieces, a fixed seed,
    /// with <paramref name="startPieces"/> creatures placed at the start.
    /// </summary>
    public static GameRules SixteenBySixteen(int startPieces) => new()
    {
        gridSize = new GridCoord(16, 16),
        startPieces = startPieces,
        startBlockers = 0,
        spawnRandomPieces = false,
        moveCount = 99,
        useFixedSeed = true,
        seed = 7,
    };
}
